/*
 * Keeps a tree of placements and works out world values on demand. Local setters store their value
 * and call MarkDirty, which flags the subtree without computing anything; the next world read runs
 * Refresh, which combines the local values with the parent's. World setters convert their input
 * into the parent's space and end in the local setters, so the local fields are the source and the
 * matrices are caches. Code that writes a local field directly, as SetParent does, must see that
 * MarkDirty runs afterwards.
 */
using System.Numerics;

namespace Velmora.Engine.Core;

/// <summary>
/// Placement of an object: local position, rotation and scale relative to the parent.
/// The world is Y up, +Z forward and +X right; positive yaw turns forward towards +X.
/// World values are cached and recomputed when the transform or an ancestor changes.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// Starts true since the matrices and worldRotation hold zeros until the first Refresh fills
    /// them.
    /// </summary>
    private bool dirty = true;
    private bool inverseDirty = true;
    private Matrix4x4 localToWorld;
    private Matrix4x4 worldToLocal;
    private Quaternion worldRotation;
    private int worldVersion;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get => parent is null ? localPosition : LocalToWorld.Translation;
        // The parent's inverse takes the world point into its space: under an unrotated parent at
        // (2,0,0) with scale 2, world (6,0,0) is stored as (2,0,0).
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // The world rotation is parent.Rotation * localRotation, so the parent's inverse goes on
        // the left to solve for the local one.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>The world scale, ignoring any shear that rotated parents with uneven scale produce.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    /// <summary>Rotation as Euler angles in degrees (applied Z, then X, then Y), each 0 to 360.</summary>
    public Vector3 EulerAngles
    {
        get => MathHelper.ToEulerDegrees(Rotation);
        set => Rotation = MathHelper.FromEulerDegrees(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathHelper.ToEulerDegrees(localRotation);
        set => LocalRotation = MathHelper.FromEulerDegrees(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathHelper.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Written to the field directly because the LocalRotation setter marks the subtree for
        // both values.
        localPosition = position;
        LocalRotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>A direction turned by the rotation only.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A vector turned and scaled, not moved.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    /// <summary>
    /// Scale doesn't enter: at yaw 90 a Self offset of (0,0,2) moves the object 2 world units along
    /// +X.
    /// </summary>
    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(offset) : offset;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var turn = MathHelper.FromEulerDegrees(eulerDegrees);
        // The right-hand factor acts first, so a turn on the right spins about the object's own
        // axes and one on the left about the world's.
        if (space == Space.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathHelper.Deg2Rad);
        // The offset from the point is turned, then the object itself by the same amount: from
        // (0,0,1), 90 degrees about the origin's Y axis leads to (1,0,0).
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left as it
        // was.
        if (direction.LengthSquared() > 1e-12f) Rotation = MathHelper.LookRotation(direction, worldUp);
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene's root). When
    /// <paramref name="worldPositionStays"/> the world placement is kept, else the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walks up from newParent, itself included: meeting this transform would close a loop, and
        // walks up the parents would then never end.
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
        }
        // Read before relinking, since these values depend on the old parent. Reading Rotation
        // also refreshes this transform, so the MarkDirty below gets past its early return and
        // reaches the children.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var oldRootScene = GameObject.Scene;

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        GameObject.OnParentChanged(oldRootScene);

        if (worldPositionStays)
        {
            // The fields are set directly, with one MarkDirty after the block. A root at (5,0,0)
            // going under an unrotated, unscaled parent at (2,0,0) gets local (3,0,0).
            localPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocal);
            localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            localScale = parent is null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        MarkDirty();
        GameObject.RefreshActiveInHierarchy();
    }

    public int GetSiblingIndex() => parent is null ? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        // Removed first, so the index counts among the remaining siblings: in A, B, C, moving A to
        // 1 gives B, A, C. Clamping against the shortened list lets int.MaxValue mean the end.
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Body/Wheel FL").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                // The first child with the name wins and there is no backtracking: of two children
                // called Body, only the first is searched for the next part.
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Changes whenever the world placement is worked out anew, so caches of world values know when to follow.</summary>
    internal int WorldVersion
    {
        get
        {
            // Refreshing first makes a waiting change count; several setter calls with no world
            // read between them raise the number by one.
            Refresh();
            return worldVersion;
        }
    }

    /// <summary>
    /// Only shortens the list; the child's own parent field stays set.
    /// </summary>
    internal void RemoveChildOnDestroy(Transform child) => children.Remove(child);

    private void MarkDirty()
    {
        // A dirty transform has only dirty descendants, because Refresh brings the parent up to
        // date before a child turns clean. So the walk can stop here, and repeated setter calls
        // don't visit the subtree again.
        if (dirty) return;
        dirty = true;
        inverseDirty = true;
        foreach (var child in children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // Vectors are rows here, so the leftmost matrix acts first: scale, turn, move, and then
        // the parent's matrix.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
        inverseDirty = true;
        worldVersion++;
    }

    /// <summary>
    /// A zero parent scale can't be undone, so that axis keeps the world value: (6,4,2) over
    /// (2,0,1) gives (3,4,2).
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? a.X : a.X / b.X,
        b.Y == 0 ? a.Y : a.Y / b.Y,
        b.Z == 0 ? a.Z : a.Z / b.Z);
}

public enum Space
{
    World,
    Self,
}

using System.Numerics;

namespace Velmora.Engine.Core;

/// <summary>
/// A factory for an object tree ("prefab"): each copy is a fresh tree built by the factory, placed,
/// and only then woken, so its scripts see their placement and wiring in Awake.
/// </summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate(Transform? parent = null) => Instantiate(null, null, parent);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate((Vector3?)position, rotation, parent);

    private GameObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var lifecycle = EngineContext.Current.Lifecycle;
        using (lifecycle.BeginBuild())
        {
            var root = build();
            if (parent is not null) root.Transform.SetParent(parent, false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            return root;
        }
    }

    public override string ToString() => Name;
}

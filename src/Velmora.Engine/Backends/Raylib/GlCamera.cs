using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// A camera's view and projection for raylib's OpenGL, as System.Numerics row-vector matrices
/// (v * M). OpenGL is right-handed and looks down -Z; the world is left-handed and looks down +Z.
/// Mirroring Z in the view turns one into the other, and the picture comes out the same way round:
/// +X on the right, +Y up.
/// </summary>
internal static class GlCamera
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Matrix4x4 View(Transform camera)
    {
        var placement = Matrix4x4.CreateFromQuaternion(camera.Rotation) * Matrix4x4.CreateTranslation(camera.Position);
        Matrix4x4.Invert(placement, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>OpenGL's perspective: depth runs from -1 at the near clip to 1 at the far clip.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1 / MathF.Tan(verticalFovDegrees * MathHelper.Deg2Rad / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>OpenGL's orthographic projection for a right-handed view looking down -Z, near and far as distances.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2 / (right - left), 0, 0, 0,
        0, 2 / (top - bottom), 0, 0,
        0, 0, -2 / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    /// <summary>raylib keeps its matrices as the transpose of System.Numerics' row-vector ones.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}

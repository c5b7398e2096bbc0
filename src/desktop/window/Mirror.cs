namespace Ironhaul.Desktop.Window;

/// <summary>
/// The game's world is left-handed (+X right, +Y up, +Z forward); the window library is
/// right-handed. Every point crosses over with Z negated, which keeps the picture identical:
/// front faces stay clockwise on screen, so the 3D pass culls the other way round.
/// Matrices here are in the row-vector convention of System.Numerics.
/// </summary>
internal static class Mirror
{
    public static readonly Matrix4x4 Z = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Object-to-GL matrix: the object's world matrix followed by the mirror.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => world * Z;

    /// <summary>GL view matrix of a camera given its left-handed world-to-camera matrix.</summary>
    public static Matrix4x4 View(in Matrix4x4 worldToCamera) => Z * worldToCamera * Z;

    /// <summary>Standard right-handed GL perspective (clip depth -w..w), row-vector form.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
        => Z * Camera.Perspective(fovDegrees, aspect, near, far);

    /// <summary>The window library stores matrices the other way round (column vectors).</summary>
    public static Matrix4x4 ToNative(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}

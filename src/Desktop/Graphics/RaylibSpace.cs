using System.Numerics;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// The one place where the engine's space (left-handed: +X right, +Y up, +Z forward; clockwise
/// front faces; row-vector matrices) becomes the drawing library's (right-handed, counter-clockwise
/// front faces, column-vector matrices): z is mirrored after the world matrix, triangle order reversed, matrices transposed.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// Takes mesh vertices (uploaded unchanged, in engine object space) to the library's world space.
    /// Row-vector memory layout, which instance buffers take as-is.
    /// </summary>
    public static Matrix4x4 World(in Matrix4x4 engineWorld) => engineWorld * MirrorZ;

    /// <summary>Mirroring flips handedness, so triangles are wound the other way to stay front-facing.</summary>
    public static ushort[] TriangleIndices(int[] engineTriangles)
    {
        var indices = new ushort[engineTriangles.Length];
        for (int i = 0; i < engineTriangles.Length; i += 3)
        {
            indices[i] = (ushort)engineTriangles[i];
            indices[i + 1] = (ushort)engineTriangles[i + 2];
            indices[i + 2] = (ushort)engineTriangles[i + 1];
        }
        return indices;
    }

    /// <summary>View and projection of a camera at an engine position and rotation (row-vector order: view then projection).</summary>
    public static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        var eye = Point(position);
        var forward = Direction(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = Direction(Vector3.Transform(Vector3.UnitY, rotation));
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        return view * Projection(fovDegrees, aspect, near, far);
    }

    /// <summary>An OpenGL perspective (depth -1..1), unlike System.Numerics' 0..1 one.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>A row-vector matrix as the library's matrix type for uniforms and its own draw calls.</summary>
    public static Matrix4x4 ForLibrary(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static Raylib_cs.Color Color(Platform.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(Platform.Color c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

using System.Numerics;
using Stage.Rendering;
using RlColor = Raylib_cs.Color;

namespace Stage.Window;

/// <summary>
/// Where the left-handed world meets right-handed OpenGL. World coordinates reach the GPU unchanged;
/// only the camera's view matrix mirrors Z, so the camera looks down −Z as OpenGL expects and the
/// picture is the same one the left-handed camera sees. That mirror also means a triangle that is
/// clockwise seen from the front (the world's rule) stays clockwise on screen, which OpenGL calls a
/// back face: mesh passes cull OpenGL's front faces instead. Matrices go to raylib transposed
/// (System.Numerics keeps row vectors, raylib column vectors).
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    // rlgl's cull modes: RL_CULL_FACE_FRONT = 0, RL_CULL_FACE_BACK = 1.
    public const int CullGlFront = 0;
    public const int CullGlBack = 1;

    /// <summary>World → OpenGL eye space, row-vector form.</summary>
    public static Matrix4x4 View(Camera camera) => camera.ViewMatrix * MirrorZ;

    /// <summary>OpenGL perspective (eye looks down −Z, depth to [−1, 1]), row-vector form.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float f = 1f / MathF.Tan(camera.FieldOfView * (MathF.PI / 180f) * 0.5f);
        float n = camera.NearClip, far = camera.FarClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (n - far), -1,
            0, 0, 2 * far * n / (n - far), 0);
    }

    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RlColor ToRaylib(Core.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    public static Vector3 Rgb(Core.Color c) => new(c.R, c.G, c.B);
}

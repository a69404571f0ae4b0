using System.Numerics;
using Stage.Core;

namespace Stage.Rendering;

/// <summary>
/// Perspective camera looking along its object's +Z. Screen points are pixels with the origin
/// at the bottom-left; a screen point's Z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color Background = new(0.45f, 0.7f, 0.95f);
    /// <summary>Lower draws first when several cameras are live.</summary>
    public int Depth;

    /// <summary>The live camera tagged "MainCamera", else the first live camera.</summary>
    public static Camera? Main
    {
        get
        {
            var scene = World.Current?.Scene;
            if (scene is null) return null;
            Camera? first = null;
            // By index: a foreach over the read-only list would box its enumerator every frame.
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindMain(roots[i], ref first);
                if (found is not null) return found;
            }
            return first;
        }
    }

    private static Camera? FindMain(GameObject obj, ref Camera? first)
    {
        if (!obj.IsLive) return null;
        var cam = obj.GetComponent<Camera>();
        if (cam is { IsActiveAndEnabled: true })
        {
            if (obj.CompareTag("MainCamera")) return cam;
            first ??= cam;
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindMain(obj.Transform.GetChild(i).GameObject, ref first);
            if (found is not null) return found;
        }
        return null;
    }

    private static ScreenInfo ScreenOf => World.Current?.Screen ?? new ScreenInfo();

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Left-handed projection to clip space with depth in [0, 1]; an aspect of zero or less (a window with no width) counts as square.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 0f)) aspect = 1f;
        float yScale = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float xScale = yScale / aspect;
        float range = FarClip / (FarClip - NearClip);
        return new Matrix4x4(
            xScale, 0, 0, 0,
            0, yScale, 0, 0,
            0, 0, range, 1,
            0, 0, -NearClip * range, 0);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = ScreenOf;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screen.Aspect));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0f);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * screen.Width, (ny * 0.5f + 0.5f) * screen.Height, clip.W);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var ray = ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        // Z is distance along the view axis, not along the ray.
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(along <= 1e-6f ? screenPoint.Z : screenPoint.Z / along);
    }

    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = ScreenOf;
        float yScale = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float xScale = yScale / screen.Aspect;
        float vx = (2f * screenPoint.X / screen.Width - 1f) / xScale;
        float vy = (2f * screenPoint.Y / screen.Height - 1f) / yScale;
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(vx, vy, 1f), Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }
}

using System.Numerics;
using Stage.Core;
using Stage.Rendering;

namespace Stage.Physics;

/// <summary>
/// Ray casts against the current world's colliders (see <see cref="PhysicsWorld"/>). Trigger colliders
/// are skipped unless asked for; a ray starting inside a closed shape does not hit that shape.
/// Without a current world every cast misses.
/// </summary>
public static class Physics
{
    /// <summary>Closest hit within <paramref name="maxDistance"/> on layers in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, bool hitTriggers = false)
    {
        var world = World.Current;
        if (world is null)
        {
            hit = default;
            return false;
        }
        return world.Service<PhysicsWorld>().Raycast(ray, out hit, maxDistance, layerMask, hitTriggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, bool hitTriggers = false) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, bool hitTriggers = false)
    {
        var world = World.Current;
        if (world is null)
        {
            results.Clear();
            return 0;
        }
        return world.Service<PhysicsWorld>().RaycastAll(ray, results, maxDistance, layerMask, hitTriggers);
    }

    /// <summary>Closest hit of the ray from <paramref name="camera"/> through a screen point (pixels, origin bottom-left).</summary>
    public static bool RaycastFromScreen(Camera camera, Vector2 screenPoint, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool hitTriggers = false) =>
        Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, layerMask, hitTriggers);
}

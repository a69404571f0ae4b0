using System.Numerics;

namespace Stage.Core;

/// <summary>
/// Critically damped spring smoothing toward a goal: the value glides in without overshoot and
/// arrives in about <c>smoothTime</c> seconds. The caller keeps the velocity between frames.
/// </summary>
public static class SmoothDamp
{
    /// <summary>The next value after <paramref name="deltaTime"/> seconds, with no speed limit.</summary>
    public static Vector3 Toward(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime) =>
        Toward(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>The next value, moving no faster than <paramref name="maxSpeed"/> units per second.</summary>
    public static Vector3 Toward(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A close fit of e^-x that stays stable for large steps.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        var change = current - target;
        var originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float lengthSq = change.LengthSquared();
        if (!float.IsPositiveInfinity(maxChange) && lengthSq > maxChange * maxChange)
            change *= maxChange / MathF.Sqrt(lengthSq);
        target = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;

        // Never step past the goal.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }
}

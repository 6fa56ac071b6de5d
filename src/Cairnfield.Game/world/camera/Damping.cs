/*
 * Moves a vector toward a target while the caller keeps the velocity between calls, so each
 * smoothed value needs a velocity of its own.
 */
using System.Numerics;

namespace Cairnfield.Game.World.Camera;

/// <summary>A critically damped spring toward a target: eases in and out, never overshoots.</summary>
public static class Damping
{
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0)
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates exp(-x) without calling it, and stays between 0 and 1 for positive x.
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        // A positive product means the step went past the target, so it lands there and stops.
        if (Vector3.Dot(target - current, output - target) > 0)
        {
            output = target;
            velocity = Vector3.Zero;
        }

        return output;
    }
}

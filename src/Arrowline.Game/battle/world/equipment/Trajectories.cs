/*
 * Computes launch velocities and flight points for a simulation that advances in fixed steps.
 * Everything rests on one formula: gravity is added to the velocity before each move, so after n
 * steps it has acted (n * n + n) / 2 times. GetTrajectoryPoint applies that formula,
 * GetStartingVelocity solves it for the velocity, and the arc variants only choose n. Linear
 * variants ignore gravity.
 */
using System.Numerics;

namespace Arrowline.Game;

/// <summary>Per-step ballistic formulas (60 steps a second, gravity (0, -20)) the AI and the skills aim with.</summary>
public static class Trajectories
{
    public const float Frame = 60f;
    /// <summary>
    /// Length of one step in seconds, not a rate; the rate is Frame.
    /// </summary>
    public const float FPS = 1f / 60f;
    public const float LINEAR_BASIC_SPEED = 10f;
    public static readonly Vector2 Gravity = new(0f, -20f);

    /// <summary>The position after n steps.</summary>
    public static Vector2 GetTrajectoryPoint(Vector2 startingPosition, Vector2 startingVelocity, float n, float gravityScale)
    {
        const float t = FPS;
        // From (0, 0) at velocity (0, 10), 60 steps rise 10 and fall 20 / 3600 x 1830 = 10.17,
        // ending at about -0.17.
        return startingPosition + (startingVelocity * t * n) + (Gravity * gravityScale * t * t * ((n * n) + n) / 2f);
    }

    /// <summary>The velocity that reaches the destination after n steps.</summary>
    public static Vector2 GetStartingVelocity(Vector2 startingPosition, Vector2 destinationPoint, float n, float gravityScale)
    {
        const float t = FPS;
        // n must not be 0, since the result is divided by it.
        return (destinationPoint - startingPosition - (Gravity * gravityScale * t * t * ((n * n) + n) / 2f)) / n / t;
    }

    /// <summary>
    /// Assumes gravity scale 1. An upward speed of 10 gives 29: step 30 has no speed left and adds
    /// no height.
    /// </summary>
    public static float GetTimestepsToTop(Vector2 startingVelocity) => -1f - (FPS * startingVelocity.Y / (FPS * FPS * Gravity.Y));

    public static float GetMaxHeight(Vector2 startingPosition, Vector2 startingVelocity)
    {
        // A shot that starts downward is never higher than its start.
        if (startingVelocity.Y < 0f)
        {
            return startingPosition.Y;
        }
        float b = FPS * FPS * Gravity.Y;
        float n = -1f - (FPS * startingVelocity.Y / b);
        return startingPosition.Y + (FPS * startingVelocity.Y * n) + (b * (n + (n * n)) / 2f);
    }

    public static float CalculateVerticalVelocityForHeight(float desiredHeight)
    {
        if (desiredHeight <= 0f)
        {
            return 0f;
        }
        float a = 0.5f / (Gravity.Y * FPS * FPS);
        // Solves the peak-height formula for the speed per step; Frame then turns it into units
        // per second. A height of 1 gives d = 18.98, n = 0.108 and a speed of about 6.49.
        float d = MathF.Sqrt(0.25f - (4f * a * desiredHeight));
        float n = (-0.5f - d) / (2f * a);
        if (n < 0f)
        {
            n = (d - 0.5f) / (2f * a);
        }
        return n * Frame;
    }

    /// <summary>The steps until the height is 0.</summary>
    public static float GetZeroHeightNumber(Vector2 startingPosition, Vector2 startingVelocity, float gravityScale)
    {
        float g = FPS * FPS * Gravity.Y * gravityScale;
        float b = (2f * FPS * startingVelocity.Y) + g;
        float r = MathF.Sqrt((b * b) - (8f * g * startingPosition.Y));
        float n = (r - b) / (2f * g);
        // From above 0 the first root lies in the past, so the other is taken: height 1 at rest
        // gives -19.48, then 18.48 steps. gravityScale must not be 0, as both roots divide by it.
        return n < 0f ? (-b - r) / (2f * g) : n;
    }

    public static Vector2 GetZeroHeight_Movement(Vector2 startingPosition, Vector2 startingVelocity, float gravityScale) =>
        new(GetZeroHeightNumber(startingPosition, startingVelocity, gravityScale) * startingVelocity.X, startingPosition.Y);

    /// <summary>
    /// The height formula's result serves as a step count: distance 1 at speedScale 1 gives 6.49 x
    /// 2.75, about 17.9 steps. A higher speedScale means fewer steps and a flatter, faster shot.
    /// The two points must differ, or the count is 0.
    /// </summary>
    public static Vector2 GetStartingVelocity_Arc(Vector2 shoot, Vector2 target, float speedScale, float gravityScale) =>
        GetStartingVelocity(shoot, target, CalculateVerticalVelocityForHeight(Vector2.Distance(target, shoot)) * 2.75f / speedScale, gravityScale);

    public static Vector2 GetStartingVelocity_Arc(Vector2 shoot, Vector2 target, float speedScale, float gravityScale, float heightScale) =>
        GetStartingVelocity(shoot, target, CalculateVerticalVelocityForHeight(Vector2.Distance(target, shoot)) * 2.75f * heightScale / speedScale, gravityScale);

    public static Vector2 GetStartingVelocity_Arc_Height(Vector2 shoot, Vector2 target, float speedScale, float gravityScale, float distance) =>
        GetStartingVelocity(shoot, target, CalculateVerticalVelocityForHeight(distance) / speedScale, gravityScale);

    public static Vector2 GetStartingVelocity_Linear(Vector2 shoot, Vector2 target, float speedScale) =>
        GetStartingVelocity_Linear(shoot, target, speedScale, 0f);

    public static Vector2 GetStartingVelocity_Linear(Vector2 shoot, Vector2 target, float speedScale, float addRadian)
    {
        // When both points coincide Atan2 gives 0, so the shot goes along +X, turned by addRadian.
        float a = MathF.Atan2(target.Y - shoot.Y, target.X - shoot.X) + addRadian;
        return LINEAR_BASIC_SPEED * speedScale * new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    public static Vector2 GetStartingVelocity_Linear(bool flipX, float power, float radian)
    {
        var v = new Vector2(power * MathF.Cos(radian), power * MathF.Sin(radian));
        // Mirroring X afterwards lets radian be measured from the side the shooter faces.
        return flipX ? new Vector2(-v.X, v.Y) : v;
    }

    /// <summary>Time in seconds.</summary>
    public static Vector2 GetStartingVelocity_ArcTime(Vector2 shoot, Vector2 target, float time, float gravityScale) =>
        GetStartingVelocity(shoot, target, time / FPS, gravityScale);

    /// <summary>Time in steps.</summary>
    public static Vector2 GetStartingVelocity_LinearTime(Vector2 shoot, Vector2 target, float time) => (target - shoot) / (FPS * time);
}

using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// Trails bound to battle nodes age with the battle's time rather than the engine's: the battle frame steps them, so a
/// paused battle keeps them as they stand and a slowed one ages them slower. A shot ages its own trail after each
/// physics step and is not listed here.
/// </summary>
public static class BattleTrails
{
    private static readonly List<TrailRenderer> s_trails = [];

    public static int Count => s_trails.Count;

    /// <summary>Takes the trail off the engine's frame time and ages it with the battle's.</summary>
    public static void Add(TrailRenderer trail)
    {
        TakeOffFrameTime(trail);
        if (!s_trails.Contains(trail))
        {
            s_trails.Add(trail);
        }
    }

    /// <summary>Takes the trail off the engine's frame time without listing it: its owner ages it by the battle's time.</summary>
    public static void TakeOffFrameTime(TrailRenderer trail)
    {
        ArgumentNullException.ThrowIfNull(trail);
        trail.AdvanceWithFrame = false;
    }

    /// <summary>Ages every live trail as its late update would, by the battle's <paramref name="dt"/>; forgets destroyed ones.</summary>
    public static void Step(float dt)
    {
        for (int i = s_trails.Count - 1; i >= 0; i--)
        {
            TrailRenderer trail = s_trails[i];
            if (!Component.IsAlive(trail))
            {
                s_trails[i] = s_trails[^1];
                s_trails.RemoveAt(s_trails.Count - 1);
                continue;
            }
            if (trail.IsActiveAndEnabled)
            {
                trail.Advance(dt);
            }
        }
    }

    public static void Clear() => s_trails.Clear();
}

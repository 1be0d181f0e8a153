using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>How a trail looks: seconds a point stays, widths in battle units from the newest point to the oldest, colours, layer.</summary>
public readonly record struct TrailStyle(float Lifetime, float StartWidth, float EndWidth, Color StartColor, Color EndColor, BlendMode Blend, int SortingLayer);

/// <summary>The templates of the projectile trails: a fading strip behind the object, in battle units.</summary>
public static class TrailTemplates
{
    public static readonly TrailStyle Fire = new(0.25f, 0.18f, 0.02f, new Color(1f, 0.85f, 0.3f, 1f), new Color(1f, 0.25f, 0f, 0f), BlendMode.Additive, SortingID.Projectile_B);

    public static readonly TrailStyle Smoke = new(0.6f, 0.12f, 0.35f, new Color(0.85f, 0.85f, 0.85f, 0.8f), new Color(0.5f, 0.5f, 0.5f, 0f), BlendMode.Alpha, SortingID.Projectile_B);

    /// <summary>Puts a trail of the style on the object.</summary>
    public static TrailRenderer AddTrail(SceneObject obj, in TrailStyle style)
    {
        ArgumentNullException.ThrowIfNull(obj);
        TrailRenderer trail = obj.AddComponent<TrailRenderer>();
        trail.Lifetime = style.Lifetime;
        trail.StartWidth = style.StartWidth;
        trail.EndWidth = style.EndWidth;
        trail.StartColor = style.StartColor;
        trail.EndColor = style.EndColor;
        trail.Blend = style.Blend;
        trail.SortingLayer = style.SortingLayer;
        return trail;
    }

    [Template("Effects/Trails/FireTrail")]
    private static void BuildFireTrail(SceneObject root) => AddTrail(root, Fire);

    [Template("Effects/Trails/SmokeTrail")]
    private static void BuildSmokeTrail(SceneObject root) => AddTrail(root, Smoke);
}

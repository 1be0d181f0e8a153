using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>The templates of the projectile trails: a fading strip behind the object, in battle units.</summary>
public static class TrailTemplates
{
    [Template("Effects/Trails/FireTrail")]
    private static void BuildFireTrail(SceneObject root)
    {
        TrailRenderer trail = root.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.25f;
        trail.StartWidth = 0.18f;
        trail.EndWidth = 0.02f;
        trail.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
        trail.EndColor = new Color(1f, 0.25f, 0f, 0f);
        trail.Blend = BlendMode.Additive;
        trail.SortingLayer = SortingID.Projectile_B;
    }

    [Template("Effects/Trails/SmokeTrail")]
    private static void BuildSmokeTrail(SceneObject root)
    {
        TrailRenderer trail = root.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.6f;
        trail.StartWidth = 0.12f;
        trail.EndWidth = 0.35f;
        trail.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.8f);
        trail.EndColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        trail.SortingLayer = SortingID.Projectile_B;
    }
}

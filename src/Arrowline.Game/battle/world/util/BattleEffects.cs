using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// The battle's pooled one-shot effects by particle id: placed, scaled and turned. A battlefield without the particle
/// table (the bare test field) shows none.
/// </summary>
public static class BattleEffects
{
    /// <summary>The pooled effect at the point, its up axis turned by <paramref name="rotation"/> degrees; null without the table.</summary>
    public static ObjectAnimationElement? Play(eParticle title, Vector2 position, float scale, float rotation = 0f)
    {
        if (!DataManager.HasInstance || !DataManager.Instance.HasParticle() || !DataManager.Instance.GetParticleMap().ContainsKey(title))
        {
            return null;
        }
        ObjectAnimationElement effect = ResourceManager.Instance.CreateParticle(title, position, scale);
        effect.gameObject.Transform.Rotation = rotation;
        return effect;
    }

    /// <summary>Keeps <paramref name="count"/> copies of the effect ready (a battlefield without the table keeps none).</summary>
    public static void Reserve(eParticle title, int count)
    {
        DataManager data = DataManager.Instance;
        if (title != eParticle.Null && data.HasParticle() && data.HasAnimation() && data.GetParticleMap().ContainsKey(title))
        {
            ResourceManager.Instance.ReserveParticle(title, count);
        }
    }

    /// <summary>The rotation in degrees that turns an effect's up axis to <paramref name="normal"/>; 0 for no normal.</summary>
    public static float UpTo(Vector2 normal) =>
        normal.LengthSquared() > 1e-10f ? (MathF.Atan2(normal.Y, normal.X) * (180f / MathF.PI)) - 90f : 0f;
}

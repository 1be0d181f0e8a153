using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The menu figure of a hero under a parent of an arena screen (cards, enemy info, result).</summary>
public static class ArenaHeroModels
{
    public static SceneObject? Add(Transform parent, dHero row, float scale)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(row);
        eAnimation skeleton = row.GetSkeletonUI();
        if (!AnimationManager.Instance.ExistAnimationPrefab(skeleton))
        {
            return null;
        }
        SceneObject model = AnimationManager.Instance.CreateAnimationObject(skeleton);
        Vector3 s = model.Transform.LocalScale;
        model.Transform.SetParent(parent, worldPositionStays: false);
        model.Transform.LocalScale = new Vector3(s.X * scale, s.Y * scale, 1f);
        model.Transform.LocalPosition = Vector3.Zero;
        return model;
    }
}

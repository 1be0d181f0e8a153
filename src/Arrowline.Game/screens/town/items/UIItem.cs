using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The base of every item icon: a grade frame, the item's picture and a selection mark. The kinds add their
/// texts; icons keep no link to what they show and never refresh themselves.
/// </summary>
public class UIItem : Component
{
    /// <summary>The picture is fitted into this square, keeping its aspect ratio.</summary>
    public const float IconBox = 165f;

    public static readonly Color LackColor = new(219 / 255f, 23 / 255f, 0f, 1f);
    public static readonly Color EnoughColor = new(157 / 255f, 1f, 40 / 255f, 1f);

    /// <summary>The grade frame; public because the acquisition popup hides it and list rows fade it.</summary>
    public QVImage? frame;

    public QVImage? icon;

    public SceneObject? select;

    /// <summary>The square the picture is fitted into; smaller for an icon built into a smaller slot.</summary>
    public float iconBox = IconBox;

    /// <summary>The icon of a reward by its type; none for a battle reward or any other type without an icon.</summary>
    public static UIItem? CreateItem(RewardData rewardData)
    {
        ArgumentNullException.ThrowIfNull(rewardData);
        return rewardData.type switch
        {
            eRewardType.Budget => UIBudgetItem.Create(rewardData),
            eRewardType.Special => UISpecialItem.Create(rewardData),
            eRewardType.Equip => UIEquipmentItem.Create(rewardData),
            eRewardType.Weapon => UIWeaponItem.Create(rewardData),
            eRewardType.Hero => UIHeroItem.Create(rewardData),
            _ => null,
        };
    }

    /// <summary>A grade outside SSR..N leaves the frame as it was.</summary>
    public void SetGrade(eGradeType gradeType)
    {
        eAnimation sprite = gradeType switch
        {
            eGradeType.SSR => eAnimation.ItemFrame_SSR,
            eGradeType.SR => eAnimation.ItemFrame_SR,
            eGradeType.R => eAnimation.ItemFrame_R,
            eGradeType.N => eAnimation.ItemFrame_N,
            _ => eAnimation.Null,
        };
        if (sprite == eAnimation.Null || frame is null)
        {
            return;
        }
        frame.Sprite = AnimationManager.Instance.GetSprite(sprite);
        frame.Color = Color.White;
    }

    public void SetIcon(Sprite? sprite)
    {
        if (icon is null)
        {
            return;
        }
        UIManager.SetSpriteWithKeepRatio(icon, sprite, iconBox, iconBox);
        icon.Color = Color.White;
    }

    public void SetIcon(eAnimation sprite) => SetIcon(sprite == eAnimation.Null ? null : AnimationManager.Instance.GetSprite(sprite));

    public void SetSelected(bool value) => select?.SetActive(value);

    public static void SetEnoughColor(QVTextMeshUI text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Color = EnoughColor;
    }

    public static void SetLackColor(QVTextMeshUI text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Color = LackColor;
    }

    /// <summary>A new unparented copy of an icon template and its component of kind <typeparamref name="T"/>.</summary>
    protected static T Make<T>(eAnimation template)
        where T : UIItem
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(template);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"Template {template} holds no {typeof(T).Name}.");
    }

    /// <summary>Shows the first <paramref name="star"/> marks and hides the rest.</summary>
    protected static void ShowStars(SceneObject?[] stars, int star)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i]?.SetActive(i < star);
        }
    }

    /// <summary>"Lv.N" above level 0; the label hidden otherwise.</summary>
    protected static void ShowLevel(QVTextMeshUI? label, int value)
    {
        if (label is null)
        {
            return;
        }
        label.SceneObject.SetActive(value > 0);
        if (value > 0)
        {
            label.text = EquipUtil.GetLevelString(value);
        }
    }
}

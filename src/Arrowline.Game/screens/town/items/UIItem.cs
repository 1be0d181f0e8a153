using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>An item icon made from a reward: a grade frame, the item's picture and its count.</summary>
public class UIItem : Component
{
    /// <summary>The grade frame.</summary>
    public QVImage? frame;

    public QVImage? icon;

    public QVTextMeshUI? countText;

    public RewardData? data;

    /// <summary>The icon for a reward by its type, or none for a type that has no icon (a battle reward).</summary>
    public static UIItem? CreateItem(RewardData reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        eAnimation? template = reward.type switch
        {
            eRewardType.Budget => eAnimation.BudgetItem,
            eRewardType.Special => eAnimation.SpecialItem,
            eRewardType.Equip => eAnimation.EquipmentItem,
            eRewardType.Weapon => eAnimation.WeaponItem,
            eRewardType.Hero => eAnimation.HeroItem,
            _ => null,
        };
        if (template is null)
        {
            return null;
        }
        UIItem? item = AnimationManager.Instance.CreateAnimationObject(template.Value).GetComponent<UIItem>();
        item?.SetData(reward);
        return item;
    }

    public virtual void SetData(RewardData reward)
    {
        data = reward;
        if (countText is not null)
        {
            countText.text = reward.count > 1 ? "x" + reward.count.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
        }
    }
}

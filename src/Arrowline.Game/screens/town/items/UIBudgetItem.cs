using System.Globalization;

namespace Arrowline.Game;

/// <summary>The icon of a currency amount.</summary>
public class UIBudgetItem : UIItem
{
    public QVTextMeshUI? count;

    /// <summary>The icon of a currency by its value-table key; none for a key that is no currency.</summary>
    public static eAnimation GetSprite(dUserData.ID id) => id switch
    {
        dUserData.ID.Gold => eAnimation.Icon_Gold,
        dUserData.ID.Dia => eAnimation.Icon_Dia,
        dUserData.ID.Life => eAnimation.Icon_Bullet,
        dUserData.ID.HeroFlag => eAnimation.Icon_HeroFlag,
        dUserData.ID.ArenaStones => eAnimation.Icon_ArenaStone,
        dUserData.ID.ArenaTicket => eAnimation.Icon_ArenaTicket,
        _ => eAnimation.Null,
    };

    /// <summary>A reward whose title names no value-table key gets the N frame and no picture.</summary>
    public static UIBudgetItem Create(RewardData rewardData)
    {
        ArgumentNullException.ThrowIfNull(rewardData);
        eAnimation sprite = Enum.TryParse(rewardData.title, out dUserData.ID key) ? GetSprite(key) : eAnimation.Null;
        return Create(eGradeType.N, sprite, rewardData.count);
    }

    public static UIBudgetItem Create(eGradeType grade, eAnimation sprite, long value)
    {
        UIBudgetItem item = Make<UIBudgetItem>(eAnimation.BudgetItem);
        item.SetGrade(grade);
        item.SetIcon(sprite);
        item.SetCountSummery(value);
        return item;
    }

    public static UIBudgetItem Create(dUserData.ID key, long value) => Create(eGradeType.N, GetSprite(key), value);

    public static UIBudgetItem Create(eGradeType grade, dUserData.ID key, long value) => Create(grade, GetSprite(key), value);

    /// <summary>A price: red when the player holds less than <paramref name="required"/> now, green otherwise.</summary>
    public static UIBudgetItem CreateRequired(dUserData.ID key, long required)
    {
        UIBudgetItem item = Create(eGradeType.N, GetSprite(key), required);
        if (item.count is not null)
        {
            bool lack = UserDataManager.Instance.GetUserData_Long(key) < required;
            if (lack)
            {
                SetLackColor(item.count);
            }
            else
            {
                SetEnoughColor(item.count);
            }
            item.count.Alignment = Arrowline.Engine.Rendering.HorizontalAlignment.Center;
        }
        return item;
    }

    public void SetCount(int value)
    {
        if (count is not null)
        {
            count.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetCountSummery(long value)
    {
        if (count is not null)
        {
            count.text = StringUtil.GetNumToString_Summary(value);
        }
    }
}

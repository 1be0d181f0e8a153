/*
 * Turns shop rows and reward data into what the screens show and what a purchase lists. A reward's
 * type decides how its title is read: as a currency name, or as the key of a special-item,
 * equipment or hero row; a title that matches nothing gives an empty text or animation 0. Both
 * reward-list methods run through AppendShopRewards, and price labels join an icon tag from Icon
 * with plain digits. The package reset stands apart and writes to the player's user data.
 */
using System.Globalization;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>Shop rows into reward lists, reward and currency texts, rich-text currency icons, and the weekly package reset.</summary>
public static class ShopUtil
{
    /// <summary>
    /// Rewards are added to the end of the caller's list, which is not cleared here, so a reused
    /// list must be emptied first.
    /// </summary>
    public static void SetShopRewardList(dShop info, List<RewardData> rewardList) => AppendShopRewards(info, rewardList, heroFlag: false);

    /// <summary>As <see cref="SetShopRewardList"/>, with a hero already owned turned into hero flags.</summary>
    public static void SetShopRewardList_HeroFlag(dShop info, List<RewardData> rewardList) => AppendShopRewards(info, rewardList, heroFlag: true);

    public static string GetRewardString(RewardData data) => GetRewardString(data.type, data.title, data.count);

    /// <summary>
    /// Only currency and special-item texts use the count; equipment, weapon and hero texts ignore
    /// it.
    /// </summary>
    public static string GetRewardString(eRewardType type, string title, int count)
    {
        switch (type)
        {
            case eRewardType.Budget:
                // The title must be the name of a dUserData.ID value, so it is checked before the
                // conversion; an unknown name gives an empty text.
                return dUserData.StringToEnum_ContainsKey(title) ? GetBudgetStrings_Common(count, dUserData.StringToEnum(title)) : "";
            case eRewardType.Special:
                return RowLookup.TrySpecial(title, out dSpecialItem? special) ? EquipUtil.GetSpecialItemStrings(special, count) : "";
            case eRewardType.Equip:
            case eRewardType.Weapon:
                return RowLookup.TryEquipment(title, out dEquipmentItem? item) ? EquipUtil.GetEquipmentStrings(item) : "";
            case eRewardType.Hero:
                if (!RowLookup.TryHero(title, out dHero? hero))
                {
                    return "";
                }

                string name = PlayerFeedback.MessageText(hero.GetName());
                // A hero the player already has gets the m_new_existHero text appended, so the
                // result depends on the inventory at the moment of the call.
                return UserDataManager.Instance.ExistInventoryHero(title) ? name + PlayerFeedback.MessageText(eMessage.m_new_existHero) : name;
            default:
                return "";
        }
    }

    /// <summary>
    /// The currency's own message is resolved first and passed as an argument to m_common_itemnum2,
    /// with the count in plain digits.
    /// </summary>
    public static string GetBudgetStrings_Common(int num, dUserData.ID type) =>
        PlayerFeedback.MessageText(eMessage.m_common_itemnum2, PlayerFeedback.MessageText(AmountMessage(type)), num.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The amount is shortened here, unlike in GetBudgetStrings_Common: 12345 goes into the label
    /// as 12.3K, or as 1.2만 when the language is Korean.
    /// </summary>
    public static string GetBudgetStrings(long num, dUserData.ID type) =>
        PlayerFeedback.MessageText(LabelMessage(type), StringUtil.GetNumToString_Summary(num));

    /// <summary>
    /// A currency outside these four gives eMessage.Null, which GetBudgetStrings_Common still
    /// passes on to MessageText.
    /// </summary>
    public static eMessage AmountMessage(dUserData.ID type) => type switch
    {
        dUserData.ID.Gold => eMessage.m_common_gold,
        dUserData.ID.Dia => eMessage.m_common_dia,
        dUserData.ID.HeroFlag => eMessage.m_common_flag,
        dUserData.ID.ArenaStones => eMessage.m_common_arenaStone,
        _ => eMessage.Null,
    };

    /// <summary>
    /// Arena stones have an amount message but no label message, so here they fall to Null.
    /// </summary>
    public static eMessage LabelMessage(dUserData.ID type) => type switch
    {
        dUserData.ID.Gold => eMessage.m_string_gold,
        dUserData.ID.Dia => eMessage.m_string_dia,
        dUserData.ID.HeroFlag => eMessage.m_string_flag,
        _ => eMessage.Null,
    };

    /// <summary>
    /// Sprite numbers 0 to 3 are shared with the special-item overload, which uses 2 and 3; they
    /// must match the order of the sprites in the text's sprite asset.
    /// </summary>
    public static string GetTMPBudgetIcon(dUserData.ID id, bool grayScale) => id switch
    {
        dUserData.ID.Gold => Icon(0, grayScale),
        dUserData.ID.Dia => Icon(1, grayScale),
        _ => "",
    };

    public static string GetTMPBudgetIcon(eSpecialItem id, bool grayScale) => id switch
    {
        eSpecialItem.hero_scroll => Icon(2, grayScale),
        eSpecialItem.equip_scroll => Icon(3, grayScale),
        _ => "",
    };

    /// <summary>The label text of a price: the icon tag (grey when disabled) and the value in plain digits.</summary>
    public static string GetBudgetLabel(dUserData.ID id, int value, bool disabled) =>
        GetTMPBudgetIcon(id, disabled) + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An item without an icon still gets its number, because the empty tag adds nothing in front
    /// of the digits.
    /// </summary>
    public static string GetBudgetLabel(eSpecialItem id, int value, bool disabled) =>
        GetTMPBudgetIcon(id, disabled) + value.ToString(CultureInfo.InvariantCulture);

    public static void SetBudgetLabel(TextRenderer label, dUserData.ID id, int value, bool disabled) => label.Text = GetBudgetLabel(id, value, disabled);

    public static void SetBudgetLabel(TextRenderer label, eSpecialItem id, int value, bool disabled) => label.Text = GetBudgetLabel(id, value, disabled);

    /// <summary>The animation of a reward's icon: a currency's, or the icon of its special-item, equipment or hero row.</summary>
    public static eAnimation GetRewardIconAnimation(eRewardType type, string title)
    {
        // The cases follow GetRewardString, so a new reward type needs a branch in both; here an
        // unknown type or title gives animation 0.
        switch (type)
        {
            case eRewardType.Budget:
                return dUserData.StringToEnum_ContainsKey(title) ? UIBudgetItem.GetSprite(dUserData.StringToEnum(title)) : 0;
            case eRewardType.Special:
                return RowLookup.TrySpecial(title, out dSpecialItem? special) ? special.GetIconAnimation() : 0;
            case eRewardType.Equip:
            case eRewardType.Weapon:
                return RowLookup.TryEquipment(title, out dEquipmentItem? item) ? item.GetIconAnimation() : 0;
            case eRewardType.Hero:
                return RowLookup.TryHero(title, out dHero? hero) ? hero.GetIconAnimation() : 0;
            default:
                return 0;
        }
    }

    /// <summary>
    /// Animation 0 is looked up like any other, and the result may be null, so callers have to
    /// handle a reward without a sprite.
    /// </summary>
    public static Sprite? GetRewardIcon(eRewardType type, string title) => AnimationManager.Instance.GetSprite(GetRewardIconAnimation(type, title));

    public static void ShowAcquisitionMessage(int value, dUserData.ID type)
    {
        // Only diamonds and gold are announced; for any other currency the call does nothing.
        if (type == dUserData.ID.Dia)
        {
            PlayerFeedback.Show(eMessage.m_earn_dia, false, value);
        }
        else if (type == dUserData.ID.Gold)
        {
            PlayerFeedback.Show(eMessage.m_earn_gold, false, value);
        }
    }

    /// <summary>Every package flagged for reset gets its limit key back to its purchase limit.</summary>
    public static void ResetPacakagePurchaseCount()
    {
        DataManager data = DataManager.Instance;
        // Without a loaded shop table there is nothing to walk, so the user data stays untouched.
        if (!data.HasShop())
        {
            return;
        }

        UserData user = UserDataManager.Instance.GetUserData();
        foreach (dShop row in data.GetShopMap().values.Values)
        {
            // The key must already be in the player's long map: a package whose counter was never
            // stored is skipped, not given a new entry.
            if (row.GetResetdata() && row.ExistUserdata() && user.GetCommonDataMap_Long().ContainsKey((int)row.GetUserdata()))
            {
                // The counter holds purchases left, not purchases made, so a reset writes the full
                // limit: a package with limit 3 goes back to 3.
                user.SetData_Long(row.GetUserdata(), row.GetPurchaseLimit());
            }
        }
    }

    private static void AppendShopRewards(dShop info, List<RewardData> rewardList, bool heroFlag)
    {
        // The currency part needs both a positive amount and a currency type; it is added first,
        // so it leads the list.
        if (info.GetAmount() > 0 && info.ExistAmountType())
        {
            rewardList.Add(RewardData.CreateBudget(dUserData.GetEnumToString(info.GetAmountType()), info.GetAmount()));
        }

        // Slots 2 to 4 are added in order and each is checked by itself, so an empty slot 2 does
        // not hide slot 3.
        AppendItem(info.ExistRewardItem2(), info.GetRewardType2(), info.GetRewardItem2(), info.GetRewardCount2(), rewardList, heroFlag);
        AppendItem(info.ExistRewardItem3(), info.GetRewardType3(), info.GetRewardItem3(), info.GetRewardCount3(), rewardList, heroFlag);
        AppendItem(info.ExistRewardItem4(), info.GetRewardType4(), info.GetRewardItem4(), info.GetRewardCount4(), rewardList, heroFlag);
        // The weapon comes last and is created from its title and tier, the same way whether or
        // not heroFlag is set.
        if (info.ExistRewardWeaponTitle())
        {
            rewardList.Add(RewardData.CreateWeapon(info.GetRewardWeaponTitle() ?? "", info.GetRewardWeaponTier(), 0));
        }
    }

    private static void AppendItem(bool exists, eRewardType type, string? title, int count, List<RewardData> rewardList, bool heroFlag)
    {
        if (exists)
        {
            // The exists flag alone decides whether a slot is added; a null title is passed on as
            // an empty one.
            rewardList.Add(heroFlag ? RewardData.Create_HeroFlag(type, title ?? "", count) : RewardData.Create(type, title ?? "", count));
        }
    }

    /// <summary>
    /// The grey form adds a colour attribute to the same sprite tag, so a disabled price needs no
    /// second sprite.
    /// </summary>
    private static string Icon(int sprite, bool grayScale) =>
        grayScale ? $"<sprite={sprite} color=#808080>" : $"<sprite={sprite}>";
}

/*
 * Drives the summon menu from one piece of state, _currentType, whose number picks the panel,
 * title, odds line and shop row. Start opens the hero tab through TouchTab, which is also where
 * the tab buttons lead. A summon button takes its row from the current tab, asks CheckWealth
 * whether it can be paid, and then opens a UIGachaEffect, whose Init does the paying, rolling and
 * granting. The price labels are redrawn after that, since the summon may have used up tickets.
 */
using System.Globalization;
using System.Text;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The summon menu: three tabs (heroes, implants, accessories), each with a single and an eleven-fold summon paid in
/// tickets, or in the row's currency when the tickets do not suffice.
/// </summary>
public sealed class UIGacha : UICanvasBase
{
    /// <summary>
    /// The numbers index the panel, message and shop row arrays below, so a new tab needs an entry
    /// in each at the same place. Max is both the array length and the mark for no tab chosen yet.
    /// </summary>
    public enum TabType
    {
        Hero = 0,
        Implant = 1,
        Accessory = 2,
        Max = 3,
    }

    /// <summary>
    /// The placeholders are filled in the order SSR, SR, R by UpdateTitle.
    /// </summary>
    public const string ProbMessage = "<color=#FF2529>SSR {0}% </color><color=#FF7525> SR {1}% </color> <color=#2582FF>R {2}%</color>";

    private static readonly CompositeFormat s_prob = CompositeFormat.Parse(ProbMessage);

    public readonly SceneObject?[] tabSelected = new SceneObject?[(int)TabType.Max];
    public readonly SceneObject?[] contents = new SceneObject?[(int)TabType.Max];
    public QVTextMeshUI? contentsTitle;
    public QVTextMeshUI? probText;
    public QVButton? purchaseButton_1;
    public QVButton? purchaseButton_11;
    public QVTextMeshUI? purchaseText_1;
    public QVTextMeshUI? purchaseText_11;

    /// <summary>The price kind's icon beside each price label.</summary>
    public QVImage? purchaseIcon_1;
    public QVImage? purchaseIcon_11;
    public SceneObject? heroCodexButton;

    /// <summary>
    /// Starts at Max so that the first TouchTab from Start is not dropped as a repeat of the
    /// current tab.
    /// </summary>
    public TabType _currentType = TabType.Max;

    public readonly eMessage[] _contentsMessages = [eMessage.m_summon_hero, eMessage.m_summon_implant, eMessage.m_summon_item];
    public readonly eShop[] _shopTitle_summon1 = [eShop.summon_hero_1, eShop.summon_implant_1, eShop.summon_accessory_1];
    /// <summary>
    /// UIGachaEffect.Init rolls eleven results for these rows, although their names end in 10.
    /// </summary>
    public readonly eShop[] _shopTitle_summon11 = [eShop.summon_hero_10, eShop.summon_implant_10, eShop.summon_accessory_10];

    /// <summary>The reveal the last summon opened (null once it closed, or when the gate refused).</summary>
    public UIGachaEffect? Effect { get; private set; }

    protected override void Start() => TouchTab(TabType.Hero);

    protected override void OnDestroy() => UserDataManager.Instance.SaveAllData();

    public void TouchTab_Hero() => TouchTab(TabType.Hero);

    public void TouchTab_Implant() => TouchTab(TabType.Implant);

    public void TouchTab_Accessory() => TouchTab(TabType.Accessory);

    // The codex popup is a template of the hero screens; without it the button has nothing to open.
    public void TouchHeroCodex()
    {
        if (!AnimationManager.Instance.HasTemplate(eAnimation.UICodexPopup))
        {
            return;
        }
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UICodexPopup);
        UIManager.SetPopupParent(obj.Transform);
        obj.GetComponent<UIPopupBase>()?.OpenPopup();
    }

    public void TouchTab(TabType type)
    {
        // A second touch on the open tab does nothing, and Max must stop here because it would
        // index past the end of the arrays.
        if (type == _currentType || type == TabType.Max)
        {
            return;
        }
        _currentType = type;
        for (int i = 0; i < tabSelected.Length; i++)
        {
            bool chosen = i == (int)type;
            tabSelected[i]?.SetActive(chosen);
            contents[i]?.SetActive(chosen);
        }
        UpdateTitle(type);
        heroCodexButton?.SetActive(type == TabType.Hero);
        UpdatePurchaseButtons();
    }

    public void UpdateTitle(TabType type)
    {
        if (contentsTitle is not null)
        {
            contentsTitle.text = MessageText.Get(_contentsMessages[(int)type]);
        }
        if (probText is not null)
        {
            // The SR constants include the SSR share, so it is taken off to avoid counting it
            // twice. With an SSR chance of 3 and an SR constant of 15, the line would show 3, 12
            // and 85.
            float sr = type == TabType.Hero ? SummonPity.HeroSrChance - SummonPity.SsrChance : SummonPity.ItemSrChance - SummonPity.SsrChance;
            float ssr = SummonPity.SsrChance;
            probText.text = string.Format(CultureInfo.InvariantCulture, s_prob, ssr, sr, 100f - ssr - sr);
        }
    }

    public void UpdatePurchaseButtons()
    {
        if (_currentType == TabType.Max)
        {
            return;
        }
        UpdatePurchaseButton(purchaseText_1, purchaseIcon_1, _shopTitle_summon1[(int)_currentType]);
        UpdatePurchaseButton(purchaseText_11, purchaseIcon_11, _shopTitle_summon11[(int)_currentType]);
    }

    /// <summary>The ticket count when the tickets suffice, else the price with the icon of the row's own currency.</summary>
    public static void UpdatePurchaseButton(QVTextMeshUI? label, QVImage? icon, eShop title)
    {
        // An unknown row leaves the label and icon showing whatever they showed before.
        if (!DataManager.Instance.GetShopMap().TryGetValue(title, out dShop? row))
        {
            return;
        }
        PriceOf(row, out bool tickets, out int value, out eAnimation sprite);
        if (label is not null)
        {
            label.text = value.ToString(CultureInfo.InvariantCulture);
        }
        if (icon is null)
        {
            return;
        }
        // For a currency price CurrencyIcon gets the first try. The sprite from PriceOf is used
        // when tickets pay, when the purchase type names no currency, or when CurrencyIcon.Show
        // returns false.
        if (!tickets && RowLookup.TryCurrency(row.GetPurchaseType(), out dUserData.ID currency) && CurrencyIcon.Show(icon, currency))
        {
            return;
        }
        icon.Sprite = sprite == eAnimation.Null ? null : AnimationManager.Instance.GetSprite(sprite);
    }

    /// <summary>What one summon of the row costs the player now: tickets, or the row's price.</summary>
    public static void PriceOf(dShop row, out bool tickets, out int value, out eAnimation icon)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Tickets pay for the whole summon or for none of it. Holding 4 where the row asks for 10
        // gives the full currency price, not a price for the missing 6.
        tickets = TicketOf(row, out eSpecialItem ticket) && UserDataManager.Instance.IsEnoughSpecialItem(ticket, row.GetAmount());
        if (tickets)
        {
            value = row.GetAmount();
            icon = RowLookup.TrySpecial(row.GetValueStr(), out dSpecialItem? item) ? item.GetIconAnimation() : eAnimation.Null;
            return;
        }
        value = row.GetPurchase();
        icon = RowLookup.TryCurrency(row.GetPurchaseType(), out dUserData.ID currency) ? UIBudgetItem.GetSprite(currency) : eAnimation.Null;
    }

    public static bool TicketOf(dShop row, out eSpecialItem ticket)
    {
        ArgumentNullException.ThrowIfNull(row);
        // The row's value string names its ticket. When it names no special item the result is
        // false, and callers turn to the row's price.
        return dSpecialItem.TryStringToEnum(row.GetValueStr() ?? "", out ticket);
    }

    /// <summary>Enough tickets, or the gate's word on the row's price (which shows the lack notice when refusing).</summary>
    public static bool CheckWealth(eShop title)
    {
        // Enough tickets settle the question without asking the gate; a missing row, a row without
        // a ticket or too few tickets all go on to it.
        if (DataManager.Instance.GetShopMap().TryGetValue(title, out dShop? row) && TicketOf(row, out eSpecialItem ticket)
            && UserDataManager.Instance.IsEnoughSpecialItem(ticket, row.GetAmount()))
        {
            return true;
        }
        QVEventData data = QVEventData.Get();
        data.s = title.ToString();
        return EventManager.Instance.PurchaseEvent(QVEvent.CheckWealth, data);
    }

    public void Summon_1() => Summon(_shopTitle_summon1);

    public void Summon_11() => Summon(_shopTitle_summon11);

    private void Summon(eShop[] rows)
    {
        if (_currentType == TabType.Max)
        {
            return;
        }
        eShop title = rows[(int)_currentType];
        // Asked before the reveal is created, so a player who cannot pay never sees it open.
        // Nothing is taken here; the payment itself happens inside Init.
        if (!CheckWealth(title))
        {
            return;
        }
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIGachaEffect);
        UIManager.SetCanvasConfig(obj, true);
        UIGachaEffect effect = obj.GetComponent<UIGachaEffect>() ?? throw new InvalidOperationException("The reveal template holds no reveal.");
        // Init can still refuse after the wealth check, for example when the equipment inventory
        // is full. It has then closed its own popup, so no reference is kept.
        Effect = effect.Init(title) ? effect : null;
        // Must follow Init, because a label that showed a ticket count may now have to show the
        // currency price.
        UpdatePurchaseButtons();
    }
}

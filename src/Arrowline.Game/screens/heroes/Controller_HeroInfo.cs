using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The hero screen's owned-hero list, three cards a line, with the selected hero and the screen's hero buttons:
/// equipment slots, auto-mount, take-all-off, promotion and the experience popup. Each does nothing while no hero is selected.
/// </summary>
public sealed class Controller_HeroInfo : Controller_HeroSelect
{
    public new const float LineSize = 160f;

    public UIHeroInfo? uiHeroInfo;

    /// <summary>Shown while the player owns no hero.</summary>
    public SceneObject? noItemLabel;

    public Data_HeroSelect? _selectedData;

    private readonly int[] _choice = new int[HeroEquipSlots.Count];

    private bool _loaded;

    public Controller_HeroInfo() => numberOfCellsPerRow = 3;

    public override float GetLineSize(int line) => LineSize;

    public InventoryHero? SelectedHero => _selectedData?.item;

    protected override void Start()
    {
        if (!_loaded)
        {
            LoadData();
        }
    }

    public override void LoadData()
    {
        _loaded = true;
        action = SelectItem;
        uiHeroInfo?._equip?.Init();
        base.LoadData();
        _selectedData = null;
        if (_data.Count > 0)
        {
            noItemLabel?.SetActive(false);
            SelectItem(_data[0]);
        }
        else
        {
            noItemLabel?.SetActive(true);
        }
    }

    public Data_HeroSelect? GetSelectedItem() => _selectedData;

    public void SelectItem(Data_HeroSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_selectedData is not null)
        {
            _selectedData.isSelected = false;
            _selectedData.Refresh();
        }
        _selectedData = row;
        row.isSelected = true;
        uiHeroInfo?._detail?.SetItem(row);
        uiHeroInfo?._equip?.SetItem(row);
        row.Refresh();
    }

    /// <summary>Selects the row of that very record, if the list has one.</summary>
    public void SelectItem(InventoryHero record)
    {
        for (int i = 0; i < _data.Count; i++)
        {
            if (ReferenceEquals(_data[i].item, record))
            {
                SelectItem(_data[i]);
                return;
            }
        }
    }

    /// <summary>Re-reads and redraws the selected card (its level and stars change in place).</summary>
    public void UpdateSelectedData()
    {
        _selectedData?.RefreshData();
        _selectedData?.Refresh();
    }

    public void TouchWeapon() => uiHeroInfo?.OpenEquipInventory(InventoryHero.ID.EquipmentIndex1);

    public void TouchArmor() => uiHeroInfo?.OpenEquipInventory(InventoryHero.ID.EquipmentIndex2);

    public void TouchAccessary() => uiHeroInfo?.OpenEquipInventory(InventoryHero.ID.EquipmentIndex3);

    /// <summary>Wears the best free item of each slot; with none free it says so and changes nothing.</summary>
    public void TouchAutoMount()
    {
        if (SelectedHero is not { } hero)
        {
            return;
        }
        bool found = HeroEquipSlots.ChooseBest(UserDataManager.Instance.GetUserData(), hero, _choice);
        HeroEquipSlots.Mount(hero, _choice);
        uiHeroInfo?.UpdateSelectContents();
        if (found)
        {
            PlayerFeedback.Play(eSound.HeroEquip);
        }
        else
        {
            PlayerFeedback.Show(eMessage.m_equip_automount_none, true);
        }
    }

    public void TouchDisableAll()
    {
        if (SelectedHero is not { } hero)
        {
            return;
        }
        HeroEquipSlots.TakeAllOff(hero);
        uiHeroInfo?.UpdateSelectContents();
    }

    /// <summary>Asks first; the gate re-checks the cost, and only its yes opens the result screen.</summary>
    public void TouchPromotion()
    {
        if (SelectedHero is not { } hero)
        {
            return;
        }
        int cost = HeroPromotion.NextCost(hero);
        if (cost < 0)
        {
            return;
        }
        if (UserDataManager.Instance.GetUserData_Long(dUserData.ID.HeroFlag) < cost)
        {
            PlayerFeedback.Show(eMessage.m_hero_flag_lack, true);
            return;
        }
        UIAlertPopup alert = UIAlertPopup.Create_YesNo(
            string.Format(System.Globalization.CultureInfo.InvariantCulture, MessageText.Get(eMessage.m_hero_flag_awakening), cost),
            MessageText.Get(eMessage.m_inventory_awakening), MessageText.Get(eMessage.m_pause_cancle));
        alert.YesAction = () => Promote(hero, alert);
    }

    public void TouchExpPopup()
    {
        if (SelectedHero is { } hero)
        {
            UIHeroExpPopup.Create(uiHeroInfo, hero);
        }
    }

    private void Promote(InventoryHero hero, UIAlertPopup alert)
    {
        QVEventData data = QVEventData.Get();
        data.data = hero;
        if (EventManager.Instance.PurchaseEvent(QVEvent.AwakeHero, data))
        {
            UIPromotionHero.Create(hero);
        }
        else
        {
            PlayerFeedback.Show(eMessage.m_hero_flag_lack, true);
        }
        uiHeroInfo?.UpdateSelectContents();
        UpdateSelectedData();
        alert.ClosePopup();
    }
}

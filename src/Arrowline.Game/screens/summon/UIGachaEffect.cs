/*
 * Carries out one summon for the shop row that UIGacha passes to Init, which works out the kind
 * and count from the row. CreateHeroEffect and CreateItemEffect then follow the same order:
 * collect owned titles, build the pools by grade, make the checks, pay, roll, grant, show the
 * first result and persist. The results stay in _showHeroes or _showItems, with _isNew in step,
 * for the presentation to walk through. These lists are appended to without being cleared, so Init
 * expects a fresh instance.
 */
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The summon's reveal: pays through the purchase gate first, then rolls with the pity counters, grants, saves and
/// uploads, and only then shows the results one by one before the result grid. A refused payment leaves the
/// counters, the wealth and the inventory as they were and closes the popup.
/// </summary>
public sealed partial class UIGachaEffect : UIPopupClose
{
    public const float ProfileScale = 0.85f;
    public const float PanelDelay = 0.5f;
    /// <summary>
    /// Used by Init for every row that is not one of the three single ones.
    /// </summary>
    public const int Eleven = 11;

    public SceneObject? _particleObject;
    public SceneObject? _resultPopup;
    public UiAnimator? _resultAnimator;
    public SceneObject? _skipObject;

    public SceneObject? _heroPanel;
    public UiAnimator? _heroAnimator;
    public Transform? _heroCharacter;
    public QVImage? _heroGrade;
    public SceneObject? _heroNewObject;
    public SceneObject? _heroGetObject;
    public SceneObject?[] _heroStars = [];
    public QVTextMeshUI? _heroName;
    public QVTextMeshUI? _heroPassive;
    public QVTextMeshUI? _heroActive;
    public SceneObject? _heroSkillObject;
    public SceneObject? _heroExistObject;
    public QVTextMeshUI? _heroFlagCount;

    public SceneObject? _itemPanel;
    public UiAnimator? _itemAnimator;
    public QVImage? _itemIcon;
    public QVImage? _itemGrade;
    public SceneObject? _itemNewObject;
    public SceneObject? _itemGetObject;
    public SceneObject?[] _itemStars = [];
    public QVTextMeshUI? _itemName;

    public Transform? _positionOnly1;
    /// <summary>
    /// Grid slots filled in roll order; a lone result goes to _positionOnly1 instead.
    /// </summary>
    public Transform?[] _positions = [];

    public bool _isHeroes;
    /// <summary>
    /// Index of the next result to reveal, not of the one on screen.
    /// </summary>
    public int _showIndex;
    public bool _showResult;
    public readonly List<dHero> _showHeroes = [];
    public readonly List<dEquipmentItem> _showItems = [];
    /// <summary>
    /// Entry i belongs to result i of the list in use, and is true when that title was not owned
    /// before that roll's grant.
    /// </summary>
    public readonly List<bool> _isNew = [];

    /// <summary>The icons of the result grid, in roll order.</summary>
    public readonly List<UIItem> ResultIcons = [];

    /// <summary>
    /// Time left before _pendingAnimator plays; below zero when nothing is waiting.
    /// </summary>
    private float _panelWait = -1f;
    private UiAnimator? _pendingAnimator;

    public int ResultCount => _isHeroes ? _showHeroes.Count : _showItems.Count;

    /// <summary>Runs the whole summon; false (and the popup closed) when it was refused and nothing changed.</summary>
    public bool Init(eShop shopTitle)
    {
        // Any row that is not a hero row is handled as an item summon.
        _isHeroes = shopTitle is eShop.summon_hero_1 or eShop.summon_hero_10;
        int count = shopTitle is eShop.summon_hero_1 or eShop.summon_implant_1 or eShop.summon_accessory_1 ? 1 : Eleven;
        bool done = _isHeroes ? CreateHeroEffect(count, shopTitle) : CreateItemEffect(count, shopTitle);
        // Incomplete pools, a full equipment inventory and a refused payment all end here, and
        // each is found before the first roll.
        if (!done)
        {
            allowClosePopup = true;
            ClosePopup();
        }
        return done;
    }

    public bool CreateHeroEffect(int count, eShop row)
    {
        UserData user = UserDataManager.Instance.GetUserData();
        // Decides new or repeated for each result, and grows during the grant so that repeats
        // within one summon are noticed.
        var owned = new HashSet<string>(StringComparer.Ordinal);
        foreach (InventoryHero hero in user.GetInventoryHeroes())
        {
            owned.Add(hero.GetData_Str(InventoryHero.ID.Title));
        }
        var pools = new SummonPools<dHero>();
        foreach (dHero? hero in DataManager.Instance.GetHeroList().values ?? [])
        {
            // Only heroes marked for the gacha can be drawn.
            if (hero is not null && hero.GetGacha())
            {
                pools.Add(hero, hero.GetGradeType());
            }
        }
        // The order matters: the pools are checked first, so the player is not charged for a roll
        // that cannot be served.
        if (!pools.IsComplete || !Pay(row, count))
        {
            return false;
        }

        // Rolled only once paid, so a refused payment never moves the pity counters.
        for (int i = 0; i < count; i++)
        {
            _showHeroes.Add(GetSummonHero(pools));
        }
        foreach (dHero hero in _showHeroes)
        {
            string title = hero.GetTitle() ?? "";
            // If a hero not yet owned comes up twice in one summon, the first copy joins the
            // inventory and adds its title here, and the second turns into hero flags.
            if (owned.Contains(title))
            {
                _isNew.Add(false);
                user.AddData_Long(dUserData.ID.HeroFlag, UserDataManager.GetHeroGradeFlag(hero.GetGradeType()));
                continue;
            }
            _isNew.Add(true);
            user.GetInventoryHeroes().Add(UserDataManager.Instance.CreateInventoryHero(hero.GetTitleEnum(), 1));
            owned.Add(title);
        }
        // Index 0 exists because Init passes a count of 1 or 11.
        _showUnit(_showHeroes[0], _isNew[0]);
        _showIndex = 1;
        // Runs after the payment, the rolls and the grants, so what is saved and uploaded holds
        // all three together.
        Persist();
        return true;
    }

    public bool CreateItemEffect(int count, eShop row)
    {
        UserData user = UserDataManager.Instance.GetUserData();
        var owned = new HashSet<string>(StringComparer.Ordinal);
        foreach (InventoryEquipment item in user.GetInventoryEquipment())
        {
            owned.Add(item.GetData_Str(InventoryEquipment.ID.Title));
        }
        eEquipType slot = GetEquipType(row);
        var pools = new SummonPools<dEquipmentItem>();
        foreach (dEquipmentItem? item in DataManager.Instance.GetEquipmentItemList().values ?? [])
        {
            // Entries with id 0 are left out, as are items of the other equipment type.
            if (item is not null && item.GetId() != 0 && item.GetGType() == slot)
            {
                pools.Add(item, item.GetGrade());
            }
        }
        if (!pools.IsComplete)
        {
            return false;
        }
        // Every result becomes a record, so the inventory must hold them all before anything is paid.
        if (user.GetInventoryEquipment().Count + count > ConstValue.Inventory_Equip_Size_Max)
        {
            // If the limit were 100, holding 89 would allow an eleven-fold summon and holding 90
            // would bring this notice, since 90 + 11 is 101.
            PlayerFeedback.Show(eMessage.m_inventory_full, true);
            return false;
        }
        // Zero heroes, so an item summon adds nothing to the count for the achievement.
        if (!Pay(row, 0))
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            _showItems.Add(GetSummonItem(pools));
        }
        foreach (dEquipmentItem item in _showItems)
        {
            string title = item.GetTitle() ?? "";
            // HashSet.Add tests and records in one step: it returns true for a title not seen so
            // far and false for a repeat, including one from this same summon. The inventory gets
            // a record in both cases.
            _isNew.Add(owned.Add(title));
            user.GetInventoryEquipment().Add(UserDataManager.Instance.CreateInventoryEquipment(title, eItemTier.T1));
        }
        _showItem(_showItems[0], _isNew[0]);
        _showIndex = 1;
        Persist();
        return true;
    }

    /// <summary>The gate takes the tickets, or the row's price; <paramref name="heroes"/> counts for the summon achievement.</summary>
    private static bool Pay(eShop row, int heroes)
    {
        // The row travels by name in s and the hero count in i; the gate's answer says whether the
        // payment went through.
        QVEventData data = QVEventData.Get();
        data.s = row.ToString();
        data.i = heroes;
        return EventManager.Instance.PurchaseEvent(QVEvent.PurchaseSummon, data);
    }

    private static void Persist()
    {
        UserDataManager.Instance.SaveAllData();
        ServerDataManager.Instance.SendUserData();
    }

    /// <summary>
    /// Heroes and items pass different keys to SummonPity.Roll. Each call rolls against the
    /// player's own data, so call it once per paid result.
    /// </summary>
    public static dHero GetSummonHero(SummonPools<dHero> pools) =>
        SummonPity.Pick(pools, SummonPity.Roll(UserDataManager.Instance.GetUserData(), SummonPity.Heroes));

    public static dEquipmentItem GetSummonItem(SummonPools<dEquipmentItem> pools) =>
        SummonPity.Pick(pools, SummonPity.Roll(UserDataManager.Instance.GetUserData(), SummonPity.Items));

    /// <summary>
    /// Every row other than the two accessory ones gives armor, which is how the implant rows get
    /// their pool.
    /// </summary>
    public static eEquipType GetEquipType(eShop row) => row is eShop.summon_accessory_1 or eShop.summon_accessory_10 ? eEquipType.accessory : eEquipType.armor;
}

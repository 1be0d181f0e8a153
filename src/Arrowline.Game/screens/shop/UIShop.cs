/*
 * Fills the shop's four tabs from the shop table, then keeps the store and video buttons current
 * by polling. Start loads the rows and opens the package tab; loading wires each purchase button
 * and leaves store buttons off. Update then watches the store catalogue until it is ready, at
 * which point prices are painted and package and subscription buttons may come on, and it follows
 * the rewarded video until none is left. The item lists and the label and button maps built while
 * loading are the state these later passes work on, so loading has to come first.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The cash shop: packages, gold, gems and subscriptions from the shop table. Every purchase goes through the purchase
/// gate, the sandbox store or the advertisement stand-in; store buttons wait for the store's products, and say so when the
/// store cannot answer.
/// </summary>
public sealed partial class UIShop : UICanvasBase
{
    /// <summary>
    /// The values index tabSelected, contents and _contentsMessages, so their order must match
    /// those arrays. Max is not a tab: as the starting value of _currentType it lets the first
    /// TouchTab through.
    /// </summary>
    public enum TabType
    {
        Package = 0,
        Gold = 1,
        Dia = 2,
        Sub = 3,
        Max = 4,
    }

    /// <summary>
    /// Ties a table row to the element drawn for it. The element stays null when no builder was
    /// set, and the UpdateContents methods skip such items.
    /// </summary>
    public sealed class _ItemInfo
    {
        public int showOrder;
        public eShop title;
        public UIShopPackageElement? element;
        public dShop? info;
    }

    public static string LoadingText => StorePrice.LoadingText;

    /// <summary>
    /// Paired by index with goldElements, as DiaRows is with diaElements, so reordering a list
    /// moves its rows to other elements.
    /// </summary>
    public static readonly eShop[] GoldRows = [eShop.gold_AD, eShop.gold_01, eShop.gold_02, eShop.gold_03];
    public static readonly eShop[] DiaRows = [eShop.dia_01, eShop.dia_02, eShop.dia_03, eShop.dia_04];
    public static readonly eShop[] PackageRows =
        [eShop.package_begin, eShop.package_equip1, eShop.package_hero1, eShop.package_hero_equip1, eShop.package_equip2, eShop.package_hero2];

    /// <summary>
    /// Added to the show order of a package with no purchases left. It puts such rows last only
    /// while the table's own orders lie less than 1000 apart.
    /// </summary>
    public const int SoldOutOrder = 1000;
    public const float RewardBox = 75f;

    public SceneObject?[] tabSelected = [];
    public SceneObject?[] contents = [];
    public QVTextMeshUI? contentsTitle;

    /// <summary>Builds package row i under the package panel; set by the template.</summary>
    public Func<int, UIShopPackageElement>? packageElement;

    /// <summary>Build the two subscription rows; set by the template.</summary>
    public Func<UIShopPackageElement>? subElement, subElement2;

    public UIShopGoldElement?[] goldElements = [];
    public UIShopGoldElement?[] diaElements = [];

    public readonly eMessage[] _contentsMessages = [eMessage.m_shop_packagetab, eMessage.m_shop_goldtab, eMessage.m_shop_diatab, eMessage.m_shop_subscription];
    public readonly List<_ItemInfo> _packageItems = [];
    public readonly List<_ItemInfo> _subscriptionItems = [];
    /// <summary>
    /// Keyed by row title, for cash rows only. If two rows shared a title, the one wired last would
    /// replace the other here.
    /// </summary>
    public readonly Dictionary<string, QVTextMeshUI> _shopLabel = new(StringComparer.Ordinal);
    public readonly Dictionary<string, QVButton> _shopButton = new(StringComparer.Ordinal);

    /// <summary>
    /// Scratch list that FillRow clears and refills for each row, so its contents hold for one row
    /// only.
    /// </summary>
    private readonly List<RewardData> _rewards = [];

    public TabType _currentType = TabType.Max;
    /// <summary>
    /// Set when the catalogue is ready; from then on UpdateStorePrices returns at once.
    /// </summary>
    public bool _inAppLoadSuccess;
    /// <summary>
    /// The catalogue state the labels show now. Pending matches the loading text they are wired
    /// with, so nothing is repainted until the state changes.
    /// </summary>
    private StorePrice.State _storeShown = StorePrice.State.Pending;
    /// <summary>
    /// Goes false once no rewarded video is left, and UpdateVideoButton then returns at once.
    /// </summary>
    public bool _videoButtonUpdate = true;
    public QVButton? _videoButton;
    public QVImage? _videoIcon;
    public QVTextMeshUI? _videoText;

    /// <summary>Opens the shop under the scene-UI layer, as the town's shop entries do.</summary>
    public static UIShop? Create()
    {
        // Without the template there is nothing to open, so callers must be ready for null.
        if (!AnimationManager.Instance.HasTemplate(eAnimation.UIShop))
        {
            return null;
        }
        SceneObject canvas = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIShop);
        UIManager.SetCanvasConfig(canvas, true);
        return canvas.GetComponent<UIShop>();
    }

    public void TouchTab_Package() => TouchTab(TabType.Package);

    public void TouchTab_Gold() => TouchTab(TabType.Gold);

    public void TouchTab_Dia() => TouchTab(TabType.Dia);

    public void TouchTab_Sub() => TouchTab(TabType.Sub);

    /// <summary>
    /// Rows are filled before the first tab is opened. The advertisement is requested here because
    /// the video button stays off until ExistAds finds one.
    /// </summary>
    protected override void Start()
    {
        AdMobManager ads = AdMobManager.Instance;
        ads.PushAction(() => ads.CacheAds(AdMobManager.AdsTitle.Ad_RewardVideo01), 0f);
        NetworkManager.Instance.RequestServerTime(true);
        LoadData();
        TouchTab(TabType.Package);
    }

    protected override void OnDestroy() => UserDataManager.Instance.SaveAllData();

    /// <summary>
    /// Switches on the marker and panel whose index equals the tab and switches the others off.
    /// Touching the tab that is already open changes nothing.
    /// </summary>
    public void TouchTab(TabType type)
    {
        if (type == _currentType)
        {
            return;
        }
        _currentType = type;
        int chosen = (int)type;
        for (int i = 0; i < tabSelected.Length; i++)
        {
            tabSelected[i]?.SetActive(i == chosen);
        }
        for (int i = 0; i < contents.Length; i++)
        {
            contents[i]?.SetActive(i == chosen);
        }
        if (contentsTitle is not null && chosen < _contentsMessages.Length)
        {
            contentsTitle.text = MessageText.Get(_contentsMessages[chosen]);
        }
    }

    /// <summary>
    /// Every part wires its buttons through UpdatePurchaseButton, which adds click handlers, so run
    /// this once for a given set of elements.
    /// </summary>
    public void LoadData()
    {
        LoadData_Gold();
        LoadData_Dia();
        LoadData_Package();
        LoadData_Sub();
    }

    private void LoadData_Gold() => LoadCurrencyRows(GoldRows, goldElements, scaled: true);

    private void LoadData_Dia() => LoadCurrencyRows(DiaRows, diaElements, scaled: false);

    /// <summary>
    /// Walks both arrays to the shorter length. An empty slot or a title missing from the table is
    /// skipped without shifting the rows after it. Gold amounts scale with the player's
    /// ClearGoldMax; gem amounts are shown as the table has them.
    /// </summary>
    private void LoadCurrencyRows(eShop[] rows, UIShopGoldElement?[] elements, bool scaled)
    {
        dShopMap shop = DataManager.Instance.GetShopMap();
        for (int i = 0; i < elements.Length && i < rows.Length; i++)
        {
            if (elements[i] is not { } element || !shop.TryGetValue(rows[i], out dShop? row))
            {
                continue;
            }
            long amount = scaled ? ScaledAmount(row) : row.GetAmount();
            if (element._valueText is not null)
            {
                element._valueText.text = ShopUtil.GetBudgetStrings(amount, row.GetAmountType());
            }
            if (element._icon is not null)
            {
                CurrencyIcon.Show(element._icon, row.GetAmountType());
            }
            UpdatePurchaseButton(row, element._button, element._buttonIcon, element._buttonText);
        }
    }

    /// <summary>
    /// Sorts first and builds elements afterwards, so the index given to the builder is the row's
    /// sorted place. Without a builder the items are still listed, but have no element to update.
    /// </summary>
    private void LoadData_Package()
    {
        dShopMap shop = DataManager.Instance.GetShopMap();
        UserData user = UserDataManager.Instance.GetUserData();
        _packageItems.Clear();
        foreach (eShop title in PackageRows)
        {
            if (!shop.TryGetValue(title, out dShop? row))
            {
                continue;
            }
            // The user value named by the row holds the purchases left. With show order 3, a row
            // sorts as 3 while some are left and as 1003 at zero.
            int order = row.GetShowOrder() + (user.GetData_Long(row.GetUserdata()) <= 0 ? SoldOutOrder : 0);
            _packageItems.Add(new _ItemInfo { showOrder = order, title = title, info = row });
        }
        // A stable sort, so rows of equal order keep the fixed list's order.
        var sorted = _packageItems.OrderBy(static item => item.showOrder).ToList();
        // ToList has already copied the result. A query left lazy would run only in AddRange, over
        // the list just emptied here.
        _packageItems.Clear();
        _packageItems.AddRange(sorted);
        for (int i = 0; i < _packageItems.Count && packageElement is not null; i++)
        {
            _ItemInfo item = _packageItems[i];
            UIShopPackageElement element = packageElement(i);
            item.element = element;
            FillRow(item.info!, element, subscription: false);
        }
        // False keeps the buttons off for now; the first Update that finds the catalogue ready
        // repeats the call with true.
        UpdateContents_Package(false);
    }

    /// <summary>
    /// The array below fixes the order, and showOrder is stored without sorting by it. A row is
    /// left out when its builder is unset or the table lacks its title.
    /// </summary>
    private void LoadData_Sub()
    {
        dShopMap shop = DataManager.Instance.GetShopMap();
        _subscriptionItems.Clear();
        (eShop Title, Func<UIShopPackageElement>? Build)[] rows = [(eShop.subscription_dia, subElement), (eShop.subscription_battle, subElement2)];
        foreach ((eShop title, Func<UIShopPackageElement>? build) in rows)
        {
            if (build is null || !shop.TryGetValue(title, out dShop? row))
            {
                continue;
            }
            UIShopPackageElement element = build();
            _subscriptionItems.Add(new _ItemInfo { showOrder = row.GetShowOrder(), title = title, element = element, info = row });
            FillRow(row, element, subscription: true);
        }
        UpdateContents_Sub(false);
    }

    /// <summary>
    /// Wires the button, sets the title and lays the row's rewards into its icon slots. Rewards
    /// beyond the number of icons are not drawn, and a slot past the end of _materials has an icon
    /// but no text.
    /// </summary>
    private void FillRow(dShop row, UIShopPackageElement element, bool subscription)
    {
        UpdatePurchaseButton(row, element._button, null, element._buttonText);
        if (element._titleText is not null)
        {
            element._titleText.text = MessageText.Get(row.GetMessage());
        }
        _rewards.Clear();
        ShopUtil.SetShopRewardList(row, _rewards);
        for (int i = 0; i < element._icons.Length; i++)
        {
            QVImage? icon = element._icons[i];
            QVTextMeshUI? text = i < element._materials.Length ? element._materials[i] : null;
            if (i >= _rewards.Count)
            {
                // Package rows keep what the template shows; subscription rows hide unused slots.
                if (subscription)
                {
                    icon?.SceneObject.SetActive(false);
                    text?.SceneObject.SetActive(false);
                }
                continue;
            }
            RewardData reward = _rewards[i];
            // In a subscription, a battle reward shows the row's own icon and an explanation
            // instead of an amount; other subscription rewards get the per-day wording appended.
            bool battle = subscription && reward.type == eRewardType.Battle;
            if (icon is not null)
            {
                ShopRewardIcon.Show(icon, reward, RewardBox, battle ? AnimationManager.Instance.GetSprite(row.GetIconAnimation()) : null);
            }
            if (text is not null)
            {
                if (!subscription)
                {
                    // A card with fewer rewards than slots spreads them over its width: room for longer names.
                    SpreadSlot(element, icon, text, i, Math.Min(_rewards.Count, element._icons.Length));
                }
                text.text = battle ? MessageText.Get(eMessage.m_shop_sub_battle_explain)
                    : subscription ? ShopUtil.GetRewardString(reward) + MessageText.Get(eMessage.m_shop_subscription_day)
                    : ShopUtil.GetRewardString(reward);
            }
        }
    }

    /// <summary>
    /// Divides the card's width, less a margin of 10 on each side, into equal slots and centres
    /// icon and text in theirs; only X changes. On a card 420 wide with two rewards, inner is 400
    /// and slot 200, so the centres are -100 and 100 and each text is 196 wide. The caller reaches
    /// this only with a reward in hand, so used is at least 1.
    /// </summary>
    private static void SpreadSlot(UIShopPackageElement element, QVImage? icon, QVTextMeshUI text, int index, int used)
    {
        float inner = element.SceneObject.GetComponent<RectTransform>()!.Size.X - 20f;
        float slot = inner / used;
        float x = (-inner / 2f) + (slot * (index + 0.5f));
        if (icon?.SceneObject.GetComponent<RectTransform>() is { } iconRect)
        {
            iconRect.AnchoredPosition = new Vector2(x, iconRect.AnchoredPosition.Y);
        }
        RectTransform textRect = text.RectTransform;
        textRect.AnchoredPosition = new Vector2(x, textRect.AnchoredPosition.Y);
        textRect.SetSizeWithCurrentAnchors(horizontal: true, slot - 4f);
    }

    /// <summary>
    /// Shows the purchases left, or the time to the weekly renewal once they are used up, and sets
    /// the button to match. It also runs after a finished package purchase, so the new count
    /// appears at once.
    /// </summary>
    public void UpdateContents_Package(bool isSuccess)
    {
        UserDataManager manager = UserDataManager.Instance;
        UserData user = manager.GetUserData();
        foreach (_ItemInfo item in _packageItems)
        {
            if (item.element is not { } element || item.info is not { } row)
            {
                continue;
            }
            long left = user.GetData_Long(row.GetUserdata());
            if (element._limitText is not null)
            {
                element._limitText.text = left > 0
                    ? PlayerFeedback.MessageText(eMessage.m_shop_available_purchase, left)
                    : StringUtil.ConvertSecToString_Renewal(manager.GetNewWeek_RamainSecond_Network());
            }
            // All three must hold: purchases left, a store that has answered, and a product the
            // store sells under this title.
            element._button?.SetInteractive(left > 0 && isSuccess && StorePrice.Sells(InAppManager.Instance, row.title ?? ""));
        }
    }

    /// <summary>
    /// Unlike a package's, the button does not depend on what is left, so it stays usable while a
    /// subscription is running.
    /// </summary>
    public void UpdateContents_Sub(bool isSuccess)
    {
        UserDataManager manager = UserDataManager.Instance;
        UserData user = manager.GetUserData();
        foreach (_ItemInfo item in _subscriptionItems)
        {
            if (item.element is not { } element || item.info is not { } row)
            {
                continue;
            }
            if (element._limitText is not null)
            {
                element._limitText.text = SubscriptionText(row, user, manager.GetNewDay_RamainSecond_Network());
            }
            element._button?.SetInteractive(isSuccess && StorePrice.Sells(InAppManager.Instance, row.title ?? ""));
        }
    }

    /// <summary>The time a subscription still runs: its days left, and today's rest while today's delivery is running or the days are out.</summary>
    public static string SubscriptionText(dShop row, UserData user, long toNextDay)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(user);
        long days = user.GetData_Long(row.GetUserdata());
        // A key that is missing or unknown to dUserData counts as no delivery running today.
        long active = row.GetValueStr2() is { } key && dUserData.StringToEnum_ContainsKey(key) ? user.GetData_Long(dUserData.StringToEnum(key)) : 0;
        if (days <= 0 && active <= 0)
        {
            return "";
        }
        // With 3 days left and today's delivery running, 3600 seconds before the next day, the
        // result covers 3 * 86400 + 3600 = 262800 seconds. Without today's delivery it is 259200;
        // with no days left but a delivery running, only the 3600 remain.
        long rest = days <= 0 || active > 0 ? toNextDay : 0;
        return StringUtil.ConvertSecToString_Remain((days * 86400) + rest);
    }

    protected override void Update()
    {
        UpdateStorePrices();
        UpdateVideoButton();
    }

    /// <summary>
    /// Acts on a change of the catalogue's state, not on every frame. A failure is painted once and
    /// polling goes on, so a store that recovers still gets its prices shown.
    /// </summary>
    private void UpdateStorePrices()
    {
        InAppManager store = InAppManager.Instance;
        StorePrice.State state = StorePrice.CatalogueOf(store);
        // Prices are final once shown; until then a store that failed says so, and a later answer still shows its prices.
        if (_inAppLoadSuccess || state == _storeShown)
        {
            return;
        }
        _storeShown = state;
        foreach (KeyValuePair<string, QVTextMeshUI> pair in _shopLabel)
        {
            if (StorePrice.Row(pair.Key) is { } row)
            {
                // The state is asked for each title, so one product can differ from the catalogue
                // as a whole.
                StorePrice.Show(StorePrice.StateOf(store, pair.Key), row, pair.Value, _shopButton.GetValueOrDefault(pair.Key));
            }
        }
        if (state != StorePrice.State.Ready)
        {
            return;
        }
        _inAppLoadSuccess = true;
        // These run after the loop so that the purchases left and the store's offer have the last
        // word on package and subscription buttons.
        UpdateContents_Package(true);
        UpdateContents_Sub(true);
    }

    /// <summary>
    /// Polled each frame, because the advertisement's arrival and end are read from the manager's
    /// state. The button is on only while videos are left and one is loaded; otherwise the label
    /// tells whether the day's count is used up, the advertisement is unavailable or it is still
    /// loading.
    /// </summary>
    private void UpdateVideoButton()
    {
        if (!_videoButtonUpdate || _videoButton is null)
        {
            return;
        }
        UserDataManager manager = UserDataManager.Instance;
        AdMobManager ads = AdMobManager.Instance;
        long left = manager.GetUserData().GetData_Long(dUserData.ID.RewardVideoCount);
        // Waits until the shown video has stopped playing before the next is requested, and
        // requests none when the count is used up. Clearing the flag keeps this to one request per
        // video.
        if (_refetchAd && left > 0 && !ads.IsRewardVideoPlaying())
        {
            _refetchAd = false;
            ads.CacheAds(AdMobManager.AdsTitle.Ad_RewardVideo01);
        }
        bool ready = left > 0 && ads.ExistAds(AdMobManager.AdsTitle.Ad_RewardVideo01);
        _videoButton.SetInteractive(ready);
        _videoIcon?.SceneObject.SetActive(ready);
        if (ready)
        {
            SetText(_videoText, MessageText.Get(eMessage.m_advertise));
        }
        else if (left <= 0)
        {
            SetText(_videoText, StringUtil.ConvertSecToString_Renewal(manager.GetNewDay_RamainSecond()));
            // The label now holds the time to the daily renewal as it stood at this moment, and
            // polling ends.
            _videoButtonUpdate = false;
        }
        else
        {
            // An advertisement that could not be had is not shown as one still coming.
            SetText(_videoText, ads.IsUnavailable ? StorePrice.UnavailableText : LoadingText);
        }
    }

    /// <summary>
    /// Called on every polled frame, so a text that has not changed is not assigned again.
    /// </summary>
    private static void SetText(QVTextMeshUI? label, string text)
    {
        if (label is not null && !string.Equals(label.text, text, StringComparison.Ordinal))
        {
            label.text = text;
        }
    }

    /// <summary>
    /// ClearGoldMax works as a percentage of the table amount. An amount of 50 with ClearGoldMax
    /// 999 gives 49950 / 100 = 499, the fraction dropped; at 0 the result is 0. The cast comes
    /// first so that the product is computed as a long.
    /// </summary>
    private static long ScaledAmount(dShop row) =>
        (long)row.GetAmount() * UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.ClearGoldMax) / 100;
}

/*
 * Shows what the next awakening changes and costs, and which copy would be consumed.
 * UIEqiuipAwake.Start and a successful TouchAwake redraw it through SetUpgradeItem, while a tap in
 * the list arrives through SetSelectItem. The record comes from the popup and is not kept here;
 * the only state carried between redraws is the list of price icons and the size of the material
 * picture.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The awakening's detail: the level cap now and after, the price icons, the chosen material and the awaken button.</summary>
public sealed class UIEqiuipAwakeDetail : Component
{
    public const string LevelFormat = "Lv.{0}/{1}";

    private static readonly System.Text.CompositeFormat s_level = System.Text.CompositeFormat.Parse(LevelFormat);

    public UIEqiuipAwake? awakePopup;
    public QVTextMeshUI? titleLabel;
    public QVImage? iconSprite;
    public QVTextMeshUI? curLevel;
    public QVTextMeshUI? nextLevel;
    public QVButton? awakeButton;
    public SceneObject? materialParent;
    public QVImage? selectItem;
    public SceneObject? selectText;
    public QVTextMeshUI? maxLabel;
    public SceneObject? materialMaxLabel;
    public SceneObject? nextArrow;
    /// <summary>
    /// The box a chosen icon is fitted into. Start replaces it with the picture's own size; this
    /// value stays when there is no picture.
    /// </summary>
    public Vector2 selectSizeDelta = new(150f, 150f);

    private readonly List<UIItem> _materials = new(2);

    public IReadOnlyList<UIItem> Materials => _materials;

    protected override void Start()
    {
        if (selectItem?.GetComponent<RectTransform>() is { } rect)
        {
            selectSizeDelta = rect.SizeDelta;
        }
        SetMaterialItem(null);
    }

    /// <summary>Redraws the panel for the record being awakened.</summary>
    public void SetUpgradeItem(InventoryEquipment record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // The old icons must go first: ForgePrices.Show appends to the same list and centres the
        // row by its total count, so leftovers would stay visible and push the new icons aside.
        DestroyMaterials();
        if (!RowLookup.TryEquipment(record.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
        {
            return;
        }
        ForgePrices.ShowItem(titleLabel, iconSprite, row);
        int level = record.GetData_Int(InventoryEquipment.ID.Level);
        int awake = record.GetData_Int(InventoryEquipment.ID.AwakeCount);
        int cap = EquipUtil.GetEquipLevelMax(record);
        // At the awakening limit there is no next step, so the current count is used and the cap
        // below comes out unchanged.
        int next = awake >= row.GetAwakeMax() ? awake : awake + 1;
        // With 2 awakenings of 5, next is 3 and nextCap is 40, which differs from a cap of 30, so
        // both levels show. With 5 of 5, next stays 5 and nextCap is 60, equal to a cap of 60, so
        // the maximum shows. The comparison works only while EquipUtil.GetEquipLevelMax follows
        // this same formula.
        int nextCap = (next * 10) + 10;
        bool atMax = nextCap == cap;
        curLevel?.SceneObject.SetActive(!atMax);
        nextLevel?.SceneObject.SetActive(!atMax);
        nextArrow?.SetActive(!atMax);
        materialParent?.SetActive(!atMax);
        maxLabel?.SceneObject.SetActive(atMax);
        materialMaxLabel?.SetActive(atMax);
        if (atMax)
        {
            SetText(maxLabel, level, cap);
        }
        else
        {
            SetText(curLevel, level, cap);
            // Awakening raises the cap and not the level, so the level repeats: Lv.30/30 becomes
            // Lv.30/40.
            SetText(nextLevel, level, nextCap);
            AddPrices(row, next);
        }
        // No copy is passed, so only the awakening limit can disable the button at this point.
        UpdateButton(record, null);
    }

    public void SetSelectItem(Data_EquipmentSelect row)
    {
        SetMaterialItem(row);
        if (awakePopup?.GetInventory() is { } record)
        {
            UpdateButton(record, row);
        }
    }

    /// <summary>A row holding a copy shows its icon; otherwise the prompt shows.</summary>
    public void SetMaterialItem(Data_EquipmentSelect? row)
    {
        bool shown = row?.item is not null;
        selectText?.SetActive(!shown);
        selectItem?.SceneObject.SetActive(shown);
        if (shown && selectItem is not null)
        {
            UIManager.SetSpriteWithKeepRatio(selectItem, AnimationManager.Instance.GetSprite(row!.icon), selectSizeDelta.X, selectSizeDelta.Y);
        }
    }

    /// <summary>Interactive unless the record is fully awakened or the chosen copy is locked.</summary>
    public void UpdateButton(InventoryEquipment record, Data_EquipmentSelect? row)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (awakeButton is null)
        {
            return;
        }
        // A title without a table row counts as not full. The count is compared only after the
        // lookup succeeded, so table is not null there.
        bool full = RowLookup.TryEquipment(record.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? table)
            && record.GetData_Int(InventoryEquipment.ID.AwakeCount) >= table.GetAwakeMax();
        // Reads the lock from the record itself, not from the row's isLock. With no copy chosen
        // this is false, so the button stays usable and TouchAwake can tell the player to select
        // one.
        bool locked = row?.item is { } copy && copy.GetData_Int(InventoryEquipment.ID.Lock) > 0;
        awakeButton.SetInteractive(!full && !locked);
    }

    public void DestroyMaterials() => ForgePrices.Destroy(_materials);

    public void PlayLevelUp()
    {
        if (iconSprite is not null)
        {
            UILevelUpEffect.Create(iconSprite);
        }
    }

    /// <summary>The gold and, when the row names one, the material, from the same cost the transaction charges.</summary>
    private void AddPrices(dEquipmentItem row, int next)
    {
        // Without a cost for this step no icons are added and the price row stays empty.
        if (materialParent is null || !PurchaseEventObserver.TryGetAwakeCost(row, next, out ForgeCost cost))
        {
            return;
        }
        ForgePrices.Show(materialParent, cost, _materials);
    }

    private static void SetText(QVTextMeshUI? label, int level, int cap)
    {
        if (label is not null)
        {
            label.text = string.Format(CultureInfo.InvariantCulture, s_level, level, cap);
        }
    }
}

/*
 * Draws one inventory row and passes taps on it to the list's callback. SetData binds a row and
 * Refresh paints it; the row's own Refresh also calls in here while this cell still holds it.
 * Cells are reused for other rows, so painting sets each optional part on or off explicitly, or
 * the previous row's badge, name or lock would remain.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// One cell of the inventory grid: an equipment icon that also draws special items (with their count), weapons (tier
/// badge and enhancement level instead of stars), the wearer's name, the lock and the New mark.
/// </summary>
public sealed class RowCell_EquipmentSelect : UIEquipmentItem, IGridCell<Data_EquipmentSelect>
{
    public QVTextMeshUI? count;
    public QVTextMeshUI? tier;
    public QVImage? heroFrame;
    public QVTextMeshUI? heroName;
    public QVTextMeshUI? newLabel;
    public SceneObject? lockIcon;

    /// <summary>Shown only while the cell holds a row with a record.</summary>
    public SceneObject? container;

    private RowBinding<Data_EquipmentSelect, RowCell_EquipmentSelect> _row;

    public int DataIndex => _row.DataIndex;

    public Data_EquipmentSelect? Data => _row.Data;

    public void SetData(int dataIndex, Data_EquipmentSelect? row, Action<Data_EquipmentSelect>? callback)
    {
        if (_row.Take(dataIndex, row, callback, this, container))
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        // A cell with no row bound has nothing to paint.
        if (_row.Data is not { } row)
        {
            return;
        }
        // A row emptied by a sale stays bound; only the container is hidden, and the next row with
        // a record turns it on again.
        if (row.IsEmpty)
        {
            container?.SetActive(false);
            return;
        }
        container?.SetActive(true);
        newLabel?.SceneObject.SetActive(row.isNew);
        SetGrade(row.gradeType);
        SetSelected(row.isSelected);
        SetIcon(row.icon);
        if (row.item is not null)
        {
            bool weapon = row.equipType == eEquipType.weapon;
            // Stars are the awake count plus one, so armor awakened twice shows three. Weapons
            // pass 0 and use the tier badge instead.
            SetStar(weapon ? 0 : row.starNum);
            if (level is not null)
            {
                level.SceneObject.SetActive(true);
                level.text = row.levelText;
            }
            if (tier is not null)
            {
                tier.SceneObject.SetActive(weapon);
                if (weapon)
                {
                    tier.text = row.tierText;
                    tier.Color = EquipUtil.GetTierColor(row.tier);
                }
            }
            count?.SceneObject.SetActive(false);
            heroFrame?.SceneObject.SetActive(row.isEquipHero);
            if (heroName is not null)
            {
                heroName.SceneObject.SetActive(row.isEquipHero);
                heroName.text = row.heroName;
            }
            lockIcon?.SetActive(row.isLock);
            return;
        }
        // From here the row is a special item: the equipment parts are switched off and the count
        // takes their place.
        SetStar(0);
        level?.SceneObject.SetActive(false);
        tier?.SceneObject.SetActive(false);
        if (count is not null)
        {
            count.SceneObject.SetActive(true);
            count.text = row.countText;
        }
        heroFrame?.SceneObject.SetActive(false);
        heroName?.SceneObject.SetActive(false);
        lockIcon?.SetActive(false);
    }

    /// <summary>Bound to the cell's button.</summary>
    public void OnClick()
    {
        // An emptied row keeps its callback, so without this check a tap on it could select a row
        // with no record.
        if (_row.Data is { IsEmpty: false })
        {
            _row.Click();
        }
    }
}

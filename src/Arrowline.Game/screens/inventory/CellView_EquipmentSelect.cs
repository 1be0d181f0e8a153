using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One line of the inventory grid: five cells side by side.</summary>
public sealed class CellView_EquipmentSelect : Component
{
    public RowCell_EquipmentSelect?[] rowCellViews = Array.Empty<RowCell_EquipmentSelect?>();

    /// <summary>Cell k shows row start + k; cells past the end hide.</summary>
    public void SetData(List<Data_EquipmentSelect> rows, int start, Action<Data_EquipmentSelect>? callback)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (int k = 0; k < rowCellViews.Length; k++)
        {
            int index = start + k;
            rowCellViews[k]?.SetData(index, index < rows.Count ? rows[index] : null, callback);
        }
    }
}

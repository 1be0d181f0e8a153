namespace Arrowline.Game;

/// <summary>One line of the inventory grid: five cells side by side.</summary>
public sealed class CellView_EquipmentSelect : GridLineView<Data_EquipmentSelect, RowCell_EquipmentSelect>
{
}

namespace Arrowline.Game;

/// <summary>One line of the awakening's material grid: its copies side by side, drawn as the inventory draws them.</summary>
public sealed class CellView_Awake : GridLineView<Data_EquipmentSelect, RowCell_EquipmentSelect>
{
}

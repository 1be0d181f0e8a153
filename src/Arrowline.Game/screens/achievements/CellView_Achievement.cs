namespace Arrowline.Game;

/// <summary>One line of the achievement list: its row cells side by side.</summary>
public sealed class CellView_Achievement : GridLineView<Data_Achievement, RowCell_Achievement>
{
}

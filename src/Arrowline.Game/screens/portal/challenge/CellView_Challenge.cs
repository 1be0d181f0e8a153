namespace Arrowline.Game;

/// <summary>One line of the challenge list.</summary>
public sealed class CellView_Challenge : LadderLineView<Data_Challenge, RowCell_Challenge, Controller_Challenge>
{
}

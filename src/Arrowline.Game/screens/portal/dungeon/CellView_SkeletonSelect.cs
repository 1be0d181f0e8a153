namespace Arrowline.Game;

/// <summary>One line of the floor list.</summary>
public sealed class CellView_SkeletonSelect : LadderLineView<Data_SkeletonSelect, RowCell_SkeletonSelect, Controller_SkeletonSelect>
{
}

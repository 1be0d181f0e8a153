namespace Arrowline.Game;

/// <summary>One line of the training list.</summary>
public sealed class CellView_Trainning : GridLineView<Data_Trainning, RowCell_Trainning>
{
}

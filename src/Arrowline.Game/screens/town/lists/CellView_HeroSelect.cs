namespace Arrowline.Game;

/// <summary>One line of the owned-hero list: a fixed number of hero cards side by side.</summary>
public sealed class CellView_HeroSelect : GridLineView<Data_HeroSelect, RowCell_HeroSelect>
{
}

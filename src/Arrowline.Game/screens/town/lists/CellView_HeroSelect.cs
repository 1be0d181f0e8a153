using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One line of the owned-hero list: a fixed number of hero cards side by side.</summary>
public sealed class CellView_HeroSelect : Component
{
    public RowCell_HeroSelect?[] rowCellViews = Array.Empty<RowCell_HeroSelect?>();

    /// <summary>Card k shows row start + k; cards past the end hide.</summary>
    public void SetData(List<Data_HeroSelect> rows, int start, Action<Data_HeroSelect>? callback)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (int k = 0; k < rowCellViews.Length; k++)
        {
            int index = start + k;
            rowCellViews[k]?.SetData(index, index < rows.Count ? rows[index] : null, callback);
        }
    }
}

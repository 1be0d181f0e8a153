using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One line of the floor list.</summary>
public sealed class CellView_SkeletonSelect : Component
{
    public RowCell_SkeletonSelect?[] rowCellViews = Array.Empty<RowCell_SkeletonSelect?>();

    public void SetData(List<Data_SkeletonSelect> rows, int start, Controller_SkeletonSelect controller)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (int k = 0; k < rowCellViews.Length; k++)
        {
            int index = start + k;
            rowCellViews[k]?.SetData(index, index < rows.Count ? rows[index] : null, controller);
        }
    }
}

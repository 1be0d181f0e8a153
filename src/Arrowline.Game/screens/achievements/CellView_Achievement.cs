using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One line of the achievement list: its row cells side by side.</summary>
public sealed class CellView_Achievement : Component
{
    public RowCell_Achievement?[] rowCellViews = [];

    public void SetData(List<Data_Achievement> data, int first, Action<Data_Achievement>? action)
    {
        ArgumentNullException.ThrowIfNull(data);
        for (int i = 0; i < rowCellViews.Length; i++)
        {
            int index = first + i;
            rowCellViews[i]?.SetData(index, index < data.Count ? data[index] : null, action);
        }
    }
}

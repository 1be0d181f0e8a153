using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One line of the chat list: one bubble.</summary>
public sealed class CellView_Chatting : Component
{
    public RowCell_Chatting?[] rowCellViews = [];

    public void SetData(List<Data_Chatting> data, int first, Action<Data_Chatting>? action)
    {
        ArgumentNullException.ThrowIfNull(data);
        for (int i = 0; i < rowCellViews.Length; i++)
        {
            int index = first + i;
            rowCellViews[i]?.SetData(index, index < data.Count ? data[index] : null, action);
        }
    }
}

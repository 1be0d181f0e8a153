using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One line of the mail list.</summary>
public sealed class CellView_Mailbox : Component
{
    public RowCell_Mailbox?[] rowCellViews = Array.Empty<RowCell_Mailbox?>();

    public void SetData(List<Data_Mailbox> rows, int start, Action<Data_Mailbox>? callback)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (int k = 0; k < rowCellViews.Length; k++)
        {
            int index = start + k;
            rowCellViews[k]?.SetData(index, index < rows.Count ? rows[index] : null, callback);
        }
    }
}

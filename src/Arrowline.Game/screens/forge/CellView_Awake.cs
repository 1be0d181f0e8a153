using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One line of the awakening's material grid: three copies side by side.</summary>
public sealed class CellView_Awake : Component
{
    public RowCell_Awake?[] rowCellViews = Array.Empty<RowCell_Awake?>();

    /// <summary>Cell k shows row start + k; cells past the end hide.</summary>
    public void SetData(List<AwakeCandidate> rows, int start, Action<AwakeCandidate>? callback)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (int k = 0; k < rowCellViews.Length; k++)
        {
            int index = start + k;
            rowCellViews[k]?.SetData(index < rows.Count ? rows[index] : null, callback);
        }
    }
}

using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>One line of the codex: hero cards side by side, built on the hero list's card with an overlay on top.</summary>
public sealed class CellView_Codex : Component
{
    public RowCell_Codex?[] rowCellViews = Array.Empty<RowCell_Codex?>();

    public static SceneObject BuildLine(SceneObject parent, int cells)
    {
        SceneObject line = UiBuild.Element(parent, "Line", Vector2.Zero, new Vector2(0f, Controller_Codex.LineSize));
        CellView_Codex view = line.AddComponent<CellView_Codex>();
        view.rowCellViews = new RowCell_Codex?[cells];
        for (int k = 0; k < cells; k++)
        {
            RowCell_Codex cell = HeroSelectLayout.BuildCard<RowCell_Codex>(line, k, cells);
            SceneObject card = cell.container!;
            QVButton button = card.GetComponent<QVButton>()!;
            button.Clicked -= cell.OnClick;
            button.Clicked += cell.OnClickCodex;
            cell.overlay = UiBuild.Stretch(card, "Overlay");
            UiBuild.Panel(cell.overlay, new Color(0.05f, 0.06f, 0.08f, 0.62f)).RaycastTarget = false;
            // The selection mark stays above the overlay, so a hero not yet owned still shows it is picked.
            cell.select?.Transform.SetAsLastSibling();
            view.rowCellViews[k] = cell;
        }
        return line;
    }

    public void SetData(List<Data_Codex> rows, int start, Action<Data_Codex>? callback)
    {
        ArgumentNullException.ThrowIfNull(rows);
        for (int k = 0; k < rowCellViews.Length; k++)
        {
            int index = start + k;
            rowCellViews[k]?.SetData(index, index < rows.Count ? rows[index] : null, callback);
        }
    }
}

using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>One line of the codex: hero cards side by side, built on the hero list's card with an overlay on top.</summary>
public sealed class CellView_Codex : GridLineView<Data_Codex, RowCell_Codex>
{
    public static SceneObject BuildLine(SceneObject parent, int cells) =>
        GridLines.BuildLine<CellView_Codex, Data_Codex, RowCell_Codex>(parent, cells, Controller_Codex.LineSize, 6f, BuildCard);

    private static RowCell_Codex BuildCard(SceneObject slot)
    {
        RowCell_Codex cell = HeroSelectLayout.BuildCard<RowCell_Codex>(slot);
        SceneObject card = cell.container!;
        QVButton button = card.GetComponent<QVButton>()!;
        button.Clicked -= cell.OnClick;
        button.Clicked += cell.OnClickCodex;
        cell.overlay = UiBuild.Stretch(card, "Overlay");
        UiBuild.Panel(cell.overlay, new Color(0.05f, 0.06f, 0.08f, 0.62f)).RaycastTarget = false;
        // The selection mark stays above the overlay, so a hero not yet owned still shows it is picked.
        cell.select?.Transform.SetAsLastSibling();
        return cell;
    }
}

using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

public static partial class PortalScreenTemplates
{
    /// <summary>The height of a line of the challenge and floor lists.</summary>
    public const float LadderLineSize = 160f;

    /// <summary>A ladder screen's frame: the slate backdrop, the tab's title top left and the close button.</summary>
    private static TScreen LadderScreen<TScreen, TRow, TKind>(SceneObject root)
        where TScreen : LadderScreen<TRow, TKind>, new()
        where TKind : struct, Enum
    {
        root.AddComponent<RectTransform>().Stretch();
        UiBuild.Panel(root, UiStyle.Slate);
        TScreen screen = root.AddComponent<TScreen>();
        screen._contentsTitle = UiBuild.Label(root, "ContentsTitle", new Vector2(-560f, 470f), new Vector2(700f, 80f), UiStyle.TitleSize, UiStyle.Gold);
        screen._contentsTitle.Font = UiText.BoldFont;
        Close(root, new Vector2(880f, 470f), screen.CloseCanvas);
        return screen;
    }

    /// <summary>A ladder screen's list under its tabs, read by a controller of its own.</summary>
    private static TController LadderList<TController, TRow, TScreen>(SceneObject root, string name, float width, TScreen screen)
        where TController : LadderListController<TRow, TScreen>, new()
        where TRow : class, ILadderRow
        where TScreen : class, ILadderRows<TRow>
    {
        SceneObject viewport = List(root, name, new Vector2(0f, -90f), new Vector2(width, 800f), out UiRecyclingList scroller);
        TController controller = viewport.AddComponent<TController>();
        controller.scroller = scroller;
        controller.parent = screen;
        return controller;
    }

    /// <summary>One line of a ladder list holding one cell; the cell's row panel is returned to be filled.</summary>
    private static SceneObject LadderLine<TView, TCell, TRow, TController>(SceneObject parent, out TCell cell)
        where TView : LadderLineView<TRow, TCell, TController>, new()
        where TCell : LadderRowCell<TRow, TController>, new()
        where TRow : class
        where TController : class
    {
        SceneObject line = UiBuild.Element(parent, "Line", Vector2.Zero, new Vector2(0f, LadderLineSize));
        TView view = line.AddComponent<TView>();
        var slot = new SceneObject("Cell0", line);
        slot.AddComponent<RectTransform>().Stretch(10f, 0f, 10f, 0f);
        cell = slot.AddComponent<TCell>();
        view.rowCellViews = [cell];

        SceneObject row = UiBuild.Stretch(slot, "Row");
        cell.container = row;
        UiBuild.Panel(row, UiStyle.PanelLight);
        return line;
    }
}

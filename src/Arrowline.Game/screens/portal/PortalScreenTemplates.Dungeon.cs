/*
 * Lays out the dungeon floor screen and its list line, using the same frame, tab, list and button
 * helpers as the challenge screen. BuildSkeletonSelect fills the two tab marks and then adds the
 * list. BuildSkeletonSelectLine gives a cell both difficulty badges, the stars and the play
 * button, and leaves it to the cell to show what suits its row. A star may be a picture or a
 * label, but StarMark returns a scene object either way, so the cell can treat them alike.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

public static partial class PortalScreenTemplates
{
    public const string PlayButtonName = "PlayButton";
    public const int StarMarks = 3;
    public static readonly string[] DungeonTabNames = ["TabNormal", "TabHard"];

    [Template("UI/UISkeletonTower")]
    private static void BuildSkeletonSelect(SceneObject root)
    {
        UISkeletonSelect screen = LadderScreen<UISkeletonSelect, Data_SkeletonSelect, eSkeletonType>(root);
        screen._tabFocus[0] = Tab(root, DungeonTabNames[0], new Vector2(-600f, 370f), eMessage.m_dungeon_normal, screen.TouchNormal);
        screen._tabFocus[1] = Tab(root, DungeonTabNames[1], new Vector2(-270f, 370f), eMessage.m_dungeon_hard, screen.TouchHard);
        // Tab returns the focus mark, whose parent is the tab button; nesting the mark deeper
        // would make this pick the wrong object.
        screen._hardButton = screen._tabFocus[1]!.Transform.Parent!.SceneObject;

        screen._controller = LadderList<Controller_SkeletonSelect, Data_SkeletonSelect, UISkeletonSelect>(root, "FloorList", 1200f, screen);
    }

    /// <summary>One line of the floor list: difficulty icon, floor number, stars and the play button.</summary>
    public static SceneObject BuildSkeletonSelectLine(SceneObject parent)
    {
        SceneObject line = LadderLine<CellView_SkeletonSelect, RowCell_SkeletonSelect, Data_SkeletonSelect, Controller_SkeletonSelect>(parent, out RowCell_SkeletonSelect cell);
        SceneObject row = cell.container!;
        // Both badges are built at the same spot, so the cell has to keep one of them hidden.
        cell.normalIcon = Badge(row, "NormalIcon", eMessage.m_dungeon_normal, UiStyle.Confirm);
        cell.hardIcon = Badge(row, "HardIcon", eMessage.m_dungeon_hard, UiStyle.Warning);
        cell.titleText = UiBuild.Label(row, "Floor", new Vector2(-200f, 0f), new Vector2(300f, 70f), UiStyle.TitleSize, UiStyle.Text);
        cell.stars = new SceneObject?[StarMarks];
        for (int k = 0; k < StarMarks; k++)
        {
            // Centres fall at 40, 110 and 180. A 56-wide picture leaves a gap of 14, while the
            // 70-wide label fills the step exactly.
            cell.stars[k] = StarMark(row, "Star" + Index(k), new Vector2(40f + (k * 70f), 0f));
        }
        cell.challengeButton = Action(row, PlayButtonName, new Vector2(430f, 0f), UiStyle.Confirm, eMessage.m_challenge_challenge, cell.OnChallenge);
        return line;
    }

    /// <summary>A floor's star: the dungeon's yellow star picture, or a starred label where no pictures are built.</summary>
    private static SceneObject StarMark(SceneObject row, string name, Vector2 position)
    {
        // HasInstance is tested first, so DataManager.Instance is not touched without one, and
        // AnimationManager is not asked until HasAnimation is true. The choice is made once, at
        // build: a star made without a picture stays a label.
        Sprite? sprite = DataManager.HasInstance && DataManager.Instance.HasAnimation() ? AnimationManager.Instance.GetSprite(eAnimation.Dungeon_StarYellow) : null;
        if (sprite is null)
        {
            return UiBuild.Label(row, name, position, new Vector2(70f, 70f), UiStyle.TitleSize, UiStyle.Gold, "*").SceneObject;
        }
        SceneObject star = UiBuild.Element(row, name, position, new Vector2(56f, 56f));
        QVImage image = star.AddComponent<QVImage>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return star;
    }

    private static SceneObject Badge(SceneObject row, string name, eMessage text, Color colour)
    {
        SceneObject badge = UiBuild.Element(row, name, new Vector2(-450f, 0f), new Vector2(200f, 70f));
        UiBuild.Panel(badge, colour).RaycastTarget = false;
        UiBuild.Label(badge, "Text", Vector2.Zero, new Vector2(190f, 60f), UiStyle.SmallSize, UiStyle.Text, MessageText.Get(text)).RaycastTarget = false;
        return badge;
    }
}

/*
 * Lays out the challenge screen and its list line, and holds the small builders for tabs, list
 * viewports, row buttons and item icons, some of which the dungeon floors use too. BuildChallenge
 * takes its frame from LadderScreen, adds the tabs and ends with LadderList, which connects the
 * list's controller to the screen. Data comes later: the screen's Start runs Init if that has not
 * happened yet, and the cells get their rows through SetData.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

public static partial class PortalScreenTemplates
{
    public const string ChallengeButtonName = "ChallengeButton";
    public const string RaidButtonName = "RaidButton";
    public const int RewardSlots = 4;
    /// <summary>
    /// Name i goes with message i, touch i and focus mark i, and LadderScreen.ShowTab pairs mark i
    /// with tab kind i. Reordering one of them alone would mark the wrong tab.
    /// </summary>
    public static readonly string[] ChallengeTabNames = ["TabGold", "TabExp", "TabUpgrade"];

    [Template("UI/UIChallenge")]
    private static void BuildChallenge(SceneObject root)
    {
        UIChallenge screen = LadderScreen<UIChallenge, Data_Challenge, eChallengeType>(root);
        screen._remainText = UiBuild.Label(root, "RemainText", new Vector2(420f, 470f), new Vector2(620f, 70f), UiStyle.BodySize, UiStyle.Text);

        Action[] touches = [screen.TouchGold, screen.TouchExp, screen.TouchUpgrade];
        for (int i = 0; i < touches.Length; i++)
        {
            screen._tabFocus[i] = Tab(root, ChallengeTabNames[i], new Vector2(-600f + (i * 330f), 370f), UIChallenge._contentsMessages[i], touches[i]);
        }

        screen._controller = LadderList<Controller_Challenge, Data_Challenge, UIChallenge>(root, "ChallengeList", 1700f, screen);
    }

    /// <summary>One line of the challenge list: level, drop icons, gold icon, challenge and raid.</summary>
    public static SceneObject BuildChallengeLine(SceneObject parent)
    {
        SceneObject line = LadderLine<CellView_Challenge, RowCell_Challenge, Data_Challenge, Controller_Challenge>(parent, out RowCell_Challenge cell);
        SceneObject row = cell.container!;
        cell.levelText = UiBuild.Label(row, "Level", new Vector2(-700f, 0f), new Vector2(240f, 70f), UiStyle.TitleSize, UiStyle.Gold);

        SceneObject group = UiBuild.Element(row, "RewardGroup", new Vector2(-180f, 0f), new Vector2(700f, 130f));
        cell.rewardGroup = group;
        cell.budgetItem = Icon<UIBudgetItem>(group, "Gold", new Vector2(-280f, 0f));
        cell.specialItems = new UISpecialItem?[RewardSlots];
        for (int k = 0; k < RewardSlots; k++)
        {
            // The 120-wide icons land at -140, 0, 140 and 280, so the last ends at 340, inside the
            // group's half-width of 350; a fifth would not fit.
            cell.specialItems[k] = Icon<UISpecialItem>(group, "Item" + Index(k), new Vector2(-140f + (k * 140f), 0f));
        }

        // The handlers belong to the cell, and SetData swaps in another row when the line is
        // reused, so wiring them once here is enough.
        cell.challengeButton = Action(row, ChallengeButtonName, new Vector2(420f, 0f), UiStyle.Confirm, eMessage.m_challenge_challenge, cell.OnChallenge);
        cell.raidButton = Action(row, RaidButtonName, new Vector2(700f, 0f), UiStyle.Neutral, eMessage.m_challenge_raid, cell.OnRaid);
        return line;
    }

    private static SceneObject Tab(SceneObject root, string name, Vector2 at, eMessage text, Action touch)
    {
        QVButton tab = UiBuild.Button(root, name, at, new Vector2(310f, 90f), UiStyle.PanelLight, out QVTextMeshUI caption);
        caption.text = MessageText.Get(text);
        caption.FontSize = UiStyle.SmallSize;
        tab.Clicked += touch;
        // This mark is returned instead of the button because the screen switches it on and off.
        // BuildSkeletonSelect steps from it to its parent to reach the button, so it must stay a
        // direct child.
        SceneObject focus = UiBuild.Element(tab.SceneObject, "Focus", new Vector2(0f, -50f), new Vector2(290f, 8f));
        UiBuild.Panel(focus, UiStyle.Gold).RaycastTarget = false;
        return focus;
    }

    private static SceneObject List(SceneObject root, string name, Vector2 at, Vector2 size, out UiRecyclingList scroller)
    {
        SceneObject viewport = UiBuild.Element(root, name, at, size);
        viewport.AddComponent<UiImage>().Color = UiStyle.Panel;
        viewport.AddComponent<UiMask>();
        scroller = viewport.AddComponent<UiRecyclingList>();
        // With lines of 160, these values let a ladder's 800-high viewport show four whole lines,
        // which end at 8 + 640 + 18 = 666, and part of a fifth.
        scroller.TopMargin = 8f;
        scroller.BottomMargin = 8f;
        scroller.Spacing = 6f;
        return viewport;
    }

    /// <summary>
    /// In the parameter list, Action means the System delegate, not this method of the same name.
    /// </summary>
    private static QVButton Action(SceneObject row, string name, Vector2 at, Color colour, eMessage text, Action touch)
    {
        QVButton button = UiBuild.Button(row, name, at, new Vector2(250f, 100f), colour, out QVTextMeshUI caption);
        caption.text = MessageText.Get(text);
        button.disabledChildColor = true;
        button.Clicked += touch;
        return button;
    }

    private static T Icon<T>(SceneObject parent, string name, Vector2 at)
        where T : UIItem, new()
    {
        SceneObject obj = UiBuild.Element(parent, name, at, new Vector2(120f, 120f));
        T item = obj.AddComponent<T>();
        item.frame = UiBuild.Panel(obj, UiStyle.Panel);
        item.frame.RaycastTarget = false;
        SceneObject icon = UiBuild.Element(obj, "Icon", Vector2.Zero, new Vector2(100f, 100f));
        // Matches the size given to the picture above; change the two together.
        item.iconBox = 100f;
        item.icon = icon.AddComponent<QVImage>();
        item.icon.RaycastTarget = false;
        return item;
    }
}

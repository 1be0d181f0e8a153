/*
 * Assembles the arena screen under one root and fills the fields of the UIArena component that
 * runs it. BuildArena adds that component first, because the other builders store their labels in
 * it and wire their buttons to its methods. It then makes the player, reward and tab areas, the
 * three contents inside one frame, and a retry notice over them. Contents, focus bars, card
 * containers and the notice start inactive, and nothing here switches them on, so the component
 * has to do it.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.ArenaTemplates))]

namespace Arrowline.Game;

/// <summary>The arena canvas: profile and stones on the left, the three tabs and their contents on the right.</summary>
public static class ArenaTemplates
{
    /// <summary>
    /// The layout depends on this too: BuildBattle centres the row for three cards, and three
    /// already take 1300 of the frame's 1380 width.
    /// </summary>
    public const int Cards = 3;

    [Template("UI/UIArena")]
    private static void BuildArena(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UiBuild.Panel(root, UiStyle.Slate);
        UIArena arena = root.AddComponent<UIArena>();
        QVTextMeshUI title = UiBuild.Label(root, "Title", new Vector2(-700f, 480f), new Vector2(460f, 90f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_arena_arena));
        title.Font = UiText.BoldFont;
        // Above the tab row (its top at 445), which it used to cover at the right.
        QVButton close = UiBuild.Button(root, "CloseButton", new Vector2(880f, 492f), new Vector2(90f, 80f), UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        close.Clicked += arena.CloseCanvas;

        BuildPlayer(root, arena);
        BuildReward(root, arena);
        BuildTabs(root, arena);

        // Spans x from -460 to 920 and y from -480 to 320. That leaves 10 to the left panels,
        // whose right edge is at -470, and 35 to the tabs, whose lower edge is at 355.
        SceneObject frame = UiBuild.Element(root, "ContentsFrame", new Vector2(230f, -80f), new Vector2(1380f, 800f));
        UiBuild.Panel(frame, UiStyle.Panel);
        arena._contentsFrame = frame;
        // The index is the tab's: BuildTabs uses the same order, battle, ranking, record, for its
        // names, actions and focus bars. Change the order in both places or a tab and its contents
        // no longer match.
        arena._contents[0] = BuildBattle(frame, arena);
        arena._contents[1] = BuildRanking(frame, arena);
        arena._contents[2] = BuildRecord(frame, arena);

        // Added after the contents and stretched over their frame, so it covers whichever of them
        // is showing, while the tabs and the close button outside the frame stay uncovered.
        SceneObject retry = UiBuild.Stretch(frame, "RetryNotice");
        UiBuild.Panel(retry, UiStyle.Dim);
        UiBuild.Label(retry, "RetryText", new Vector2(0f, 60f), new Vector2(1200f, 120f), UiStyle.BodySize, UiStyle.Text,
            MessageText.Get(eMessage.m_arena_no_answer));
        QVButton again = UiBuild.Button(retry, "RetryButton", new Vector2(0f, -80f), new Vector2(360f, 90f), UiStyle.Confirm, out QVTextMeshUI caption);
        caption.text = MessageText.Get(eMessage.m_networkfail_retry);
        again.Clicked += arena.OnRetryClicked;
        retry.SetActive(false);
        arena._retryNotice = retry;
    }

    private static void BuildPlayer(SceneObject root, UIArena arena)
    {
        // Reaches down to y -180, which leaves 20 above the reward panel's top edge at -200.
        SceneObject panel = UiBuild.Element(root, "PlayerFrame", new Vector2(-700f, 130f), new Vector2(460f, 620f));
        UiBuild.Panel(panel, UiStyle.Panel);
        arena._leftPlayerFrame = panel;
        SceneObject portrait = UiBuild.Element(panel, "Portrait", new Vector2(0f, 170f), new Vector2(250f, 250f));
        UiBuild.Panel(portrait, UiStyle.PanelLight).RaycastTarget = false;
        SceneObject image = UiBuild.Element(portrait, "ProfileImage", Vector2.Zero, new Vector2(240f, 240f));
        arena._profileImage = image.AddComponent<QVImage>();
        arena._profileImage.RaycastTarget = false;
        // In the panel's margin beside the portrait's top, so it covers neither the picture nor its plate.
        SceneObject badge = UiBuild.Element(portrait, "LevelBadge", new Vector2(-172f, 97f), new Vector2(72f, 56f));
        // The badge spans x -208 to -136 in the portrait's space: 11 clear of the portrait's edge
        // at -125 and 22 inside the player panel's at -230. Its top, 97 + 28 = 125, is level with
        // the portrait's.
        UiBuild.Panel(badge, UiStyle.Player).RaycastTarget = false;
        arena._userLevelLabel = UiBuild.Label(badge, "UserLevel", Vector2.Zero, new Vector2(72f, 56f), UiStyle.SmallSize, UiStyle.Text);
        arena._userNameLabel = UiBuild.Label(panel, "UserName", new Vector2(0f, 10f), new Vector2(420f, 60f), UiStyle.BodySize, UiStyle.Text);
        // The lines below the name step down by 60 and the pairs are 50 high, so 10 stays free
        // between them.
        arena._powerLabel = Pair(panel, "Power", new Vector2(0f, -60f), eMessage.m_arena_power, UiStyle.Text);
        arena._scoreLabel = Pair(panel, "Score", new Vector2(0f, -120f), eMessage.m_arena_score, UiStyle.Gold);
        arena._rankingLabel = UiBuild.Label(panel, "Rank", new Vector2(0f, -180f), new Vector2(420f, 56f), UiStyle.BodySize, UiStyle.Gold);
        QVButton defense = UiBuild.Button(panel, "DefenseButton", new Vector2(0f, -260f), new Vector2(380f, 80f), UiStyle.Player, out QVTextMeshUI caption);
        caption.text = MessageText.Get(eMessage.m_arena_defense_setting);
        defense.Clicked += arena.OnSetDefenseClicked;
        arena._defenseButton = defense;
    }

    private static void BuildReward(SceneObject root, UIArena arena)
    {
        SceneObject panel = UiBuild.Element(root, "RewardFrame", new Vector2(-700f, -360f), new Vector2(460f, 320f));
        UiBuild.Panel(panel, UiStyle.Panel);
        arena._leftRewardFrame = panel;
        arena._dailyRewardLabel = Pair(panel, "DailyReward", new Vector2(0f, 110f), eMessage.m_arena_daily_reward, UiStyle.Gold);
        arena._acquirableLabel = Pair(panel, "Acquirable", new Vector2(0f, 50f), eMessage.m_arena_acquirable, UiStyle.Gold);
        QVButton earn = UiBuild.Button(panel, "EarnButton", new Vector2(-110f, -60f), new Vector2(200f, 90f), UiStyle.Confirm, out QVTextMeshUI claim);
        claim.text = MessageText.Get(eMessage.m_arena_acquisition);
        earn.Clicked += arena.OnEarnButtonClicked;
        // Starts locked, so it can't be pressed until Interactable is set through _earnButton.
        earn.Interactable = false;
        arena._earnButton = earn;
        QVButton shop = UiBuild.Button(panel, "ShopButton", new Vector2(110f, -60f), new Vector2(200f, 90f), UiStyle.Gold, out QVTextMeshUI label);
        label.FontSize = UiStyle.SmallSize;
        // Made smaller, or broken at a space, rather than wrapped: wrapping broke a Japanese word before its last kana.
        label.Wrap = false;
        label.text = MessageText.Get(eMessage.m_arena_shop);
        // Light text on the gold face could hardly be read; dark text goes without the dark outline.
        label.Color = UiStyle.Slate;
        label.Style = null;
        shop.Clicked += arena.OnArenaShopClicked;
    }

    private static void BuildTabs(SceneObject root, UIArena arena)
    {
        string[] names = ["TabBattle", "TabRanking", "TabRecord"];
        // Picking the handler from an array binds each tab to its own method. A lambda that read i
        // on the click would see 3 for all of them, because a for loop has a single variable.
        Action[] actions = [arena.TouchBattle, arena.TouchRanking, arena.TouchRecord];
        for (int i = 0; i < 3; i++)
        {
            // The centres are -220, 240 and 700, with 20 between tabs 440 wide. The row ends at
            // 920, level with the contents frame's right edge.
            QVButton tab = UiBuild.Button(root, names[i], new Vector2(-220f + (i * 460f), 400f), new Vector2(440f, 90f), UiStyle.PanelLight, out QVTextMeshUI caption);
            // Read while the screen is being built, so _contentsMessages must hold its three
            // entries as soon as the component has been added.
            caption.text = MessageText.Get(arena._contentsMessages[i]);
            tab.Clicked += actions[i];
            // A child of the tab, so it moves with it. From -45 to -35 it lies along the lower
            // edge of the 90 high button.
            SceneObject focus = UiBuild.Element(tab.SceneObject, "Focus", new Vector2(0f, -40f), new Vector2(440f, 10f));
            UiBuild.Panel(focus, UiStyle.Gold).RaycastTarget = false;
            focus.SetActive(false);
            arena._tabFocus[i] = focus;
        }
        arena._contentsTitle = UiBuild.Label(root, "ContentsTitle", new Vector2(230f, 480f), new Vector2(900f, 80f), UiStyle.TitleSize, UiStyle.Text);
    }

    private static SceneObject BuildBattle(SceneObject frame, UIArena arena)
    {
        SceneObject content = UiBuild.Stretch(frame, "BattleContents");
        // Replaces the arena's array, so its length follows Cards and no entry stays null once the
        // loop is done.
        arena._battleEnemyUI = new ArenaBattleEnemyUI?[Cards];
        for (int i = 0; i < Cards; i++)
        {
            // Cards 0, 1 and 2 are centred at x -440, 0 and 440, with 20 between them. They reach
            // down to y -270, which keeps 30 clear above the renew button's top at -300.
            arena._battleEnemyUI[i] = BuildCard(content, i, new Vector2((i - 1) * 440f, 50f));
        }
        QVButton renew = UiBuild.Button(content, "RenewButton", new Vector2(0f, -340f), new Vector2(420f, 80f), UiStyle.Neutral, out QVTextMeshUI caption);
        caption.text = MessageText.Get(eMessage.m_arena_list_renewal);
        renew.Clicked += arena.OnRenewClicked;
        content.SetActive(false);
        return content;
    }

    /// <summary>
    /// The loading label is a child of the card and the opponent's details are children of
    /// Container, so either can be shown without the other. Container starts inactive, so a new
    /// card shows only the loading text.
    /// </summary>
    private static ArenaBattleEnemyUI BuildCard(SceneObject parent, int index, Vector2 at)
    {
        // Goes into the card and button names so that they differ from card to card; the invariant
        // culture keeps them the same under any language setting.
        string n = index.ToString(CultureInfo.InvariantCulture);
        SceneObject card = UiBuild.Element(parent, "Card" + n, at, new Vector2(420f, 640f));
        UiBuild.Panel(card, UiStyle.PanelLight);
        ArenaBattleEnemyUI ui = card.AddComponent<ArenaBattleEnemyUI>();
        ui._loadingLabel = UiBuild.Label(card, "Loading", Vector2.Zero, new Vector2(380f, 120f), UiStyle.BodySize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_arena_loading));
        SceneObject container = UiBuild.Stretch(card, "Container");
        ui._container = container;
        SceneObject stage = UiBuild.Element(container, "Stage", new Vector2(0f, 30f), new Vector2(380f, 300f));
        // The with expression makes a changed copy, so the shared UiStyle.Warning keeps its own
        // alpha.
        UiBuild.Panel(stage, UiStyle.Warning with { A = 0.25f }).RaycastTarget = false;
        ui._nameLabel = UiBuild.Label(container, "EnemyName", new Vector2(0f, 270f), new Vector2(380f, 56f), UiStyle.BodySize, UiStyle.Text);
        ui._levelLabel = UiBuild.Label(container, "EnemyLevel", new Vector2(0f, 215f), new Vector2(380f, 44f), UiStyle.SmallSize, UiStyle.TextDim);
        ui._characters = UiBuild.Element(container, "Characters", new Vector2(0f, 30f), new Vector2(300f, 300f)).Transform;
        // Passes 380 in place of the default 420, to match the card's other labels and stay inside
        // its 420 width with a margin of 20 on each side.
        ui._scoreLabel = Pair(container, "EnemyScore", new Vector2(0f, -135f), eMessage.m_arena_score, UiStyle.Gold, 380f);
        ui._powerLabel = Pair(container, "EnemyPower", new Vector2(0f, -190f), eMessage.m_arena_power, UiStyle.Text, 380f);
        QVButton info = UiBuild.Button(container, "InfoButton" + n, new Vector2(-95f, -265f), new Vector2(180f, 80f), UiStyle.Neutral, out QVTextMeshUI i);
        // A word, as its neighbour has: a bare "?" read as a placeholder.
        i.text = MessageText.Get(eMessage.m_hero_info);
        i.FontSize = UiStyle.SmallSize;
        info.Clicked += ui.OnViewInfoClicked;
        ui._viewInfoButton = info;
        QVButton challenge = UiBuild.Button(container, "ChallengeButton" + n, new Vector2(95f, -265f), new Vector2(180f, 80f), UiStyle.Confirm, out QVTextMeshUI c);
        c.text = MessageText.Get(eMessage.m_arena_battle);
        c.FontSize = UiStyle.SmallSize;
        challenge.Clicked += ui.OnChallengeClicked;
        ui._challengeButton = challenge;
        container.SetActive(false);
        return ui;
    }

    private static SceneObject BuildRanking(SceneObject frame, UIArena arena)
    {
        SceneObject content = UiBuild.Stretch(frame, "RankingContents");
        // Covers y from -230 to 390 and so leaves the bottom of the frame free for the player's
        // own line at -310.
        Controller_ArenaRanking list = List<Controller_ArenaRanking, Data_ArenaRanking>(content, "RankingList", new Vector2(0f, 80f), new Vector2(1340f, 620f));
        list.parent = arena;
        arena._rankingController = list;
        // A child of the contents and not of the masked list, so it stays in place while the
        // ranking scrolls.
        SceneObject own = ArenaListLayout.RankingLine(content);
        own.Name = "MyRanking";
        own.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -310f);
        arena._myRankingUI = own.GetComponent<RowCell_ArenaRanking>();
        own.SetActive(false);
        content.SetActive(false);
        return content;
    }

    private static SceneObject BuildRecord(SceneObject frame, UIArena arena)
    {
        SceneObject content = UiBuild.Stretch(frame, "RecordContents");
        // Taller than the ranking list, 760 of the frame's 800, because no fixed line has to fit
        // below it.
        Controller_ArenaRecord list = List<Controller_ArenaRecord, Data_ArenaRecord>(content, "RecordList", Vector2.Zero, new Vector2(1340f, 760f));
        list.parent = arena;
        arena._recordController = list;
        // Shares the list's centre and would be drawn over the entries if left on, so it starts
        // hidden.
        arena._noRecordUI = UiBuild.Label(content, "NoRecord", Vector2.Zero, new Vector2(1000f, 80f), UiStyle.BodySize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_arena_nolog)).SceneObject;
        arena._noRecordUI.SetActive(false);
        content.SetActive(false);
        return content;
    }

    /// <summary>
    /// The base class constraint is what lets this method assign scroller for either controller.
    /// Callers must write both type arguments, since C# doesn't infer TData from a constraint.
    /// </summary>
    private static TController List<TController, TData>(SceneObject parent, string name, Vector2 at, Vector2 size)
        where TController : ArenaListController<TData>, new()
        where TData : class
    {
        SceneObject viewport = UiBuild.Element(parent, name, at, size);
        viewport.AddComponent<UiImage>().Color = UiStyle.Slate;
        viewport.AddComponent<UiMask>();
        UiRecyclingList scroller = viewport.AddComponent<UiRecyclingList>();
        scroller.TopMargin = 6f;
        scroller.Spacing = 4f;
        TController controller = viewport.AddComponent<TController>();
        // Set once AddComponent has returned, and the callers set parent later still, so a
        // controller can't count on either while it is being added.
        controller.scroller = scroller;
        return controller;
    }

    /// <summary>A caption on the left and its value on the right; returns the value label.</summary>
    private static QVTextMeshUI Pair(SceneObject parent, string name, Vector2 at, eMessage caption, Color colour, float width = 420f)
    {
        // Each label takes half the width and sits a quarter to its side. With 420 the caption
        // covers -210 to 0 and the value 0 to 210 around the given point.
        QVTextMeshUI label = UiBuild.Label(parent, name + "Caption", at + new Vector2(-width / 4f, 0f), new Vector2(width / 2f, 50f), UiStyle.SmallSize,
            UiStyle.TextDim, MessageText.Get(caption));
        label.Alignment = HorizontalAlignment.Left;
        QVTextMeshUI value = UiBuild.Label(parent, name, at + new Vector2(width / 4f, 0f), new Vector2(width / 2f, 50f), UiStyle.BodySize, colour);
        // Opposite alignments push the two texts to the outer edges, so the values of stacked
        // pairs line up on the right whatever their length.
        value.Alignment = HorizontalAlignment.Right;
        return value;
    }
}

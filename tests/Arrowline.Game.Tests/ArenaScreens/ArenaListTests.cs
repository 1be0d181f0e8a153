/*
 * Seeds the embedded cloud with scores, rivals and settled battles, opens the arena canvas and
 * checks the rows and cards built from them. The data has to be on the service before the canvas
 * opens, so the records test closes it, settles two battles through both players' clients and
 * opens it again. Ranking and record rows lead through _rowCell to their labels, which lets a test
 * compare data and text. Opponent cards are an array of slots instead, where an unused slot has no
 * enemy.
 */
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.ArenaScreens;

/// <summary>The ranking and record tabs and the opponent cards, as the service's data arrives in them.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaListTests
{
    private static void Rankers(ArenaTown town, int count, int from)
    {
        for (int i = 0; i < count; i++)
        {
            // Scores rise by 10 with i, so the last index ranks first. With 50 accounts from 1100,
            // i = 49 leads with 1590 under an unknown hero title, and i = 48 is second with 1580
            // and Bounty.
            town.SetScore(town.Week, "ranker" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), "Ranker" + i, from + (i * 10), i % 2 == 0 ? "Bounty" : "NoSuchHero");
        }
    }

    [Fact]
    public void Fifty_rankers_above_the_player_show_fifty_rows_and_the_own_row_unranked()
    {
        using ArenaTown town = ArenaTown.Enter();
        town.SetScore(town.Week, town.Uid, "Me", 1000);
        Rankers(town, 50, 1100);

        UIArena arena = town.Open();
        // A failed press is accepted only if the ranking tab is already the one shown.
        Assert.True(town.World.Host.PressButton("TabRanking") || arena._currentType == UIArena.eContentsType.Ranking);
        town.World.Host.StepFrames(2);

        // The data holds 51 entries, the fifty rankers and the player, but only the fifty become
        // list rows. The player's goes to the separate own row, with a dash for the rank and -1 in
        // _myRank.
        Assert.Equal(51, arena.GetRankingData().Count);
        IReadOnlyList<Data_ArenaRanking> rows = arena._rankingController!.Rows;
        Assert.Equal(50, rows.Count);
        Assert.Equal(Enumerable.Range(1, 50), rows.Select(r => r._ranking));
        Assert.DoesNotContain(rows, r => r._isMyData);
        Assert.Equal(("-", -1), (arena._myRankingUI!.rankText2!.text, arena._myRank));
        Assert.Equal(MessageText.Get(eMessage.m_arena_outofrank), arena._rankingLabel!.text);
        // Medals for the first three and no number beside them; the fourth shows its number.
        RowCell_ArenaRanking first = rows[0]._rowCell!, fourth = rows[3]._rowCell!;
        Assert.True(first.badgeIcon!.SceneObject.ActiveSelf);
        Assert.False(first.rankText2!.SceneObject.ActiveSelf);
        Assert.False(fourth.badgeIcon!.SceneObject.ActiveSelf);
        Assert.Equal("4", fourth.rankText2!.text);
        // An unknown hero title shows the default portrait.
        Assert.Equal(eHero.Prirate, rows[0]._heroTitle);
        Assert.Equal(eHero.Bounty, rows[1]._heroTitle);
    }

    [Fact]
    public void The_player_among_the_top_fifty_is_its_ranked_row_under_the_current_name()
    {
        using ArenaTown town = ArenaTown.Enter();
        // Ten rankers hold 1100 to 1190, and the five from 1150 up beat 1145, so the player is
        // sixth. The name stored with the score differs from the user's present name, which must
        // win.
        town.SetScore(town.Week, town.Uid, "Old name", 1145);
        Rankers(town, 10, 1100);

        UIArena arena = town.Open();

        Data_ArenaRanking own = Assert.Single(arena.GetRankingData(), r => r._isMyData);
        Assert.Equal((6, UserDataManager.Instance.GetUserName()), (own._ranking, own._name));
        Assert.Equal(6, arena._myRank);
        Assert.Equal(PlayerFeedback.MessageText(eMessage.m_arena_rank, 6), arena._rankingLabel!.text);
    }

    [Fact]
    public void Records_show_the_change_the_service_settled_signed_once_with_win_or_loss_and_age()
    {
        using ArenaTown town = ArenaTown.Enter();
        ArenaTown.Rival rival = town.AddRival("Rival", 1300);
        UIArena arena = town.Open();
        Assert.True(arena._noRecordUI!.ActiveSelf);
        town.Close(arena);

        // The player beat the rival; a minute and a half later the rival beat the player.
        string battle = OnlineWorld.Done(town.World.Real.EnterArenaAsync(rival.Uid)).Value!.Battle;
        // The battle id received on entering goes back with the result, and the gain the service
        // settles is kept to compare with the row's text.
        int gain = OnlineWorld.Done(town.World.Real.ReportArenaResultAsync(new ArenaResultRequest(town.Week, rival.Uid, true, Battle: battle))).Value!.AddScore;
        town.World.Clock.Advance(90);
        string theirs = OnlineWorld.Done(rival.Client.EnterArenaAsync(town.Uid)).Value!.Battle;
        Assert.True(OnlineWorld.Done(rival.Client.ReportArenaResultAsync(new ArenaResultRequest(town.Week, town.Uid, true, Battle: theirs))).IsOk);
        town.World.Clock.Advance(30);

        arena = town.Open();
        Assert.True(town.World.Host.PressButton("TabRecord"));

        Assert.False(arena._noRecordUI!.ActiveSelf);
        IReadOnlyList<Data_ArenaRecord> rows = arena._recordController!.Rows;
        Assert.Equal(2, rows.Count);
        // The newest record comes first, so row 0 is the rival's later win, seen from the player's
        // side as a loss.
        RowCell_ArenaRecord loss = rows[0]._rowCell!, win = rows[1]._rowCell!;
        Assert.Equal(("0", MessageText.Get(eMessage.m_result_lose)), (loss.addScoreText!.text, loss.winText!.text));
        // The change shown is 0, so the color has to follow the outcome and not the sign of the
        // number.
        Assert.Equal(RowCell_ArenaRecord.LoseColor, loss.addScoreText.Color);
        Assert.Equal(("+" + gain, MessageText.Get(eMessage.m_result_win)), (win.addScoreText!.text, win.winText!.text));
        Assert.Equal(RowCell_ArenaRecord.WinColor, win.winText.Color);
        Assert.Equal(StringUtil.ConvertSecToString_DaysAgo(rows[1]._timestamp), win.timestampText!.text);
        // _timestamp is an age in seconds, not a clock time: the older battle has the larger
        // value. The 90 seconds between the two may be off by one.
        Assert.InRange(rows[1]._timestamp - rows[0]._timestamp, 89, 91);
        Assert.Equal("Rival", win.nameText!.text);
    }

    /// <summary>
    /// Only a gain needs a sign added: zero stays bare, and a loss already brings its minus with
    /// the number.
    /// </summary>
    [Theory]
    [InlineData(12, "+12")]
    [InlineData(0, "0")]
    [InlineData(-7, "-7")]
    public void A_score_change_is_shown_with_its_own_sign(int change, string text) => Assert.Equal(text, ArenaScoreText.Change(change));

    [Fact]
    public void Cards_follow_the_opponents_strongest_first_and_a_card_without_one_offers_no_challenge()
    {
        using ArenaTown town = ArenaTown.Enter();
        // Above every bot band: the one real opponent is all there is.
        town.SetScore(town.Week, town.Uid, "Me", 2120);
        ArenaTown.Rival rival = town.AddRival("Top", 2150);

        UIArena arena = town.Open();
        Assert.True(town.World.Host.PressButton("TabBattle"));

        UIArena.BattleEnemyData enemy = Assert.Single(arena.BattleEnemies);
        Assert.Equal(rival.Uid, enemy.uid);
        Assert.Equal(("Top", "2150"), (arena._battleEnemyUI[0]!._nameLabel!.text, arena._battleEnemyUI[0]!._scoreLabel!.text));
        for (int i = 1; i < arena._battleEnemyUI.Length; i++)
        {
            ArenaBattleEnemyUI card = arena._battleEnemyUI[i]!;
            Assert.Null(card.Enemy);
            Assert.False(card._container!.ActiveSelf);
            // The handlers are called directly because the card's container is inactive. Without
            // an enemy they must do nothing, which the two frames and the null checks after the
            // loop confirm.
            card.OnChallengeClicked();
            card.OnViewInfoClicked();
        }
        town.World.Host.StepFrames(2);
        Assert.Null(town.World.Host.FindObjectOfType<UIBattleReadyArenaPopup>());
        Assert.Null(town.World.Host.FindObjectOfType<UIArenaEnemyInfoPopup>());

        Assert.True(town.World.Host.PressButton("InfoButton0"));
        UIArenaEnemyInfoPopup info = town.World.Host.FindObjectOfType<UIArenaEnemyInfoPopup>()!;
        Assert.Equal(("Top", "2150"), (info._nameTxt!.text, info._scoreTxt!.text));
        Assert.NotNull(town.World.Host.FindElement("Tag0"));
        Assert.Null(town.World.Host.FindElement("Tag1"));
    }
}

/*
 * Plays an arena battle's end through the game's event bus and checks what the cloud keeps of it,
 * against a bot and a real rival, won and lost. The test enters the arena through the cloud
 * client, and Settle fills the battle singletons with both sides' data and sends the end event.
 * The result travels to the cloud while the world is stepped, so the test polls for the player's
 * log before it compares scores. Both clients share one cloud core, which lets the rival's log be
 * read too.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Services;

/// <summary>An arena battle's end reaches the cloud's result endpoint, which keeps the score and both logs.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaResultTests
{
    /// <summary>
    /// A missing or non-object node becomes an empty object, so the caller can poll Count before
    /// the first log exists.
    /// </summary>
    private static JsonObject Logs(ICloudClient cloud, long week, string uid) =>
        OnlineWorld.Done(cloud.GetAsync(TreeRules.Arena, "/arena/s1/log/" + week + "/" + uid)).Value as JsonObject ?? [];

    /// <summary>The battle ends as the arena mode ends it: settled through the event bus.</summary>
    private static void Settle(string opponent, string started, ArenaBattleData enemy, bool win)
    {
        InGameData.ResetInstance();
        InGameManager battle = InGameManager.Instance;
        battle.ClearClearData();
        battle.ClearPrepareData();
        // The observer must be registered before Notify below, or the end event would find no one
        // to settle the battle.
        battle.RegisterEventObserver();
        // The popup opener is replaced by an empty one, so the battle can settle without any
        // result screen.
        battle.OpenResultPopup = static _ => { };
        battle.SetSceneStatusDirect(eSceneStatus.Playing);
        InGameData.Instance._type = eInGameType.Arena;
        PrepareData prepare = battle.GetPrepareData();
        prepare._arena_myData = new ArenaBattleData { name = "Me", hero = "AlienMerce", level = 3, score = 1000 };
        prepare._arena_enemyData = enemy;
        prepare._arena_enemyUID = opponent;
        // This is the value the cloud returned on entry, so the result refers to the battle that
        // was really opened.
        prepare._arena_battle = started;
        EventManager.Instance.Notify(win ? QVEvent.StageClear : QVEvent.StageGameOver, null);
    }

    private static int Score(ICloudClient cloud, long week, string uid) =>
        (int)OnlineWorld.Done(cloud.GetAsync(TreeRules.Arena, ServerDataManager.ScoresPath(week) + "/" + uid)).Value!["score"]!;

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_end_of_an_arena_battle_reaches_the_result_endpoint_with_both_logs(bool bot, bool win)
    {
        using OnlineWorld world = OnlineWorld.SignedIn();
        string uid = world.User.GetData_Str(dUserData.ID.UID);
        long week = ArenaService.WeekOf((long)world.Clock.UtcSeconds);
        // The player's first look at the week's score starts it, as the arena screen does.
        int before = Score(world.Real, week, uid);
        // A second client on the same core acts as the rival. It signs in only when the opponent
        // is not the bot.
        var rival = new EmbeddedCloudClient(world.Core);
        string opponent = InGameEventObserver.ArenaBotUID;
        if (!bot)
        {
            // The rival needs an account, a profile and a started score before the battle. The
            // score is read only for that effect and its value is dropped.
            opponent = OnlineWorld.Done(rival.SignInGuestAsync("device-token-rival-0002")).Value!.Uid;
            Assert.True(OnlineWorld.Done(rival.SetProfileAsync("Rival", "Bounty", 7)).IsOk);
            _ = Score(rival, week, opponent);
        }
        try
        {
            // The arena screen entered the battle when it started.
            string battle = OnlineWorld.Done(world.Real.EnterArenaAsync(opponent)).Value!.Battle;
            Settle(opponent, battle, new ArenaBattleData { name = "Rival", hero = "Bounty", level = 7, score = before }, win);

            Assert.True(world.StepUntil(() => Logs(world.Real, week, uid).Count > 0), "no log of the player");
            JsonNode log = Logs(world.Real, week, uid).Single().Value!;
            Assert.Equal(win, (bool)log["win"]!);
            Assert.Equal("Rival", (string)log["enemyName"]!);
            int gain = (int)log["addScore"]!;
            // A win must add something and a loss adds exactly 0, so a lost battle leaves the
            // score at its old value.
            Assert.True(win ? gain > 0 : gain == 0, $"gain {gain}");
            Assert.Equal(before + gain, Score(world.Real, week, uid));
            if (!bot)
            {
                JsonNode theirs = Logs(rival, week, opponent).Single().Value!;
                // The rival's log mirrors the outcome, but its addScore is 0 both ways, even when
                // the player lost and the rival won.
                Assert.Equal(!win, (bool)theirs["win"]!);
                Assert.Equal(0, (int)theirs["addScore"]!);
            }
        }
        finally
        {
            // The battle state is static, so it is cleared even after a failed assertion.
            InGameManager.ResetInstance();
            InGameData.ResetInstance();
        }
    }
}

/*
 * Calls TouchQuest on a hand-built tracker and checks what a claim changes: the quest number, the
 * potion count and the recorded sounds. The constructor loads the animation table, makes a canvas
 * with its layers, and gives the tracker the container and text that no scene supplies here.
 * Setting _isComplete takes a test straight to the claim, and the purchase observer then decides
 * whether it goes through.
 */
using Arrowline.Engine;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Economy;

namespace Arrowline.Game.Tests.Town;

/// <summary>The town's main-quest tracker claiming a completed quest through the purchase gate.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class QuestClaimTests : IDisposable
{
    private readonly EconomyWorld _w = new();
    private readonly UIMainQuest _quest;

    public QuestClaimTests()
    {
        // The table must be written before it is loaded; a failed load reports LoadError as the
        // assertion message.
        _w.WriteTable(dTableFile.Animation, File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "tables", "Animation.json")));
        Assert.True(DataManager.Instance.LoadAnimationnfoes(), DataManager.Instance.LoadError);
        var canvas = new SceneObject(_w.Host, "Canvas");
        canvas.AddComponent<Arrowline.Engine.Ui.UiCanvas>();
        canvas.AddComponent<SceneConfigData_Loading>().CreateLayers(canvas);
        var tracker = new SceneObject(_w.Host, "quest");
        _quest = tracker.AddComponent<UIMainQuest>();
        _quest._container = tracker;
        _quest._contents = new SceneObject(_w.Host, "contents").AddComponent<QVTextMeshUI>();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_claim_the_gate_accepts_grants_the_rewards_moves_the_quest_on_and_plays_the_clear_sound()
    {
        _w[dUserData.ID.MainQuestTitle] = 1;
        int potions = _w.Manager.GetInventorySpecialItemCount(eSpecialItem.exp_potion1);
        _quest._isComplete = true;

        _quest.TouchQuest();

        Assert.True(_w.Manager.GetInventorySpecialItemCount(eSpecialItem.exp_potion1) > potions);
        Assert.Equal(2, _w[dUserData.ID.MainQuestTitle]);
        Assert.Contains(eSound.QuestClear, _w.Sounds);
    }

    [Fact]
    public void A_refused_claim_grants_nothing_and_stays_silent()
    {
        _w[dUserData.ID.MainQuestTitle] = 1;
        int potions = _w.Manager.GetInventorySpecialItemCount(eSpecialItem.exp_potion1);
        // The observer must be in place before the touch, because the claim asks it for approval.
        EventManager.Instance.SetPurchaseEventObserver(new Refusing());
        _quest._isComplete = true;

        _quest.TouchQuest();

        Assert.Equal(1, _w[dUserData.ID.MainQuestTitle]);
        Assert.Equal(potions, _w.Manager.GetInventorySpecialItemCount(eSpecialItem.exp_potion1));
        Assert.DoesNotContain(eSound.QuestClear, _w.Sounds);
    }

    [Fact]
    public void Shown_again_the_tracker_redraws_a_moment_later()
    {
        _w[dUserData.ID.MainQuestTitle] = 1;
        _w.Host.Step();
        _quest.SceneObject.SetActive(false);
        // Marks the text while the tracker is hidden, so a later redraw shows up as the marker's
        // disappearance.
        _quest._contents!.text = "stale";

        _quest.SceneObject.SetActive(true);
        // Stops 0.05 short of the delay, where the marker must still stand. The next update adds
        // 0.06, which ends 0.01 past the delay, so the redraw runs.
        SceneManager.Instance.Scheduler.Update(UIMainQuest.EnableRefreshDelay - 0.05f);
        Assert.Equal("stale", _quest._contents.text);
        SceneManager.Instance.Scheduler.Update(0.06f);

        Assert.Contains(MessageText.Get(eMessage.m_quest_reward), _quest._contents.text, StringComparison.Ordinal);
    }

    private sealed class Refusing : PurchaseEventObserver
    {
        /// <summary>
        /// Refuses every event, whatever it carries.
        /// </summary>
        public override bool PurchaseEvent(QVEvent qvEvent, QVEventData? data) => false;
    }
}

/*
 * Builds currency bars from bare scene objects and hand-made labels, then checks the label texts
 * against the player values as frames pass. The tests write those values through the shared static
 * user, let the bar settle on them for a few steps, and where a count-up matters change them
 * afterwards. Nothing moves between calls to Step, so the number of steps fixes the moment that is
 * checked.
 */
using Arrowline.Engine;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Town;

/// <summary>The currency bars: counters that follow the player values, and the arena bar that leaves the ad allowance alone.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BudgetViewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every case gets its own world, and
    /// Dispose ends it before the next one starts.
    /// </summary>
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static UserData User => FieldBattleWorld.User;

    private static UIBudgetView.InfoData Counter(SceneObject parent, string name)
    {
        QVTextMeshUI label = UiBuild.Label(parent, name, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 50f), 30f, UiStyle.Text);
        // The label's own scene object serves as the panel, so switching the panel off hides just
        // this counter.
        return new UIBudgetView.InfoData { panel = label.SceneObject, label = label };
    }

    [Fact]
    public void Reopening_the_arena_bar_never_restores_the_spent_ad_ticket_allowance()
    {
        User.SetData_Long(dUserData.ID.ArenaTicketPurchase, 0);
        User.SetData_Long(dUserData.ID.ArenaTicket, 7);
        // The second round is the reopening: the first bar has been destroyed by then, and the
        // allowance must still read zero after another bar has started.
        for (int i = 0; i < 2; i++)
        {
            var bar = new SceneObject("ArenaBar");
            UIBudgetView_Arena view = bar.AddComponent<UIBudgetView_Arena>();
            view._arenaData = Counter(bar, "Tickets");
            _world.Step(3);

            Assert.Equal(0, User.GetData_Long(dUserData.ID.ArenaTicketPurchase));
            Assert.Equal("7/5", view._arenaData.label!.text);
            bar.Destroy();
            _world.Step(1);
        }
    }

    [Fact]
    public void The_main_bar_counts_up_to_the_gold_earned_and_a_hidden_counter_stands_still()
    {
        User.SetData_Long(dUserData.ID.Gold, 100);
        User.SetData_Long(dUserData.ID.Dia, 5);
        var bar = new SceneObject("MainBar");
        UIBudgetView_Main view = bar.AddComponent<UIBudgetView_Main>();
        view._goldData = Counter(bar, "Gold");
        view._diaData = Counter(bar, "Dia");
        // The counters have to settle on 100 and 5 first; otherwise the later change would be
        // their starting value and there would be nothing to count up.
        _world.Step(2);
        Assert.Equal("100", view._goldData.label!.text);

        view._diaData.panel!.SetActive(false);
        User.SetData_Long(dUserData.ID.Gold, 6100);
        User.SetData_Long(dUserData.ID.Dia, 50);
        _world.Step(120);

        Assert.Equal("6100", view._goldData.label.text);
        // The player value went to 50 while the panel was off, so the old text shows that hidden
        // counters are not updated.
        Assert.Equal("5", view._diaData.label!.text);
    }

    // From, to: a large count-up and count-down show a step of the way each frame, a small one every value exactly.
    [Theory]
    [InlineData(100L, 6100L)]
    [InlineData(6100L, 100L)]
    [InlineData(100L, 130L)]
    [InlineData(130L, 101L)]
    [InlineData(0L, 9_000_000_000L)]
    public void A_count_up_shows_the_eased_value_on_its_way_and_ends_on_the_player_value(long from, long to)
    {
        User.SetData_Long(dUserData.ID.Gold, from);
        var bar = new SceneObject("MainBar");
        UIBudgetView_Main view = bar.AddComponent<UIBudgetView_Main>();
        view._goldData = Counter(bar, "Gold");
        view._diaData = Counter(bar, "Dia");
        _world.Step(2);

        User.SetData_Long(dUserData.ID.Gold, to);
        // The label may trail the eased number by one step of the whole way, and by no less than
        // 1, so that short distances do not round down to zero. Distances up to twice the step
        // count allow no lag at all.
        long step = Math.Max(1, Math.Abs(to - from) / CountUpTexts.Steps);
        bool exact = Math.Abs(to - from) <= 2 * CountUpTexts.Steps;
        long last = from;
        var seen = new HashSet<long>();
        for (int frame = 0; frame < 60; frame++)
        {
            _world.Step();
            // Parsing as a plain integer also fails the test if the label ever shows separators or
            // a shortened number.
            long label = long.Parse(view._goldData.label!.text, System.Globalization.CultureInfo.InvariantCulture);
            long shown = view._goldData.viewNum.GetNumber();
            // Counting up, the label may neither fall back nor run ahead of the eased number;
            // counting down, the same holds mirrored.
            Assert.True(to > from ? label >= last && label <= shown : label <= last && label >= shown, $"frame {frame}: {label} after {last}, eased {shown}");
            Assert.True(exact ? label == shown : Math.Abs(shown - label) <= step, $"frame {frame}: {label} for {shown}");
            seen.Add(label);
            last = label;
        }

        Assert.Equal(to, last);
        // A label that jumped straight to the target would pass the order checks, so a minimum of
        // different values is required as well.
        Assert.True(seen.Count > 10, $"{seen.Count} values shown on the way");
    }

    /// <summary>A main bar with only its energy counter: the count and the refill timer on one panel.</summary>
    private static UIBudgetView_Main EnergyBar()
    {
        var bar = new SceneObject("MainBar");
        UIBudgetView_Main view = bar.AddComponent<UIBudgetView_Main>();
        view._goldData = Counter(bar, "Gold");
        view._diaData = Counter(bar, "Dia");
        view._heartPanel = UiBuild.Element(bar, "Heart", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 50f));
        view._heartLabel = UiBuild.Label(view._heartPanel, "Count", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 50f), 30f, UiStyle.Text);
        view._heartTimerLabel = UiBuild.Label(view._heartPanel, "Timer", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 50f), 30f, UiStyle.Text);
        return view;
    }

    // Seconds after the bar starts, and whether the timer (not the count) is up then.
    [Theory]
    [InlineData(29, 4.0, false)]
    [InlineData(29, 5.7, false)]
    [InlineData(29, 10.7, true)]
    [InlineData(29, 15.7, false)]
    [InlineData(29, 20.7, true)]
    [InlineData(30, 10.7, false)]
    [InlineData(30, 20.7, false)]
    public void Below_full_energy_the_count_and_the_refill_timer_take_turns_every_five_seconds(int units, double seconds, bool timerUp)
    {
        // Life is stored as refill time rather than as units: 29 times the recovery time plus 100
        // reads as 29 whole units with part of the next one already gained.
        User.SetData_Long(dUserData.ID.Life, (units * ConstValue.Life_Recovery_Time) + 100);
        User.SetData_Long(dUserData.ID.LifeSaveTime, UserDataManager.Instance.GetCurrentTime());
        UIBudgetView_Main view = EnergyBar();

        // Sixty steps make a second. Most samples lie 0.7 s past a five-second mark, where one
        // label must be fully visible and the other fully gone: at 5.7 s the count is still up, at
        // 10.7 s the timer.
        _world.Step((int)(seconds * 60));

        Assert.Equal(timerUp ? 0f : 1f, view._heartLabel!.Alpha, 3);
        Assert.Equal(timerUp ? 1f : 0f, view._heartTimerLabel!.Alpha, 3);
        Assert.Equal(units + "/30", view._heartLabel.text);
        // At the shown maximum there is no refill to wait for, so only the timer's zero alpha is
        // checked and not its text.
        if (units < UIBudgetView_Main.HeartShownMax)
        {
            Assert.Equal(StringUtil.ConvertSecToString_MinSec(UserDataManager.Instance.GetLifeTimer()), view._heartTimerLabel.text);
        }
    }
}

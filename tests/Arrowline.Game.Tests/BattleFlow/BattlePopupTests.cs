/*
 * Opens the result and pause popups directly on a UiWorld, without a battle behind them, and
 * drives them through time steps, the back key and button names. The constructor loads the
 * scenario and number tables, switches to in-memory storage, resets the user data and registers an
 * observer. That observer writes each event it hears to the log as "flow:" plus the event's name,
 * and the event's number to the payloads. The tests then compare the log with the popup's state,
 * which shows both what was raised and whether the popup closed.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Core;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The pause and result popups on the headless host, pressed by name, with the events they raise recorded.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattlePopupTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly List<string> _log = [];
    /// <summary>
    /// Holds -1 for an event that came without data, so the list keeps one entry per event heard.
    /// </summary>
    private readonly List<int> _payloads = [];

    /// <summary>
    /// The order matters: the tables must be written into the world's resource path before they are
    /// loaded from it, and storage is in memory before the user data is reset.
    /// </summary>
    public BattlePopupTests()
    {
        _world.WriteTable(dTableFile.ScenarioMap, File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "tables", "ScenarioMap.json")));
        _world.WriteTable(dTableFile.NumericInt, File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "tables", "NumericInt.json")));
        DataManager.Instance.LoadScenarioMap(DataManager.Instance.GetResourcePath() + dTableFile.ScenarioMap);
        DataManager.Instance.LoadNumericInt(DataManager.Instance.GetResourcePath() + dTableFile.NumericInt);
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
        var observer = new RecordingObserver("flow", 0, _log) { OnHeard = (_, data) => _payloads.Add(data?.i ?? -1) };
        EventManager.Instance.AddObserver(observer, "test");
    }

    public void Dispose()
    {
        UserDataManager.ResetInstance();
        _world.Dispose();
    }

    /// <summary>
    /// The previous experience of 0 at level 1 is where the popup's experience count begins.
    /// </summary>
    private static ClearData Result(bool win, params RewardData[] loot)
    {
        var result = new ClearData { battleWin = win, scenarioTitle = eScenarioMap.battlefield, troopPrevExp = 0, troopPrevLevel = 1 };
        result.looting.AddRange(loot);
        return result;
    }

    /// <summary>
    /// An object already marked for destruction counts as closed, even if it has not been removed
    /// yet.
    /// </summary>
    private bool Open(Component popup) => SceneObject.IsAlive(popup.SceneObject) && !popup.SceneObject.IsDestroying;

    [Theory]
    [InlineData(true, "TitleWin", "Victory")]
    [InlineData(false, "TitleDefeat", "Defeat")]
    public void The_result_shows_its_outcome_and_the_stage_number(bool win, string shown, string text)
    {
        UIInGameResult.Create(Result(win));
        _world.Host.StepFrames(30);

        Assert.True(_world.Host.LastFrame.ContainsText(text));
        Assert.True(_world.Host.LastFrame.ContainsText("Stage 1"));
        Assert.NotNull(_world.Host.FindElement(shown));
        Assert.Null(_world.Host.FindElement(win ? "TitleDefeat" : "TitleWin"));
        Assert.Null(_world.Host.FindElement("AdsButton"));
    }

    /// <summary>
    /// The steps bracket the block time: back is ignored after 0.5 + 3.9 = 4.4 seconds and accepted
    /// after 4.6.
    /// </summary>
    [Fact]
    public void The_back_key_confirms_the_result_only_after_its_block_time()
    {
        UIInGameResult popup = UIInGameResult.Create(Result(true));
        _world.Host.Step(0.5f);
        _world.Host.Step(3.9f);

        _world.Back();
        Assert.True(Open(popup));
        Assert.Empty(_log);

        _world.Host.Step(0.2f);
        _world.Back();
        Assert.False(Open(popup));
        Assert.Equal(["flow:GotoMap"], _log);
    }

    [Fact]
    public void Without_input_the_result_confirms_itself_once_after_fifteen_seconds()
    {
        UIInGameResult popup = UIInGameResult.Create(Result(false));
        // Times that are never reached keep the gauge and the rewards out of this test, leaving
        // only the popup's own countdown.
        popup.guageAt = popup.rewardAt = float.MaxValue;
        // 29 steps of 0.5 make 14.5 seconds, still short of fifteen; the 0.6 after the loop brings
        // it to 15.1.
        for (int i = 0; i < 29; i++)
        {
            _world.Host.Step(0.5f);
        }
        Assert.True(Open(popup));

        _world.Host.Step(0.6f);
        // A second confirmation in these extra frames would show up as another entry in the log.
        _world.Host.StepFrames(5);

        Assert.Equal(["flow:GotoMap"], _log);
        Assert.False(Open(popup));
    }

    [Fact]
    public void The_confirm_button_returns_to_the_town_and_the_loot_pops_in()
    {
        UIInGameResult popup = UIInGameResult.Create(Result(true, RewardData.CreateBudget("Gold", 320), RewardData.CreateSpecial("exp_potion1", 2)));
        Assert.Equal(2, popup._rewardList.Count);
        // The icons start at scale zero and must have grown to their own full scale 90 frames
        // later.
        Assert.All(popup._rewardList, r => Assert.Equal(0f, r.Icon.Transform.LocalScale.X));
        _world.Host.StepFrames(90);
        Assert.All(popup._rewardList, r => Assert.Equal(r.Scale.X, r.Icon.Transform.LocalScale.X, 3));

        Assert.True(_world.Host.PressButton("ConfirmButton"));
        Assert.Equal(["flow:GotoMap"], _log);
    }

    [Fact]
    public void Experience_counting_through_two_levels_ends_on_the_new_level()
    {
        // Level 3 starts at 200 experience with the shipped level table; the count starts from level 1 at 0.
        UserDataManager.Instance.GetUserData().SetData_Long(dUserData.ID.PlayerExp, 250);
        UIInGameResult popup = UIInGameResult.Create(Result(true));
        // The gain is shown in full at once, 250 - 0, while the level is counted up over the
        // following frames.
        Assert.Equal("250", popup._addExpText!.text);
        _world.Host.StepFrames(200);

        Assert.Equal(UserDataManager.Instance.GetPlayerLevel(1, 250).Level, popup._levelPrev);
        Assert.Equal(popup._levelPrev.ToString(System.Globalization.CultureInfo.InvariantCulture), popup._levelText!.text);
    }

    [Fact]
    public void Continue_destroys_the_pause_popup_before_the_resume_is_raised()
    {
        UIInGamePause pause = UIInGamePause.Create();
        // Starts as true, so the test also fails if the resume never reaches this observer. The
        // observer looks at the popup while the event is being raised; a check after the press
        // could not tell the order.
        bool openAtResume = true;
        EventManager.Instance.AddObserver(new RecordingObserver("check", 1, []) { OnHeard = (_, _) => openAtResume = Open(pause) }, "check");
        _world.Host.Step();

        Assert.True(_world.Host.PressButton("ContinueButton"));

        Assert.Equal(["flow:StageResume"], _log);
        Assert.False(openAtResume);
    }

    [Fact]
    public void Giving_up_asks_first_cancel_keeps_the_pause_and_yes_loses_the_battle_with_its_scenario()
    {
        // The event that ends the battle must carry this scenario's number, which the payload
        // check below compares.
        InGameData.Instance._scenarioTitle = eScenarioMap.battlefield;
        UIInGamePause pause = UIInGamePause.Create();
        _world.Host.Step();

        Assert.True(_world.Host.PressButton("GiveUpButton"));
        _world.Host.Step(0.1f);
        Assert.NotNull(_world.Host.FindElement("YesButton"));
        Assert.True(_world.Host.PressButton("NoButton"));
        _world.Host.Step(0.1f);
        Assert.True(Open(pause));
        Assert.Empty(_log);

        // Asking again after a cancel shows that the first answer left the pause popup usable.
        Assert.True(_world.Host.PressButton("GiveUpButton"));
        _world.Host.Step(0.1f);
        Assert.True(_world.Host.PressButton("YesButton"));

        Assert.Equal(["flow:StageGameOver"], _log);
        Assert.Equal([(int)eScenarioMap.battlefield], _payloads);
        Assert.False(Open(pause));
        InGameData.ResetInstance();
    }
}

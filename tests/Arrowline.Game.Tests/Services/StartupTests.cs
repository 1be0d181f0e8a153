/*
 * Runs the loading sequence in a headless OnlineWorld and checks which decision it stops at:
 * login, town, update, check, block, sync or network. Tests prepare the remote switches, the local
 * save and the cloud copy first, because start-up reads them on the way to its decision. Passing
 * method names to OnlineWorld holds back those cloud calls, which imitates a server that does not
 * answer. The last test checks the save comparison directly through SaveSync.Decide, without a
 * world.
 */
using Arrowline.Cloud.Services;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Services;

/// <summary>
/// Start-up goes through the static managers, so these tests share a collection with the others
/// that use them and do not run beside them.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class StartupTests
{
    [Fact]
    public void A_fresh_start_fills_the_bar_step_by_step_and_opens_the_sign_in_screen()
    {
        using var world = new OnlineWorld();
        world.Begin();
        var seen = new List<int>();
        Assert.True(world.StepUntil(() =>
        {
            // Loading can be null before the screen exists, and a value is stored only when it
            // differs from the last one, so frames without progress add nothing.
            if (world.Loading is { } l && (seen.Count == 0 || seen[^1] != l.Percent))
            {
                seen.Add(l.Percent);
            }

            return world.Loading is { Decision.Length: > 0 };
        }));

        Assert.Equal("login", world.Loading!.Decision);
        Assert.True(seen.Count > 10, string.Join(",", seen));
        // Equality with the sorted list means the bar never fell: 0, 10, 5 would sort to 0, 5, 10
        // and fail.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.NotNull(world.Host.FindElement(UILogin.GuestButtonName));
        Assert.Null(world.Host.FindElement(UILoadingScene.BarName));
    }

    /// <summary>
    /// The server check outranks the version: with it on, version 221 gives "check" rather than
    /// "update".
    /// </summary>
    [Theory]
    [InlineData(false, 220, "login")]
    [InlineData(false, 221, "update")]
    [InlineData(true, 220, "check")]
    [InlineData(true, 221, "check")]
    public void The_remote_switches_stop_start_up_for_maintenance_and_a_newer_version(bool checkServer, long version, string decision)
    {
        using var world = new OnlineWorld();
        world.SetBuild(checkServer, version);

        Assert.Equal(decision, world.RunToDecision());
        // The two alerts differ in what OK does: an update opens one page and leaves the game
        // running, while the server check quits.
        if (decision == "update")
        {
            Assert.True(world.Host.PressButton("OKButton"));
            Assert.Single(world.Host.HeadlessPlatform.OpenedUrls);
            Assert.False(world.Host.QuitRequested);
        }
        else if (decision == "check")
        {
            Assert.True(world.Host.PressButton("OKButton"));
            Assert.True(world.Host.QuitRequested);
        }
    }

    /// <summary>
    /// The local save has level 10 and the cloud copy level 50, so the final level tells which one
    /// was kept. A tie goes to the server.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 50)]
    [InlineData(-1, 10)]
    public async Task With_the_same_account_equal_or_higher_server_indexes_download_and_a_lower_one_keeps_the_local_save(int serverAhead, long level)
    {
        using var world = new OnlineWorld();
        string uid = world.KeepGuest();
        world.Real.Token = Arrowline.Game.UserDataManager.GetPrefsString(LoginManager.TokenKey);
        // The cloud copy is built with the game's own manager, then that manager is dropped so
        // level 50 does not leak into the local save written next.
        UserDataManager server = UserDataManager.Instance;
        server.GetUserData().SetData_Str(dUserData.ID.UID, uid);
        server.GetUserData().SetData_Long(dUserData.ID.PlayerLevel, 50);
        string user = server.GetUserData_Server();
        string temp = server.GetTempData_Server();
        UserDataManager.ResetInstance();
        long local = world.SaveLocal(uid, 10, 40);
        // The server index is relative to what SaveLocal returned: if that were 40, -1 would
        // upload 39 and the local save would win.
        long index = local + serverAhead;
        Assert.True((await world.Real.UploadSaveAsync(uid, new SaveUpload(new SaveDocument(user, index, 1), new SaveDocument(temp, index, 1), new ConfigUpload(index, 1)))).IsOk);

        Assert.Equal("town", world.RunToDecision());

        Assert.Equal(level, world.User.GetData_Long(dUserData.ID.PlayerLevel));
        Assert.Equal(uid, world.User.GetData_Str(dUserData.ID.UID));
    }

    /// <summary>
    /// Yes keeps the local save at level 10, No takes the cloud copy at level 50.
    /// </summary>
    [Theory]
    [InlineData("YesButton", 10)]
    [InlineData("NoButton", 50)]
    public async Task When_both_copies_moved_on_since_the_last_sync_the_player_chooses_which_to_keep(string answer, long level)
    {
        using var world = new OnlineWorld();
        string uid = world.KeepGuest();
        world.Real.Token = UserDataManager.GetPrefsString(LoginManager.TokenKey);
        UserDataManager server = UserDataManager.Instance;
        server.GetUserData().SetData_Str(dUserData.ID.UID, uid);
        server.GetUserData().SetData_Long(dUserData.ID.PlayerLevel, 50);
        string user = server.GetUserData_Server();
        string temp = server.GetTempData_Server();
        UserDataManager.ResetInstance();
        long local = world.SaveLocal(uid, 10, 40);
        // A last sync at 30 lies below both the local index and the server's, which is 5 higher,
        // so neither copy simply continues the other and the player has to be asked.
        UserDataManager.SetPrefsString(ServerDataManager.SyncIndexKey, "30");
        UserDataManager.SavePrefs();
        long index = local + 5;
        Assert.True((await world.Real.UploadSaveAsync(uid, new SaveUpload(new SaveDocument(user, index, 1), new SaveDocument(temp, index, 1), new ConfigUpload(index, 1)))).IsOk);

        Assert.Equal("sync", world.RunToDecision());
        Assert.True(world.StepUntil(() => world.Host.FindElement(answer) != null, 30));
        world.Host.StepFrames(10);
        Assert.True(world.Host.PressButton(answer));
        Assert.True(world.StepUntil(() => SceneManager.Instance.GetCurrentScene() == eScene.InGame));

        Assert.Equal(level, world.User.GetData_Long(dUserData.ID.PlayerLevel));
        if (answer == "YesButton")
        {
            // Keeping the local save must also overwrite the cloud, even though that lowers the
            // server index from local + 5 to local. The upload is awaited first, or the old index
            // could still be read.
            Assert.True(world.StepUntil(() => ServerDataManager.Instance.UploadsDone > 0));
            Assert.Equal(local, (await world.Real.ReadConfigAsync(uid)).Value!.Index);
        }
    }

    [Fact]
    public async Task A_banned_account_is_told_and_the_game_quits()
    {
        using var world = new OnlineWorld();
        string uid = world.KeepGuest();
        world.SaveLocal(uid, 3, 1);
        // The ban is set on the server before start-up runs, and the local save of the same
        // account must not get the player past it.
        Assert.True((await world.Core.Operator.SetBannedAsync(OnlineWorld.OperatorToken, uid, true)).IsOk);

        Assert.Equal("block", world.RunToDecision());
        Assert.True(world.Host.PressButton("OKButton"));
        Assert.True(world.Host.QuitRequested);
    }

    [Fact]
    public void At_8_s_with_no_time_and_no_account_check_the_network_alert_shows_after_three_more_time_requests()
    {
        // Both the time and the account check are held back; with only the time missing, start-up
        // still reaches the sign-in screen.
        using var world = new OnlineWorld("GetTimeAsync", "ReadConfigAsync");
        string uid = world.KeepGuest();
        world.SaveLocal(uid, 3, 1);

        Assert.Equal("network", world.RunToDecision());

        Assert.True(world.Loading!.WaitedSeconds >= UILoadingScene.Server_Wait_Time);
        // The first pair, then one pair at each of 1.5, 3 and 4.5 s.
        Assert.Equal(8, NetworkManager.Instance.AskedEndpoints.Count);
        Assert.True(world.Host.PressButton("OKButton"));
        Assert.True(world.Host.QuitRequested);
    }

    [Fact]
    public void Without_a_server_time_the_sign_in_screen_still_opens_but_the_daily_resets_wait()
    {
        using var world = new OnlineWorld("GetTimeAsync");

        Assert.Equal("login", world.RunToDecision());

        // The player is told that the time is still awaited, and the clock stays marked as not
        // received.
        Assert.Contains(MessageText.Get(eMessage.m_online_waiting_time), world.Notices);
        Assert.False(UserDataManager.Instance.IsTimeRecieved());
    }

    [Fact]
    public void A_time_reply_reaches_the_game_clock()
    {
        using var world = new OnlineWorld();

        world.RunToDecision();

        Assert.True(UserDataManager.Instance.IsTimeRecieved());
        // The clock must give exactly the server's time, not the machine's.
        Assert.Equal(OnlineWorld.Start, UserDataManager.Instance.GetNetworkTime());
    }

    /// <summary>
    /// The columns are blocked, server index, local index and last synced index. With a last sync
    /// of -1 the two indexes are simply compared, and a tie downloads. Otherwise the side that
    /// moved past the last sync wins, and the player is asked only if both moved to different
    /// values: 7 and 6 after 5 asks, 6 and 6 downloads. Blocked comes first: 4 against 5 would
    /// otherwise keep the local save.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 5, -1, eSaveSync.Download)]
    [InlineData(false, 6, 5, -1, eSaveSync.Download)]
    [InlineData(false, 4, 5, -1, eSaveSync.KeepLocal)]
    [InlineData(false, -1, 5, -1, eSaveSync.KeepLocal)]
    [InlineData(false, 7, 5, 5, eSaveSync.Download)]
    [InlineData(false, 5, 7, 5, eSaveSync.KeepLocal)]
    [InlineData(false, 7, 6, 5, eSaveSync.AskPlayer)]
    [InlineData(false, 6, 6, 5, eSaveSync.Download)]
    [InlineData(true, 4, 5, -1, eSaveSync.Blocked)]
    public void The_start_up_sync_table(bool blocked, long server, long local, long lastSync, eSaveSync expected) =>
        Assert.Equal(expected, SaveSync.Decide(blocked, server, local, lastSync));
}

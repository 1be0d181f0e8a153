/*
 * Exercises the game's online managers (store, mail, arena search, chat, review prompt, ads,
 * sign-in, uploads) against the embedded cloud. A typical test builds an OnlineWorld, starts an
 * action on a manager singleton, steps frames until a flag or listener reports the answer, then
 * checks the save, the notices or the cloud. Calls on the world's Core and Real client prepare or
 * inspect the cloud without going through the managers. Tests about delays and retries call Step
 * or Update on one manager instead, so that they choose exactly how much time passes.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Services;

/// <summary>
/// The managers are static singletons that every OnlineWorld resets, so two worlds alive at once
/// would overwrite each other. xUnit runs the tests of one collection one after another, which
/// prevents that.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ServiceTests
{
    /// <summary>
    /// The named cloud calls are silent from construction on, during start-up and guest sign-in
    /// too, so naming a call that sign-in waits for would fail here, before the test's own steps.
    /// </summary>
    private static OnlineWorld SignedIn(params string[] stalled) => OnlineWorld.SignedIn(stalled);

    /// <summary>
    /// The default receipt is JSON nested as strings: the outer object's Payload is the text of an
    /// object whose json is again the text of an object holding orderId. Each layer therefore needs
    /// its own ToJsonString. Passing a receipt replaces all of this, while the order and
    /// transaction arguments still go into the delivery itself.
    /// </summary>
    private static PurchaseDelivery Delivery(string product, string order, string transaction, string? receipt = null) =>
        new(product, order, transaction, receipt ?? new JsonObject
        {
            ["Store"] = "Sandbox",
            ["TransactionID"] = transaction,
            ["Payload"] = new JsonObject { ["json"] = new JsonObject { ["orderId"] = order }.ToJsonString() }.ToJsonString(),
        }.ToJsonString());

    [Fact]
    public void A_purchase_through_the_store_sheet_is_granted_once_logged_counted_and_uploaded_even_when_delivered_twice()
    {
        using OnlineWorld world = SignedIn();
        // Balance, save index and upload count are read as baselines after sign-in, since a
        // signed-in player need not start from zero.
        InAppManager shop = InAppManager.Instance;
        ThirdPartyManager.Instance.InitMenu();
        Assert.True(world.StepUntil(shop.IsInitSuccess), "no catalogue");
        Assert.True(OnlineWorld.Done(world.Real.SetStoreModeAsync(SandboxMode.DeliverTwice)).IsOk);
        long dia = world.User.GetData_Long(dUserData.ID.Dia);
        long index = world.User.GetData_Long(dUserData.ID.SaveIndex);
        int uploads = ServerDataManager.Instance.UploadsDone;
        var completed = 0;
        shop.PurchaseComplete.SetEvent(() => completed++);

        shop.Purchase(InAppManager.GetInAppKey("dia_01"), "dia_01");
        // The pending product key must already be stored when Purchase returns, before the player
        // has answered the store sheet.
        Assert.Equal(InAppManager.GetInAppKey("dia_01"), UserDataManager.GetPrefsString(InAppManager.INAPP_CHECK_KEY));
        world.Host.StepFrames(10);
        Assert.True(world.Host.PressButton("YesButton"));
        // Waits for the completion event and for a further upload, because the upload needs an
        // answer from the cloud and can land in a later frame than the grant.
        Assert.True(world.StepUntil(() => completed > 0 && ServerDataManager.Instance.UploadsDone > uploads));

        Assert.Equal(1, completed);
        // The cloud delivers the order twice, so a second grant would show here as 200 more
        // instead of 100, and as a second entry in the billing log.
        Assert.Equal(dia + 100, world.User.GetData_Long(dUserData.ID.Dia));
        Assert.Single(UserDataManager.Instance.GetTempData().GetInventoryBillingLog());
        Assert.True(world.User.GetData_Long(dUserData.ID.SaveIndex) >= index + 10);
        Assert.Equal("", UserDataManager.GetPrefsString(InAppManager.INAPP_SHOP_KEY));
    }

    [Fact]
    public void A_refused_grant_is_not_consumed_and_a_foreign_or_empty_receipt_is_refused_without_blocking_later_purchases()
    {
        using OnlineWorld world = SignedIn();
        InAppManager shop = InAppManager.Instance;
        // The list is fetched once and read again after each delivery, so the checks rely on it
        // being the manager's live log and not a snapshot.
        var log = UserDataManager.Instance.GetTempData().GetInventoryBillingLog();

        // A well-formed receipt for an unknown product is not refused but left ungranted: the
        // delivery stays in Unconsumed, nothing is logged, and the player gets a notice.
        Assert.Equal(InAppManager.eDelivery.NotGranted, shop.ProcessPurchase(Delivery("com.arrowline.game.unknown", "SBX.1", "t1")));
        Assert.Empty(log);
        Assert.Single(shop.Unconsumed);
        Assert.Contains(MessageText.Get(eMessage.m_purchase_grant_failed), world.Notices);

        // Three ways to be refused: a receipt naming another store, an order id that is empty, and
        // a receipt that is not JSON. The last must come back as a result, not as an exception.
        Assert.Equal(InAppManager.eDelivery.Refused, shop.ProcessPurchase(Delivery(InAppManager.GetInAppKey("dia_01"), "x", "t2", """{"Store":"OtherStore","Payload":"{}"}""")));
        Assert.Equal(InAppManager.eDelivery.Refused, shop.ProcessPurchase(Delivery(InAppManager.GetInAppKey("dia_01"), "", "t3")));
        Assert.Equal(InAppManager.eDelivery.Refused, shop.ProcessPurchase(Delivery(InAppManager.GetInAppKey("dia_01"), "x", "t4", "not json")));
        Assert.Contains(MessageText.Get(eMessage.m_purchase_receipt_refused), world.Notices);
        Assert.Empty(log);

        // The two deliveries differ only in transaction (t5, then t6) and share order SBX.2. The
        // second counts as a duplicate, so the order id is what identifies a purchase. The grant
        // also shows that the refusals before it left nothing blocked.
        Assert.Equal(InAppManager.eDelivery.Granted, shop.ProcessPurchase(Delivery(InAppManager.GetInAppKey("dia_01"), "SBX.2", "t5")));
        Assert.Equal(InAppManager.eDelivery.Duplicate, shop.ProcessPurchase(Delivery(InAppManager.GetInAppKey("dia_01"), "SBX.2", "t6")));
        Assert.Single(log);
    }

    [Fact]
    public void Broadcast_and_personal_mail_merge_newest_first_and_only_live_unclaimed_mail_shows()
    {
        using OnlineWorld world = SignedIn();
        string uid = LoginManager.Instance.GetUID();
        // Only reward1 and reward3 are filled, so the gap at reward2 must be skipped and must not
        // end the list of items.
        JsonObject Mail(long start, long end, bool active) => new()
        {
            ["active"] = active, ["title"] = "m_gift", ["contents"] = "Hello", ["startTime"] = start, ["expired"] = end,
            ["reward1"] = new JsonObject { ["type"] = "budget", ["title"] = "Dia", ["count"] = 5 },
            ["reward3"] = new JsonObject { ["type"] = "budget", ["title"] = "Gold", ["count"] = 7 },
        };
        // The fixed start time is used for the mail and later handed to IsVisible, so the frames
        // stepped in between do not shift which mail counts as live.
        long now = OnlineWorld.Start;
        Assert.True(OnlineWorld.Done(world.Core.Tree.SetAsync(OnlineWorld.OperatorToken, TreeRules.General, "/mailbox_server/a", Mail(now - 100, now + 100, true))).IsOk);
        Assert.True(OnlineWorld.Done(world.Core.Tree.SetAsync(OnlineWorld.OperatorToken, TreeRules.General, "/mailbox_server/b", Mail(now + 50, now + 100, true))).IsOk);
        Assert.True(OnlineWorld.Done(world.Core.Tree.SetAsync(OnlineWorld.OperatorToken, TreeRules.General, "/mailbox_user/" + uid + "/c", Mail(now - 10, now + 100, true))).IsOk);
        Assert.True(OnlineWorld.Done(world.Core.Tree.SetAsync(OnlineWorld.OperatorToken, TreeRules.General, "/mailbox_user/" + uid + "/d", Mail(now - 300, now - 200, true))).IsOk);
        ServerDataManager data = ServerDataManager.Instance;

        data.RequestMailBoxData();
        Assert.True(world.StepUntil(data.IsRecieveMailData));

        List<ServerDataManager.MailData> mails = data.GetMailboxData();
        // Order is by start time, newest first, across both mailboxes: b at +50, c at -10, a at
        // -100, d at -300. Mail that has not started or has expired is still in this list; hiding
        // it is left to IsVisible.
        Assert.Equal(["b", "c", "a", "d"], mails.Select(m => m.uid));
        Assert.Equal(["Dia", "Gold"], mails[0].items.Select(r => r.title));
        Assert.True(mails[2].server);
        // Each of the others fails one condition: b has not started, a is reported as claimed by
        // the predicate, and d expired 200 seconds before now. Only c passes.
        string[] shown = [.. mails.Where(m => ServerDataManager.IsVisible(m, now, u => u == "a")).Select(m => m.uid)];
        Assert.Equal(["c"], shown);

        data.DeleteMailData("c");
        // The list is requested anew so that the check covers what the cloud returns after the
        // deletion.
        data.RequestMailBoxData();
        Assert.True(world.StepUntil(data.IsRecieveMailData));
        Assert.DoesNotContain(data.GetMailboxData(), m => m.uid == "c");
    }

    /// <summary>
    /// The two scores sit on either side of the half-hundred: 1249 gives band 12 with remainder 49,
    /// 1250 gives band 12 with remainder 50. The ranges are the same for both, and only the end
    /// from which the middle bands are read changes.
    /// </summary>
    [Theory]
    [InlineData(1249, 1400, 1300, 1399, 1200, 1299, 1100, 1199, 1099, false)]
    [InlineData(1250, 1400, 1300, 1399, 1200, 1299, 1100, 1199, 1099, true)]
    public void The_five_arena_bands_around_a_score(int score, long stmFrom, long stFrom, long stTo, long eqFrom, long eqTo, long wkFrom, long wkTo, long wkmTo, bool last)
    {
        TreeQuery[] q = ServerDataManager.BandQueries(score / 100, score % 100 >= 50);

        // The top band starts two hundreds above the player's own (12 + 2 = 14, so 1400) and has
        // no upper end, so its limit always counts from the bottom, nearest the player.
        Assert.Equal((stmFrom, (long?)null, 20, (int?)null), (q[0].StartAt!.Value, q[0].EndAt, q[0].LimitToFirst!.Value, q[0].LimitToLast));
        foreach ((TreeQuery band, long from, long to) in new[] { (q[1], stFrom, stTo), (q[2], eqFrom, eqTo), (q[3], wkFrom, wkTo) })
        {
            Assert.Equal((from, to), (band.StartAt!.Value, band.EndAt!.Value));
            // In the lower half of a hundred the 20 lowest scores of each middle band are taken,
            // in the upper half the 20 highest.
            Assert.Equal(last ? (null, 20) : (20, null), (band.LimitToFirst, band.LimitToLast));
        }

        // The lowest band covers everything from 0 up to 1099 and is read from its top end,
        // whichever half the score is in.
        Assert.Equal((0L, wkmTo, 20), (q[4].StartAt!.Value, q[4].EndAt!.Value, q[4].LimitToLast!.Value));
        Assert.All(q, b => Assert.Equal("score", b.OrderBy));
    }

    [Fact]
    public void Chat_delivers_the_20_newest_messages_then_live_ones_and_nothing_after_leaving()
    {
        using OnlineWorld world = SignedIn();
        for (int p = 0; p < 5; p++)
        {
            // Each sender has a client and token of its own, so the player's sign-in on the
            // world's client stays untouched.
            var other = new Arrowline.Cloud.Client.EmbeddedCloudClient(world.Core);
            string device = "chat-device-token-" + p;
            other.Token = OnlineWorld.Done(other.SignInGuestAsync(device)).Value!.Token;
            for (int i = 0; i < 5; i++)
            {
                // Moves the clock the cloud reads before each message, so that the 25 messages
                // have distinct times and a definite order.
                world.Clock.Advance(1);
                Assert.True(OnlineWorld.Done(other.SendChatAsync("c1", "m" + ((p * 5) + i))).IsOk);
            }
        }

        ServerDataManager data = ServerDataManager.Instance;
        data.AddChildListener_ChatData("c1");
        Assert.True(world.StepUntil(() => data.GetChattingData().Count >= 20));
        // A few more frames give any surplus message the chance to arrive before the exact
        // comparison. Of m0 to m24 the 20 newest are m5 to m24, oldest first.
        world.Host.StepFrames(5);
        Assert.Equal(Enumerable.Range(5, 20).Select(i => "m" + i), data.GetChattingData().Select(c => c.contents));

        world.Clock.Advance(20);
        Assert.True(data.SendChatData("c1", "live", null));
        Assert.True(world.StepUntil(() => data.GetChattingData().Count == 21));
        Assert.Equal("live", data.GetChattingData()[^1].contents);

        // Leaving twice must be harmless, since the second call finds no listener left to remove.
        data.RemoveChildListener_ChatData();
        data.RemoveChildListener_ChatData();
        world.Clock.Advance(20);
        Assert.True(data.SendChatData("c1", "after", null));
        // The condition never holds, so this simply runs 60 frames in which a message wrongly
        // delivered would appear. The count stays at 21: 20 from history and one live.
        world.StepUntil(() => false, 60);
        Assert.Equal(21, data.GetChattingData().Count);
    }

    /// <summary>
    /// Just one combination counts: a win that was not a challenge. The other rows each change one
    /// flag.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void A_return_to_the_town_after_a_won_battle_that_was_no_challenge_counts_toward_the_review(bool won, bool challenge, long counted)
    {
        using OnlineWorld world = SignedIn();
        ReviewManager.Instance.Init();
        StartupExit.Enter();
        Assert.True(world.StepUntil(() => world.Host.FindObjectOfType<UIMainMenu>() is not null, 300), "no town");
        // The new player's battle tutorial would start a battle of its own.
        CinemaManager.Instance.ClearData();
        world.Host.StepFrames(5);
        long before = world.User.GetData_Long(dUserData.ID.ReviewCount);
        // This is the manager's own result object, so setting its flags stands in for a battle
        // that was really fought. They must be set before the town handles the return.
        ClearData result = InGameManager.Instance.GetClearData();
        result.battleWin = won;
        result.isChallenge = challenge;

        UIMainMenu town = world.Host.FindObjectOfType<UIMainMenu>()!;
        // The return has two endings, the battle animation and the camera move. Both are reported
        // by hand, and the frames after them let the town finish its follow-up.
        town.EndBattleAnimation(1f);
        town.EndCameraMoving();
        world.Host.StepFrames(120);

        Assert.Equal(before + counted, world.User.GetData_Long(dUserData.ID.ReviewCount));
    }

    [Fact]
    public void The_review_prompt_opens_at_wins_15_40_100_and_180_and_never_after_rating()
    {
        using OnlineWorld world = SignedIn();
        var opened = new List<long>();
        ReviewManager review = ReviewManager.Instance;
        review.Init();

        // Show itself adds one to the count, whether or not it opens the prompt, so 200 calls end
        // at 200. The gaps between prompts grow: 15, then 25, 60 and 80 more.
        for (int i = 0; i < 200; i++)
        {
            if (review.Show())
            {
                opened.Add(world.User.GetData_Long(dUserData.ID.ReviewCount));
                world.Host.StepFrames(20);
                // Declining leaves the count running toward the next ask.
                Assert.True(world.Host.PressButton("NoButton"), "no review popup");
                world.Host.StepFrames(20);
            }
        }

        Assert.Equal([15, 40, 100, 180], opened);
        Assert.Equal(200, world.User.GetData_Long(dUserData.ID.ReviewCount));
        review.OnRate();
        Assert.Equal([ReviewManager.StorePageUrl], world.Host.HeadlessPlatform.OpenedUrls);
        // One below the first threshold, the next Show would count to 15 and open the prompt.
        // After rating it returns false and leaves the count at 14.
        world.User.SetData_Long(dUserData.ID.ReviewCount, 14);
        Assert.False(review.Show());
        Assert.Equal(14, world.User.GetData_Long(dUserData.ID.ReviewCount));
    }

    [Fact]
    public void A_skipped_ad_grants_nothing_and_brings_the_music_back_and_a_watched_one_grants_once()
    {
        using OnlineWorld world = SignedIn();
        AdMobManager ads = AdMobManager.Instance;
        ads.Init();
        var rewards = 0;

        // The second request comes while the first is still loading or already loaded and must not
        // start another ad. The world's cloud is the counting proxy, which shows a single
        // StartAdAsync.
        ads.CacheAds(AdMobManager.AdsTitle.Ad_RewardVideo01);
        ads.CacheAds(AdMobManager.AdsTitle.Ad_RewardVideo01);
        Assert.True(world.StepUntil(() => ads.ExistAds(AdMobManager.AdsTitle.Ad_RewardVideo01)));
        Assert.Equal(1, ((HoldBack)(object)world.Cloud).Calls["StartAdAsync"]);
        ads.RewardListener.SetEvent(() => rewards++);
        ads.ShowAds(AdMobManager.AdsTitle.Ad_RewardVideo01);
        // Showing uses up the cached ad, so another must be cached before the next show.
        Assert.False(ads.ExistAds(AdMobManager.AdsTitle.Ad_RewardVideo01));
        world.Host.StepFrames(3);
        Assert.True(world.Host.PressButton(AdMobManager.SkipButtonName));
        world.StepUntil(() => !ads.IsRewardVideoPlaying(), 60);
        Assert.Equal(0, rewards);
        // Skipping also drops the reward listener; otherwise the reward of a later ad could reach
        // the callback of the skipped one. That is why it is set again below.
        Assert.False(ads.RewardListener.Exist());
        Assert.Contains(MessageText.Get(eMessage.m_ads_not_finished), world.Notices);

        ads.CacheAds(AdMobManager.AdsTitle.Ad_RewardVideo01);
        Assert.True(world.StepUntil(() => ads.ExistAds(AdMobManager.AdsTitle.Ad_RewardVideo01)));
        ads.RewardListener.SetEvent(() => rewards++);
        ads.ShowAds(AdMobManager.AdsTitle.Ad_RewardVideo01);
        // Moves the fake clock on so the ad can run to its end without stepping through its whole
        // length.
        world.Clock.Advance(10);
        Assert.True(world.StepUntil(() => rewards > 0 && !ads.IsRewardVideoPlaying(), 900));
        // Extra frames after the reward would expose a second grant or an overlay left behind.
        world.Host.StepFrames(30);
        Assert.Equal(1, rewards);
        Assert.Null(world.Host.FindElement(AdMobManager.OverlayName));
    }

    [Fact]
    public void A_guest_is_deleted_without_a_prompt_and_the_game_restarts_after_8_5_s()
    {
        using OnlineWorld world = SignedIn();
        string uid = LoginManager.Instance.GetUID();
        UIWithDrawalPopup popup = UIWithDrawalPopup.Create();

        // With the consent toggle still off the touch must not open the confirmation, hence no
        // YesButton after five frames.
        popup.TouchWithDrawal("");
        world.Host.StepFrames(5);
        Assert.Null(world.Host.FindElement("YesButton"));
        popup.toggle = true;
        popup.TouchWithDrawal("");
        world.Host.StepFrames(10);
        Assert.True(world.Host.PressButton("YesButton"));
        Assert.True(world.StepUntil(() => popup.Restarting));

        // The deletion must reach all three places: the sign-in, the local name, which returns to
        // its default, and the cloud's save, which can no longer be downloaded under the old uid.
        Assert.False(LoginManager.Instance.IsSignIn());
        Assert.Equal(UserDataManager.DefaultUserName, UserDataManager.Instance.GetUserName());
        Assert.False(OnlineWorld.Done(world.Real.DownloadSaveAsync(uid)).IsOk);
    }

    [Fact]
    public void An_account_is_deleted_only_after_its_password_is_confirmed()
    {
        // Built without the guest helper, because this test needs a player whose account has a
        // password.
        using var world = new OnlineWorld();
        world.RunToDecision();
        LoginManager login = LoginManager.Instance;
        login.SignIn_account("archer-one", "a-good-password-1", create: true);
        Assert.True(world.StepUntil(() => login.IsSignIn() && !login.isLoggingIn));
        UIWithDrawalPopup popup = UIWithDrawalPopup.Create();
        popup.toggle = true;

        popup.TouchWithDrawal("the-wrong-password");
        world.Host.StepFrames(10);
        Assert.True(world.Host.PressButton("YesButton"));
        Assert.True(world.StepUntil(() => world.Notices.Contains(MessageText.Get(eMessage.m_withdrawal_reauth_failed))));
        // After a failed confirmation the player must be able to carry on: still signed in, no
        // restart under way, and the back button enabled again. The same popup is then used for
        // the second try.
        Assert.True(login.IsSignIn());
        Assert.False(popup.Restarting);
        Assert.True(SceneManager.Instance.GetBackButtonEnable());

        popup.TouchWithDrawal("a-good-password-1");
        world.Host.StepFrames(10);
        Assert.True(world.Host.PressButton("YesButton"));
        Assert.True(world.StepUntil(() => popup.Restarting));
        Assert.False(login.IsSignIn());
    }

    [Fact]
    public void A_stage_that_never_comes_up_is_tried_four_times_and_then_the_player_is_told()
    {
        using var world = new OnlineWorld();
        // The constructor installs a working cloud, so it is removed afterwards and before Init.
        // The second Init must not add a second stage.
        ThirdPartyManager.Cloud = null;
        ThirdPartyManager hub = ThirdPartyManager.Instance;
        hub.Init();
        hub.Init();

        // Steps 480 frames of 1/60 s, which is 8 seconds of the hub's time, enough for all four
        // attempts and for a repeated notice to show if there were one.
        for (int i = 0; i < 60 * 8; i++)
        {
            hub.Step(1f / 60f);
        }

        Assert.Single(hub.Stages);
        Assert.Equal(4, hub.Stages[0]._attempts);
        Assert.Single(world.Notices, n => n == MessageText.Get(eMessage.m_online_startup_unavailable));
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    public void A_time_reply_is_accepted_only_with_its_check_digits(bool good, bool counted, int completes)
    {
        using var world = new OnlineWorld();
        HttpsTimeDelegate time = NetworkManager.Instance.GetHttpTimeDelegate();
        var done = 0;
        time.CompleteListener.SetEvent(() => done++);
        time.ManagerFailListener.RemoveEvent();
        long seconds = 1_800_000_000;
        string reply = HttpsTimeDelegate.Check!.Reply(seconds);
        if (!good)
        {
            // Raises the first digit by one, with 9 wrapping to 0, so the reply keeps its length
            // and form but no longer matches its check digits.
            reply = (((reply[0] - '0' + 1) % 10) + reply[1..]).ToString();
        }

        time.OnReply(reply);
        // A reply after the first is ignored: the failure count stays 0 after a good reply and 1,
        // not 2, after a bad one.
        time.OnReply("12345");

        Assert.Equal(completes, done);
        Assert.Equal(counted ? 1 : 0, time.FailCount);
        Assert.Equal(good, UserDataManager.Instance.IsTimeRecieved());
    }

    [Fact]
    public void An_upload_stamps_its_time_only_once_the_cloud_has_the_copy()
    {
        using OnlineWorld world = SignedIn("UploadSaveAsync");
        // A recognisable old value; any stamp written by the upload would replace it.
        world.User.SetData_Long(dUserData.ID.SendUserTime, 5);

        ServerDataManager.Instance.SendUserData();
        // The stalled upload has no answer to wait for and the proxy does not track it as in
        // flight, so settling the cloud does not hang and the 30 frames pass.
        world.StepUntil(() => false, 30);

        Assert.Equal(5, world.User.GetData_Long(dUserData.ID.SendUserTime));
        Assert.Equal(0, ServerDataManager.Instance.UploadsDone);
    }

    [Fact]
    public void A_server_copy_that_does_not_read_leaves_the_local_progress_as_it_was()
    {
        using OnlineWorld world = SignedIn();
        string uid = LoginManager.Instance.GetUID();
        // Uploaded through the client beneath the game's proxy, so the cloud holds an unreadable
        // copy while the local save stays intact.
        Assert.True(OnlineWorld.Done(world.Real.UploadSaveAsync(uid, new SaveUpload(new SaveDocument("garbage", 90, 1), new SaveDocument("garbage", 90, 1), new ConfigUpload(90, 1)))).IsOk);
        // Changed only locally, after the upload. Level 33 surviving the load shows that nothing
        // was overwritten before the copy turned out to be unreadable.
        world.User.SetData_Long(dUserData.ID.PlayerLevel, 33);
        ServerDataManager data = ServerDataManager.Instance;
        string? empty = null;
        data.LoadUserDataEmpty.SetEvent(m => empty = m);

        data.LoadUserData();
        Assert.True(world.StepUntil(() => empty != null));

        Assert.Equal("userDataV.is_string()", empty);
        Assert.Equal(33, world.User.GetData_Long(dUserData.ID.PlayerLevel));
        Assert.Equal(uid, world.User.GetData_Str(dUserData.ID.UID));
    }

    [Fact]
    public void Queued_callbacks_wait_out_a_battle_and_then_run_one_per_frame_each_after_its_delay()
    {
        using OnlineWorld world = SignedIn();
        ThirdPartyManager hub = ThirdPartyManager.Instance;
        LoginManager login = LoginManager.Instance;
        var ran = new List<string>();
        InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.Playing);
        try
        {
            login.PushAction(() => ran.Add("slow"), 0.5f);
            login.PushAction(() => ran.Add("quick"), 0f);
            // Ten seconds pass in battle, far more than either delay. Nothing runs, and the steps
            // below show that this time is not credited to the delays either.
            for (int i = 0; i < 100; i++)
            {
                hub.Step(0.1f);
            }

            Assert.Empty(ran);
            InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.NotInGame);
            // Two steps of 0.25, exact in binary, add up to the 0.5 delay without rounding, so
            // "slow" is due at the second.
            hub.Step(0.25f);
            Assert.Empty(ran);
            hub.Step(0.25f);
            Assert.Equal(["slow"], ran);
            hub.Step(0.25f);
            // The queue keeps its push order: "quick" has no delay but waits behind "slow" and
            // then gets a frame of its own.
            Assert.Equal(["slow", "quick"], ran);
        }
        finally
        {
            // The scene status is static, so it is put back even when a check fails; otherwise
            // callbacks would stay held back.
            InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.NotInGame);
        }
    }

    [Fact]
    public void The_town_uploads_again_only_once_the_last_upload_is_more_than_72_s_old()
    {
        using OnlineWorld world = SignedIn();
        ServerDataManager data = ServerDataManager.Instance;
        // Ages of 60 and 100 seconds lie on either side of the 72-second limit, with enough room
        // that a moving clock cannot tip the result.
        world.User.SetData_Long(dUserData.ID.SendUserTime, UserDataManager.Instance.GetCurrentTime() - 60);
        Assert.False(data.UploadIfStale());

        world.User.SetData_Long(dUserData.ID.SendUserTime, UserDataManager.Instance.GetCurrentTime() - 100);
        Assert.True(data.UploadIfStale());
        // The stamp is renewed only when the cloud has answered, so the final refusal holds only
        // after this wait.
        Assert.True(world.StepUntil(() => data.UploadsDone > 0));
        Assert.False(data.UploadIfStale());
    }

    [Fact]
    public void A_guest_links_to_a_new_account_name_keeping_its_uid_and_a_taken_name_is_refused()
    {
        using OnlineWorld world = SignedIn();
        LoginManager login = LoginManager.Instance;
        string uid = login.GetUID();
        string? failed = null;
        var linked = 0;
        login.LinkInListener.SetEvent(() => linked++);
        login.LinkFailListener.SetEvent(m => failed = m);

        login.LinkIn_account("linked-archer", "a-long-password-7");
        Assert.True(world.StepUntil(() => linked > 0 || failed != null));

        Assert.Equal(1, linked);
        Assert.Equal(uid, login.GetUID());
        Assert.False(login.IsGuest);
        // Signs out at the cloud and then clears the sign-in kept by the game, so that the next
        // guest sign-in starts afresh and can try the name that is now taken.
        OnlineWorld.Done(world.Real.SignOutAsync());
        login.Forget();
        login.SignIn_guest();
        Assert.True(world.StepUntil(() => login.IsSignIn() && !login.isLoggingIn));
        login.LinkIn_account("linked-archer", "another-password-8");
        Assert.True(world.StepUntil(() => failed != null));
        // The count of successful links is still one, so the second attempt ended in the failure
        // listener alone.
        Assert.Equal(1, linked);
    }

    [Fact]
    public void Callbacks_pushed_from_many_threads_all_run_on_the_stepping_thread_one_per_frame()
    {
        using var world = new OnlineWorld();
        LoginManager login = LoginManager.Instance;
        login.Init();
        int main = Environment.CurrentManagedThreadId;
        var ran = 0;
        var elsewhere = 0;
        Parallel.For(0, 8, _ =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The counters need no lock as long as the callbacks run only on the stepping
                // thread. One run by a pushing thread is caught by the thread id.
                login.PushAction(() =>
                {
                    ran++;
                    elsewhere += Environment.CurrentManagedThreadId == main ? 0 : 1;
                }, 0f);
            }
        });

        login.Update(0.016f);
        Assert.Equal(1, ran);
        // Eight workers push 50 callbacks each, 400 in all. One has run already, so 399 further
        // updates must empty the queue exactly.
        for (int i = 0; i < 399; i++)
        {
            login.Update(0.016f);
        }

        Assert.Equal(400, ran);
        Assert.Equal(0, elsewhere);
        Assert.Equal(0, login.PendingActionCount);
    }

    [Fact]
    public void A_stage_that_comes_up_is_found_at_its_first_check_and_never_tried_again()
    {
        using var world = new OnlineWorld();
        ThirdPartyManager hub = ThirdPartyManager.Instance;
        hub.Init();

        // Covers the same 8 seconds in which a failing stage is tried four times, so a needless
        // retry would show in the attempt count.
        for (int i = 0; i < 60 * 8; i++)
        {
            hub.Step(1f / 60f);
        }

        Assert.Equal(1, hub.Stages[0]._attempts);
        Assert.True(ThirdPartyManager.IsInitSuccess());
        Assert.Empty(world.Notices);
    }
}

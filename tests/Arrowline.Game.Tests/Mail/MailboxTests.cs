/*
 * Drives the town's mailbox popup against an embedded server and checks three places together: the
 * rows shown, the player's saved data and the mail left on the server. A test writes its mails
 * first and then calls Open, which reads the server again before building the list, so a mail
 * written later would not appear. Claim selects a row, presses the receive button and waits for
 * the controller to finish. Times are seconds relative to the town's own clock, so expiry can be
 * forced by advancing it.
 */
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.Mail;

/// <summary>The mailbox from the town's HUD: what it lists and in which order, claims through the service and the gate, the ad mail.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class MailboxTests
{
    [Fact]
    public void Only_open_unreceived_active_mails_are_listed_latest_start_first_with_the_first_ever_ad_mail_last()
    {
        using var world = new OnlineTown();
        long now = world.Now;
        // Both listed mails are open now, but "late" started one hour ago and "early" two, so
        // "late" comes first. The four after them each break one condition: not started, expired,
        // inactive, already received.
        world.Write(true, "early", OnlineTown.Mail(now - 7200, now + 3600));
        world.Write(false, "late", OnlineTown.Mail(now - 3600, now + 3600, title: "A literal title"));
        world.Write(true, "future", OnlineTown.Mail(now + 600, now + 3600));
        world.Write(false, "over", OnlineTown.Mail(now - 7200, now - 60));
        world.Write(true, "off", OnlineTown.Mail(now - 7200, now + 3600, active: false));
        world.Write(true, "taken", OnlineTown.Mail(now - 7200, now + 3600));
        // The mail itself is still on the server and valid, so only this local record can keep it
        // off the list.
        UserDataManager.Instance.PushRecievedMail("taken", true, (now + 3600).ToString(System.Globalization.CultureInfo.InvariantCulture));

        UIMailbox box = world.Open();

        Assert.Equal(["late", "early", UIMailbox.AdsUid], OnlineTown.Shown(box));
        Assert.Equal(1, world.User.GetData_Long(dUserData.ID.AdsMailShow));
        Assert.Equal([("Dia", 80), ("hero_scroll", 5)], box._adsData!.items.Select(r => (r.title, r.count)));
        // A title that is a message id is shown as that message, as in the second row, while other
        // text is shown as written.
        Assert.Equal("A literal title", box._controller!.Rows[0]._rowCell!.titleText!.text);
        Assert.Equal(UiTextOf(eMessage.m_mail_error_reward), box._controller.Rows[1]._rowCell!.titleText!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_claim_grants_once_a_personal_mail_leaves_the_server_and_a_global_one_stays_known_as_received(bool broadcast)
    {
        using var world = new OnlineTown();
        long now = world.Now;
        world.Write(broadcast, "gift", OnlineTown.Mail(now - 60, now + 3600, dia: 50));
        UIMailbox box = world.Open();
        // Read after the town is entered and the mailbox opened, so the difference measured below
        // comes from the claim alone.
        long dia = world.User.GetData_Long(dUserData.ID.Dia);

        world.Claim("gift");

        Assert.Equal(dia + 50, world.User.GetData_Long(dUserData.ID.Dia));
        Assert.DoesNotContain("gift", OnlineTown.Shown(box));
        Assert.True(world.User.GetRecievedMail().ContainsKey("gift"));
        // The expected value is the parameter itself: a global mail (true) must still be on the
        // server, a personal one (false) must be gone.
        Assert.Equal(broadcast, world.OnServer(broadcast, "gift"));
        UIAcquisitionPopup shown = world.Online.Host.FindObjectOfType<UIAcquisitionPopup>()!;
        Assert.Equal([("Dia", 50), ("Gold", 700)], shown._rewardData.Select(r => (r.title, r.count)));

        // Opened again, the mail is not offered a second time.
        shown.ClosePopup();
        box.ClosePopup();
        // Gives both popups time to close, because Open takes whichever UIMailbox it finds in the
        // scene.
        world.Online.Host.StepFrames(30);
        // The global mail is still on the server here, so its absence rests on the received
        // record.
        Assert.DoesNotContain("gift", OnlineTown.Shown(world.Open()));
        Assert.Equal(dia + 50, world.User.GetData_Long(dUserData.ID.Dia));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mail_that_expires_while_the_mailbox_is_open_is_refused_and_kept_on_the_list_and_the_server(bool broadcast)
    {
        using var world = new OnlineTown();
        long now = world.Now;
        world.Write(broadcast, "short", OnlineTown.Mail(now - 60, now + 30));
        UIMailbox box = world.Open();
        long dia = world.User.GetData_Long(dUserData.ID.Dia);
        world.Online.Notices.Clear();

        // Advanced only after the list was built: the mail ran out at 30 seconds, so at 120 the
        // row is shown but 90 seconds past its end.
        world.Online.Clock.Advance(120);
        world.Claim("short");

        Assert.Contains(UiTextOf(eMessage.m_mail_expired), world.Online.Notices);
        Assert.Equal(dia, world.User.GetData_Long(dUserData.ID.Dia));
        Assert.Contains("short", OnlineTown.Shown(box));
        Assert.True(world.OnServer(broadcast, "short"));
        Assert.False(world.User.GetRecievedMail().ContainsKey("short"));
        // A refusal has to release the receive button again, or the player could not claim another
        // mail.
        Assert.True(world.Online.Host.FindElement(MailboxTemplates.ReceiveButtonName)!.GetComponent<QVButton>()!.GetInteractable());
    }

    [Fact]
    public void A_mail_claimed_on_another_device_is_refused_as_already_received_and_grants_nothing()
    {
        using var world = new OnlineTown();
        long now = world.Now;
        world.Write(true, "twice", OnlineTown.Mail(now - 60, now + 3600));
        // Claims through the service without the popup, as a second device would: the server knows
        // of the claim while this device has no record of it, so the mail is still listed.
        Assert.True(OnlineWorld_Claim(world, "twice"));
        UIMailbox box = world.Open();
        long dia = world.User.GetData_Long(dUserData.ID.Dia);
        // Emptied so that the notice found below can only come from this claim.
        world.Online.Notices.Clear();

        world.Claim("twice");

        Assert.Contains(UiTextOf(eMessage.m_mail_already), world.Online.Notices);
        Assert.Equal(dia, world.User.GetData_Long(dUserData.ID.Dia));
        Assert.Contains("twice", OnlineTown.Shown(box));
    }

    [Fact]
    public void The_ad_reward_claims_the_ad_mail_it_was_started_for_even_when_another_row_is_selected_then()
    {
        using var world = new OnlineTown();
        long now = world.Now;
        world.Write(false, "other", OnlineTown.Mail(now - 60, now + 3600));
        UIMailbox box = world.Open();
        // The ad has to be loaded before the receive button can start it.
        Assert.True(world.Online.StepUntil(() => AdMobManager.Instance.ExistAds(AdMobManager.AdsTitle.Ad_RewardVideo01)));
        long dia = world.User.GetData_Long(dUserData.ID.Dia);
        Assert.True(world.Online.Host.PressButton("Mail " + UIMailbox.AdsUid));
        world.Online.Host.StepFrames(2);

        Assert.True(world.Online.Host.PressButton(MailboxTemplates.ReceiveButtonName));
        Data_Mailbox other = box._controller!.Rows.First(r => r._item?.uid == "other");
        // Moves the selection while the ad is under way, so a claim that read the current
        // selection at the end would take "other" instead.
        box._controller.SelectItem(other);
        // The video ending and the claim ending are separate events, and the checks below need
        // both to be over.
        Assert.True(world.Online.StepUntil(() => !AdMobManager.Instance.IsRewardVideoPlaying() && !box._controller.IsClaiming, 3000));
        world.Online.Host.StepFrames(2);

        Assert.Equal(1, world.User.GetData_Long(dUserData.ID.AdsMailFirstReward));
        // The amount tells the mails apart: the ad mail gives 80 Dia, whereas "other" would give
        // the helper's default of 50.
        Assert.Equal(dia + 80, world.User.GetData_Long(dUserData.ID.Dia));
        Assert.Equal(["other"], OnlineTown.Shown(box));
        Assert.True(world.OnServer(false, "other"));
        Assert.False(world.User.GetRecievedMail().ContainsKey("other"));
    }

    [Fact]
    public void Closing_the_mailbox_drops_the_ad_reward_it_left_waiting_and_reopening_offers_the_days_ad_mail()
    {
        using var world = new OnlineTown();
        UIMailbox box = world.Open();
        Assert.True(world.Online.StepUntil(() => AdMobManager.Instance.ExistAds(AdMobManager.AdsTitle.Ad_RewardVideo01)));
        Assert.True(world.Online.Host.PressButton("Mail " + UIMailbox.AdsUid));
        world.Online.Host.StepFrames(2);
        Assert.True(world.Online.Host.PressButton(MailboxTemplates.ReceiveButtonName));
        // Confirms that a reward is really waiting, since otherwise the check after closing would
        // pass without proving anything.
        Assert.True(AdMobManager.Instance.RewardListener.Exist());

        box.ClosePopup();
        world.Online.Host.StepFrames(2);

        Assert.False(AdMobManager.Instance.RewardListener.Exist());
        // Lets the video run out, so that a reward still paid at its end would show in the next
        // check.
        world.Online.StepUntil(() => !AdMobManager.Instance.IsRewardVideoPlaying(), 3000);
        Assert.Equal(0, world.User.GetData_Long(dUserData.ID.AdsMailFirstReward));
    }

    /// <summary>
    /// The last value is the first reward's amount, and 0 means that no ad mail is expected. An
    /// unclaimed first ad mail gives 80, the daily one 10000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 80)]
    [InlineData(1, 0, false, 10000)]
    // Today's ad mail was claimed: none until the daily reset.
    [InlineData(1, 1, false, 0)]
    public void The_ad_mail_is_the_first_ever_one_until_claimed_then_one_a_day(long firstClaimed, long todayClaimed, bool first, int firstAmount)
    {
        using var world = new OnlineTown();
        world.User.SetData_Long(dUserData.ID.AdsMailFirstReward, firstClaimed);
        world.User.SetData_Long(dUserData.ID.AdsMailReward, todayClaimed);
        // Zeroed so that the 1 checked after Open must have been set by this opening. It is
        // expected even when no ad mail is offered.
        world.User.SetData_Long(dUserData.ID.AdsMailShow, 0);

        UIMailbox box = world.Open();

        Assert.Equal(1, world.User.GetData_Long(dUserData.ID.AdsMailShow));
        if (firstAmount == 0)
        {
            Assert.Null(box._adsData);
            Assert.DoesNotContain(UIMailbox.AdsUid, OnlineTown.Shown(box));
            return;
        }
        Assert.Equal(first, box._adsData!.firstReward);
        Assert.Equal(firstAmount, box._adsData.items[0].count);
        Assert.Equal(UIMailbox.AdsUid, OnlineTown.Shown(box)[^1]);
        // It lasts until the next UTC day boundary.
        Assert.Equal(0, box._adsData.expired % 86400);
        // A multiple of 86400 that lies 1 to 86400 seconds ahead can only be the next midnight. At
        // midnight exactly it is a full day away, hence the inclusive upper end.
        Assert.InRange(box._adsData.expired - world.Now, 1, 86400);
    }

    [Fact]
    public void A_second_read_made_before_the_first_answered_lists_each_mail_once()
    {
        using var world = new OnlineTown();
        long now = world.Now;
        world.Write(false, "once", OnlineTown.Mail(now - 60, now + 3600));
        world.Write(true, "also", OnlineTown.Mail(now - 60, now + 3600));
        ServerDataManager data = ServerDataManager.Instance;

        data.RequestMailBoxData();
        // Sent without stepping a frame in between, so the first request has had no chance to be
        // answered.
        data.RequestMailBoxData();
        Assert.True(world.Online.StepUntil(data.IsRecieveMailData));
        // Leaves time for a second answer to arrive. If answers were appended rather than merged,
        // four uids would be found instead of two.
        HoldBack.Settle(world.Online.Cloud);
        world.Online.Host.StepFrames(5);

        Assert.Equal(["also", "once"], data.GetMailboxData().Select(m => m.uid).Order());
    }

    /// <summary>
    /// Three consecutive day numbers give three different rewards, which shows that the choice
    /// depends on the day alone.
    /// </summary>
    [Theory]
    [InlineData(20000, "budget", "Dia", 80)]
    [InlineData(20001, "special", "hero_scroll", 1)]
    [InlineData(20002, "special", "equip_scroll", 1)]
    public void The_daily_ad_mail_gives_gold_and_the_days_second_reward(int day, string type, string title, int count)
    {
        RewardData reward = UIMailbox.DailyAdReward(day);

        // The expected type comes from RewardData.Create, so the text in the test data is turned
        // into a type the same way as in the game.
        Assert.Equal((RewardData.Create(type, title, count).type, title, count), (reward.type, reward.title, reward.count));
    }

    private static bool OnlineWorld_Claim(OnlineTown world, string key) =>
        Services.OnlineWorld.Done(world.Online.Real.ClaimMailAsync(new Arrowline.Cloud.Services.MailClaim(key, true))).IsOk;

    private static string UiTextOf(eMessage id) => DataManager.Instance.GetMessage(id);
}

/*
 * Runs the chat popup of a headless town against an embedded cloud in the same process. Some tests
 * send real lines, with Other signing in a second client on the same cloud core, and step frames
 * until the lines arrive. Others remove the chat listener and hand made-up messages to the list's
 * controller, which checks sorting, heights and scrolling without the cloud. The user data and the
 * server data are static singletons, so the class joins the collection for static state.
 * UiRecyclingListAssert holds the check for a list that stands at its bottom.
 */
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Tree;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;
using static Arrowline.Game.Tests.Social.SocialTown;

namespace Arrowline.Game.Tests.Social;

/// <summary>The chat popup from the town over the embedded cloud: the history, live messages, the list's scroll and height rules, channels and sending.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ChatTests
{
    private static EmbeddedCloudClient Other(OnlineWorld world, string device, string name)
    {
        var other = new EmbeddedCloudClient(world.Core);
        // The token comes first, because the profile call below acts for the account the token
        // belongs to. Sharing the core puts both clients on the same channels.
        other.Token = OnlineWorld.Done(other.SignInGuestAsync(device)).Value!.Token;
        Assert.True(OnlineWorld.Done(other.SetProfileAsync(name, "Bounty", 21)).IsOk);
        return other;
    }

    private static UIChatting OpenChat(OnlineWorld world)
    {
        Press(world, TownMenuScene.ChatButtonName);
        return Find<UIChatting>(world);
    }

    /// <summary>
    /// The name comes from the uid, so "a" is shown as "P-a". The timestamp is what the list sorts
    /// by.
    /// </summary>
    private static ServerDataManager.ChatData Message(string uid, string contents, long timestamp) =>
        new() { uid = uid, name = "P-" + uid, contents = contents, level = 3, timestamp = timestamp };

    /// <summary>
    /// Reads the controller's rows and not the cells on screen, so messages scrolled out of view
    /// are included.
    /// </summary>
    private static List<string> Shown(UIChatting chat) => [.. chat._controller!.Rows.Select(r => r._item!.contents)];

    [Fact]
    public void Opening_on_a_channel_of_30_messages_shows_the_20_newest_oldest_first_scrolled_to_the_bottom()
    {
        using OnlineWorld world = InTown();
        EmbeddedCloudClient other = Other(world, "chat-history-device-01", "Bea");
        for (int i = 0; i < 30; i++)
        {
            // The clock moves on before a line is sent, because the cloud refuses lines that
            // follow each other too fast.
            world.Clock.Advance(3);
            Assert.True(OnlineWorld.Done(other.SendChatAsync("c13", "m" + i)).IsOk);
        }

        UIChatting chat = OpenChat(world);
        // The history comes from the cloud while frames are stepped, so the test waits for the row
        // count before it looks at texts or position.
        Assert.True(world.StepUntilPushed(() => chat._controller!.Rows.Count == 20), "no history");
        world.Host.StepFrames(40);

        // Of m0 to m29 the 20 newest are m10 to m29, with the oldest of them at the top.
        Assert.Equal(Enumerable.Range(10, 20).Select(i => "m" + i), Shown(chat));
        UiRecyclingListAssert.AtBottom(chat._controller!.scroller!);
    }

    [Fact]
    public void A_message_sent_by_one_client_arrives_once_and_in_order_at_the_other_both_ways()
    {
        using OnlineWorld world = InTown();
        UserDataManager.Instance.SetUserName("Ann");
        EmbeddedCloudClient bea = Other(world, "chat-pair-device-0001", "Bea");
        // The subscription's handler can run on another thread than the test, so both take this
        // list's lock before they touch it.
        var atBea = new List<string>();
        // Bea subscribes before the first line is sent, so her list can receive the full exchange,
        // her own lines included.
        IAsyncDisposable subscription = OnlineWorld.Done(bea.SubscribeAsync(TreeInstances.Arena, TreeRules.ChatParent("c13"), 0, e =>
        {
            lock (atBea)
            {
                atBea.Add(e.Value!["name"]!.GetValue<string>() + ":" + e.Value!["contents"]!.GetValue<string>() + ":" + e.Value!["level"]!.GetValue<int>());
            }
            return Task.CompletedTask;
        })).Value!;
        UIChatting chat = OpenChat(world);

        foreach (string line in new[] { "one", "two", "three" })
        {
            // A level reached since the sign-in shows on the next line: the cloud stamps its profile of the account.
            if (line == "two")
            {
                world.User.SetData_Long(dUserData.ID.PlayerLevel, 17);
            }
            world.Clock.Advance(3);
            chat._inputField!.Text = line;
            Press(world, ChatTemplates.SendButton);
            // Bea answers after the player's line is on screen. Without this wait the two lines
            // could arrive in either order and the expected sequence would not be fixed.
            Assert.True(world.StepUntilPushed(() => Shown(chat).Contains(line)), "not shown: " + line);
            world.Clock.Advance(3);
            Assert.True(OnlineWorld.Done(bea.SendChatAsync("c13", "re " + line)).IsOk);
            Assert.True(world.StepUntilPushed(() => Shown(chat).Contains("re " + line)), "not delivered: re " + line);
        }
        // The condition is never met, so the steps run to their limit of 30, which gives a line
        // delivered twice time to show up.
        world.StepUntil(() => false, 30);
        // Bea's client does not depend on the town's frames, so this waits in real time for six
        // lines: three from the player and three of her own.
        Assert.True(SpinWait.SpinUntil(() => { lock (atBea) { return atBea.Count >= 6; } }, TimeSpan.FromMinutes(1)), "not all delivered to the other client");
        _ = subscription.DisposeAsync().AsTask();

        Assert.Equal(["one", "re one", "two", "re two", "three", "re three"], Shown(chat));
        lock (atBea)
        {
            // The player's first line carries level 10 and the later two 17, because the level was
            // raised just before "two" was sent. Lines already sent keep the level they had.
            Assert.Equal(["Ann:one:10", "Bea:re one:21", "Ann:two:17", "Bea:re two:21", "Ann:three:17", "Bea:re three:21"], atBea);
        }
        Assert.Equal([true, false, true, false, true, false], chat._controller!.Rows.Select(r => r._isMyMessage));
        // Bea's three lines reach the same list but do not count towards the player's chat
        // achievement.
        Assert.Equal(3, UserDataManager.Instance.GetArchievementCount_Total(eAchievementUser.SendChat));
    }

    [Fact]
    public void A_line_is_sent_and_counted_only_when_the_cloud_takes_it_and_a_refusal_keeps_the_text()
    {
        using OnlineWorld world = InTown();
        UIChatting chat = OpenChat(world);
        // A local function and not a variable, so the counter is read afresh at each check.
        int Count() => UserDataManager.Instance.GetArchievementCount_Total(eAchievementUser.SendChat);

        chat._inputField!.Text = "you are a bitch";
        Press(world, ChatTemplates.SendButton);
        Assert.Equal([MessageText.Get(eMessage.m_chat_forbiddenword)], world.Notices);
        Assert.Equal("you are a bitch", chat._inputField.Text);
        Assert.Equal(0, Count());

        // The wait for a notice further down ends as soon as the list is not empty, so the first
        // refusal must not be left in it.
        world.Notices.Clear();
        // The clock is not advanced between these lines, so five are accepted and the sixth meets
        // the cloud's rate limit.
        for (int i = 0; i < 5; i++)
        {
            chat._inputField.Text = "hello " + i;
            Press(world, ChatTemplates.SendButton);
            // The field is emptied once the cloud has taken the line, which makes an empty field
            // the sign that the sending is done.
            Assert.True(world.StepUntil(() => chat._inputField.Text.Length == 0, 100), "not sent: " + i);
        }
        Assert.Equal(5, Count());
        chat._inputField.Text = "one too many";
        Press(world, ChatTemplates.SendButton);
        Assert.True(world.StepUntil(() => world.Notices.Count > 0, 100));

        Assert.Equal([MessageText.Get(eMessage.m_chat_too_fast)], world.Notices);
        // The refused line stays in the field, so the player can send it again without retyping
        // it.
        Assert.Equal("one too many", chat._inputField.Text);
        Assert.Equal(5, Count());
    }

    public static TheoryData<string, bool, int> Batches() => new()
    {
        // what arrives, whether it is the player's, and how many at once
        { "one from someone else keeps the view", false, 1 },
        { "one of the player's own scrolls down", true, 1 },
        { "two at once scroll down", false, 2 },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void The_list_scrolls_down_for_an_own_message_or_a_batch_and_keeps_the_view_for_one_other(string about, bool mine, int count)
    {
        using OnlineWorld world = InTown();
        // Takes the chat listener away, so that the rows checked here come from the AddData calls
        // below.
        ServerDataManager.Instance.RemoveChildListener_ChatData();
        UIChatting chat = OpenChat(world);
        Controller_Chatting list = chat._controller!;
        // Twenty rows make the list taller than its view; in a shorter list top and bottom would
        // be the same place.
        list.AddData([.. Enumerable.Range(0, 20).Select(i => Message("x" + i, "history " + i, i))]);
        world.Host.StepFrames(40);
        // Starts from the top, where a jump to the bottom and a view left alone give different
        // positions.
        list.scroller!.ScrollPosition = 0f;

        string me = world.User.GetData_Str(dUserData.ID.UID);
        // A message is the player's own when its uid is the player's. Times from 100 on place the
        // new rows after the history, which ends at 19.
        list.AddData([.. Enumerable.Range(0, count).Select(i => Message(mine ? me : "y" + i, "new " + i, 100 + i))]);
        world.Host.StepFrames(40);

        // An own message scrolls down even when it comes alone, and two from others do so by their
        // number. That leaves one message from someone else as the case that keeps position 0.
        if (mine || count > 1)
        {
            UiRecyclingListAssert.AtBottom(list.scroller);
        }
        else
        {
            Assert.True(list.scroller.ScrollPosition == 0f, about);
        }
    }

    [Fact]
    public void A_batch_shows_in_time_order_and_own_lines_under_the_current_name()
    {
        using OnlineWorld world = InTown();
        ServerDataManager.Instance.RemoveChildListener_ChatData();
        UserDataManager.Instance.SetUserName("Now Named");
        UIChatting chat = OpenChat(world);
        string me = world.User.GetData_Str(dUserData.ID.UID);
        ServerDataManager.ChatData own = Message(me, "mine", 20);
        // The message has the player's uid but an earlier name, as a line sent before a name
        // change would.
        own.name = "Old Name";

        // The times are handed over as 30, 20, 10, so the expected order can come from sorting and
        // not from the order of arrival.
        chat._controller!.AddData([Message("b", "third", 30), own, Message("a", "first", 10)]);
        world.Host.StepFrames(5);

        Assert.Equal(["first", "mine", "third"], Shown(chat));
        Assert.Equal("Now Named", chat._controller.Rows[1]._item!.name);
        Assert.True(chat._controller.Rows[1]._isMyMessage);
    }

    [Fact]
    public void A_two_line_message_is_one_layout_grown_by_its_text_and_the_total_counts_every_line()
    {
        using OnlineWorld world = InTown();
        ServerDataManager.Instance.RemoveChildListener_ChatData();
        UIChatting chat = OpenChat(world);
        Controller_Chatting list = chat._controller!;
        // Measured before rows are added and used below as the text height in the expected cell
        // sizes.
        float one = list.MeasureText("short");
        const string twoLines = "the first line\nand the second";
        float two = list.MeasureText(twoLines);

        list.AddData([Message("a", "short", 1), Message("b", twoLines, 2)]);

        Assert.Equal(2f * one, two, 2);
        // A cell is 115 high plus whatever the text measures beyond 37.65: a text of exactly 37.65
        // leaves it at 115, and a second line adds its full height.
        Assert.Equal(115f + two - 37.65f, list.GetCellSize(list.Rows[1]), 2);
        Assert.Equal(115f + one - 37.65f, list.GetCellSize(list.Rows[0]), 2);
        UiRecyclingList scroller = list.scroller!;
        // The total is both margins, the two cells and the one gap between them. It must equal the
        // scroller's content height, or the bottom position would be wrong.
        Assert.Equal(scroller.TopMargin + scroller.BottomMargin + list.GetCellSize(list.Rows[0]) + scroller.Spacing + list.GetCellSize(list.Rows[1]), list._totalCellSize, 2);
        Assert.Equal(list._totalCellSize, scroller.ContentHeight, 2);
    }

    [Fact]
    public void The_list_keeps_only_the_newest_messages_however_many_arrive()
    {
        using OnlineWorld world = InTown();
        ServerDataManager.Instance.RemoveChildListener_ChatData();
        UIChatting chat = OpenChat(world);

        for (int batch = 0; batch < 3; batch++)
        {
            // The running number serves as text and as time: item 5 of batch 1 is "m65" at time
            // 65, so the order by time is also the order by number.
            chat._controller!.AddData([.. Enumerable.Range(0, 60).Select(i => Message("a", "m" + ((batch * 60) + i), (batch * 60) + i))]);
        }

        // Three batches of 60 give m0 to m179. The rows kept start at 180 less MaxMessages and end
        // with m179.
        Assert.Equal(Enumerable.Range(180 - Controller_Chatting.MaxMessages, Controller_Chatting.MaxMessages).Select(i => "m" + i), Shown(chat));
    }

    [Fact]
    public void A_fresh_install_opens_the_global_channel_and_choosing_korean_stores_23_and_reopens_on_c1()
    {
        using OnlineWorld world = InTown();
        UIChatting chat = OpenChat(world);
        Assert.Equal(("c13", MessageText.Get(eMessage.m_lang_global)), (chat._channelName, chat._selectedChannel!.text));

        Press(world, ChatTemplates.ChannelButtonName);
        // The buttons are named by their position among the entries and not by the channel type,
        // so the position of type 23 is looked up first.
        int korean = Array.IndexOf(UIChatting.ChannelEntries(), 23);
        Press(world, "Channel" + korean.ToString(System.Globalization.CultureInfo.InvariantCulture));
        world.Host.StepFrames(20);

        Assert.Equal(23, SceneManager.Instance.GetChattingChannelType());
        UIChatting reopened = Find<UIChatting>(world);
        // Choosing a channel opens a new popup instead of refilling the old one, so a reference
        // taken before the choice is out of date.
        Assert.NotSame(chat, reopened);
        Assert.Equal(("c1", MessageText.Get(eMessage.m_lang_ko)), (reopened._channelName, reopened._selectedChannel!.text));
        // Nothing was sent to c1, so a row here would have been carried over from another channel.
        Assert.Empty(reopened._controller!.Rows);
    }

    [Fact]
    public void Another_players_name_and_text_show_as_written_and_only_the_chats_emoji_become_icons()
    {
        using OnlineWorld world = InTown();
        ServerDataManager.Instance.RemoveChildListener_ChatData();
        UIChatting chat = OpenChat(world);
        // The name and the text both hold tags. Of the two sprite numbers, 17 is one of the chat's
        // own emoji and 3 is not.
        ServerDataManager.ChatData hostile = Message("evil", "<size=90>big</size> <sprite=3> <sprite=17>", 1);
        hostile.name = "<color=#FF0000>Admin</color>";

        chat._controller!.AddData([hostile]);
        world.Host.StepFrames(5);
        RowCell_Chatting cell = chat._controller.Rows[0]._rowCell!;

        // The plain text still holds the tag's characters, which shows that the tag was drawn as
        // text and not obeyed as a colour.
        Assert.Equal("<color=#FF0000>Admin</color>", cell.otherName!.PlainText);
        // The emoji tag ends the message, so the last plain character is the icon. It is swapped
        // for a fixed character, which keeps the test free of the one the engine uses.
        Assert.Equal("<size=90>big</size> <sprite=3> \uFFFC", cell.otherContents!.PlainText.Replace(PlainIcon(cell.otherContents), "\uFFFC", StringComparison.Ordinal));
    }

    // The character an inline icon stands as in a text's plain form.
    private static string PlainIcon(QVTextMeshUI text) => text.PlainText[^1].ToString();
}

/// <summary>Where a list stands.</summary>
internal static class UiRecyclingListAssert
{
    public static void AtBottom(Arrowline.Engine.Ui.UiRecyclingList list)
    {
        // Checked first, because in a list too short to scroll the position and its maximum are
        // both 0 and the next check would pass without proving anything.
        Assert.True(list.MaxPosition > 0f, "the list does not scroll");
        Assert.Equal(list.MaxPosition, list.ScrollPosition, 1);
    }
}

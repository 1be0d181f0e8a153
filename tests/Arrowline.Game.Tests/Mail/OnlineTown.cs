using System.Text.Json.Nodes;
using Arrowline.Cloud.Tree;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.Mail;

/// <summary>The town of a signed-in guest on the embedded cloud: mail written by the operator, the mailbox and reward popups opened from the HUD.</summary>
internal sealed class OnlineTown : IDisposable
{
    public OnlineTown(Action<UserData>? beforeEntering = null)
    {
        Online = OnlineWorld.SignedIn();
        beforeEntering?.Invoke(Online.User);
        StartupExit.Enter();
        Assert.True(Online.StepUntil(() => Online.Host.FindObjectOfType<UIMainMenu>() is not null, 300), "no town");
        CinemaManager.Instance.ClearData();
        Online.Host.StepFrames(5);
        Online.CloseEntryPopup();
        // The town reads the mail as it starts; that read is over before a test reads again.
        Assert.True(Online.StepUntil(ServerDataManager.Instance.IsRecieveMailData), "the town's mail read never ended");
        Uid = LoginManager.Instance.GetUID();
    }

    public OnlineWorld Online { get; }

    public string Uid { get; }

    public long Now => UserDataManager.Instance.GetCurrentTime();

    public UserData User => Online.User;

    public static JsonObject Mail(long start, long expired, bool active = true, string title = "m_mail_error_reward", int dia = 50) => new()
    {
        ["active"] = active, ["title"] = title, ["contents"] = "m_mail_error_reward_contents", ["startTime"] = start, ["expired"] = expired,
        ["reward1"] = new JsonObject { ["type"] = "budget", ["title"] = "Dia", ["count"] = dia },
        ["reward2"] = new JsonObject { ["type"] = "budget", ["title"] = "Gold", ["count"] = 700 },
    };

    public static string PathOf(bool broadcast, string uid, string key) => (broadcast ? "/mailbox_server/" : "/mailbox_user/" + uid + "/") + key;

    public void Write(bool broadcast, string key, JsonObject mail) =>
        Assert.True(OnlineWorld.Done(Online.Core.Tree.SetAsync(OnlineWorld.OperatorToken, TreeRules.General, PathOf(broadcast, Uid, key), mail)).IsOk);

    public bool OnServer(bool broadcast, string key) =>
        OnlineWorld.Done(Online.Core.Tree.GetAsync(OnlineWorld.OperatorToken, TreeRules.General, PathOf(broadcast, Uid, key))).Value is not null;

    /// <summary>Reads the mail again as the town does, then opens the mailbox from the HUD's button and waits for its list.</summary>
    public UIMailbox Open()
    {
        ServerDataManager.Instance.RequestMailBoxData();
        Assert.True(Online.StepUntil(ServerDataManager.Instance.IsRecieveMailData));
        Assert.True(Online.Host.PressButton(TownMenuScene.MailButtonName));
        UIMailbox box = Online.Host.FindObjectOfType<UIMailbox>() ?? throw new InvalidOperationException("no mailbox");
        Assert.True(Online.StepUntil(() => box.IsBuilt));
        Online.Host.StepFrames(20);
        return box;
    }

    /// <summary>The uids of the rows still shown, in list order.</summary>
    public static List<string> Shown(UIMailbox box) =>
        [.. box._controller!.Rows.Where(r => r._item is not null && r._rowCell?.container?.ActiveInHierarchy == true).Select(r => r._item!.uid)];

    public void Claim(string uid)
    {
        Assert.True(Online.Host.PressButton("Mail " + uid));
        Assert.True(Online.Host.PressButton(MailboxTemplates.ReceiveButtonName));
        Assert.True(Online.StepUntil(() => Online.Host.FindObjectOfType<UIMailbox>()?._controller?.IsClaiming != true));
        Online.Host.StepFrames(2);
    }

    public void Dispose() => Online.Dispose();
}

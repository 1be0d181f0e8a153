using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The mailbox over an empty screen with three sample mails and the first-ever ad mail, the newest one selected.</summary>
public static class MailboxScene
{
    public const string Name = "MailboxTest";

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = new Color(0.2f, 0.24f, 0.3f);
        PlatformStorage.UseInMemory();
        DevTables.Load();
        UserDataManager user = UserDataManager.Instance;
        long now = Math.Max(user.GetCurrentTime(), 1_704_283_200);
        user.SetUserData_Long(dUserData.ID.ServerTime, now);

        var cameraObject = new SceneObject(host, "Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = host.ClearColor;
        var root = new SceneObject(host, "Mailbox");
        root.AddComponent<Arrowline.Engine.Ui.UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);

        ServerDataManager.Instance.SetMailboxData(
        [
            Mail("compensation", true, "m_mail_error_reward", "m_mail_error_reward_contents", now - 600, now + (3 * 86400), ("budget", "Dia", 300), ("budget", "Gold", 20000)),
            Mail("welcome", false, "m_coupon_newuser_title", "m_coupon_newuser_contents", now - 7200, now + 5400, ("special", "hero_scroll", 3)),
            // Text from the service is shown as it stands, markup included.
            Mail("spring", true, "<color=#ff0000>Spring</color> festival", "Thanks for playing! A small gift for the season.", now - 86400, now + 600,
                ("special", "equip_scroll", 10), ("budget", "Gold", 5000), ("budget", "Dia", 50)),
        ]);
        UIMailbox box = UIMailbox.Create();
        if (box._controller is { } list)
        {
            box.SceneObject.AddComponent<SelectFirst>().list = list;
        }
    }

    private static ServerDataManager.MailData Mail(string uid, bool broadcast, string title, string contents, long start, long expired,
        params (string Type, string Title, int Count)[] rewards)
    {
        var mail = new ServerDataManager.MailData
        {
            uid = uid, server = broadcast, active = true, title = title, contents = contents, startTime = start, expired = expired,
        };
        foreach ((string type, string item, int count) in rewards)
        {
            mail.items.Add(RewardData.Create(type, item, count));
        }
        return mail;
    }

    /// <summary>Selects the newest mail once the list is built, as a first tap would.</summary>
    private sealed class SelectFirst : Component
    {
        public Controller_Mailbox? list;

        protected override void Update()
        {
            if (list is { Rows.Count: > 0 } built && built.GetSelectData() is null)
            {
                built.SelectItem(built.Rows[0]);
            }
        }
    }
}

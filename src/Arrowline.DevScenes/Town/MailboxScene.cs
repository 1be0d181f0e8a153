using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The mailbox, the training screen and the timed reward popups over an empty screen, each with sample player data:
/// the mailbox with three sample mails and the first-ever ad mail, the newest one selected.
/// </summary>
public static class MailboxScene
{
    public const string Name = "MailboxTest";
    public const string TrainingName = "TrainingTest";
    public const string MineName = "MineRewardTest";
    public const string NewUserName = "NewUserRewardTest";
    public const string ThousandName = "ThousandRewardTest";
    public const string FirstName = "FirstRewardTest";

    public static void Build(GameHost host)
    {
        long now = Prepare(host);
        Layers(host);
        ServerDataManager.Instance.SetMailboxData(
        [
            Mail("compensation", true, "m_mail_error_reward", "m_mail_error_reward_contents", now - 600, now + (3 * 86400), ("budget", "Dia", 300), ("budget", "Gold", 20000),
                ("special", "hero_scroll", 2), ("special", "exp_potion2", 5)),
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

    /// <summary>The training screen with some gold and materials, two trainings raised.</summary>
    public static void BuildTraining(GameHost host)
    {
        Prepare(host);
        SceneConfigData_Loading layers = Layers(host);
        UserDataManager user = UserDataManager.Instance;
        user.SetUserData_Long(dUserData.ID.Gold, 5000);
        user.PushInventorySpecialItem(eSpecialItem.trainning_scroll1, 4);
        user.PushInventorySpecialItem(eSpecialItem.trainning_stone1, 2);
        user.AddTrainningLevel(eTrainning.HeroHP1, 3);
        user.AddTrainningLevel(eTrainning.HeroDemage1, 1);
        SceneObject screen = AnimationManager.Instance.CreateAnimationObject(eAnimation.UITrainning);
        screen.Transform.SetParent(layers.SceneParent ?? layers.Transform, worldPositionStays: false);
    }

    /// <summary>A timed reward popup with sample counters: the mine after a day, day 3 of 7, day 13 of 25, the first purchase made.</summary>
    public static void BuildReward(GameHost host, string which)
    {
        long now = Prepare(host);
        Layers(host);
        UserDataManager user = UserDataManager.Instance;
        switch (which)
        {
            case MineName:
                user.SetUserData_Long(dUserData.ID.WorldStageClearIndex, 3);
                user.SetUserData_Long(dUserData.ID.MineRecieveTime, now - 86400);
                user.SetUserData_Long(dUserData.ID.MineCollectTime, now - 86400);
                UIMineRewardPopup.Create();
                break;
            case NewUserName:
                user.SetUserData_Long(dUserData.ID.NewUserDay, 3);
                user.SetUserData_Long(dUserData.ID.NewUserRecieve, 2);
                UINewUserRewardPopup.Create();
                break;
            case ThousandName:
                user.SetUserData_Long(dUserData.ID.ThousandDay, 13);
                user.SetUserData_Long(dUserData.ID.ThousandRecieve, 12);
                UIThousandRewardPopup.Create();
                break;
            default:
                UIFirstRewardPopup.Create();
                break;
        }
    }

    private static long Prepare(GameHost host) => PopupStage.Prepare(host);

    private static SceneConfigData_Loading Layers(GameHost host) => PopupStage.Layers(host);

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

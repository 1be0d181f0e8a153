/*
 * Runs the mailbox popup from creation to teardown. Create makes the popup, and Init then prepares
 * the ad mail and tries to fill the list. If the mail service has not delivered yet, LoadData
 * returns with nothing built, and Update calls it again on later frames until it succeeds. The
 * rows collect in one list that goes to the controller for drawing. CreateAdsMail has to run
 * before the load that succeeds, because LoadData appends whatever ad mail is stored at that
 * moment.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The mailbox popup: the mails of the service that are open now and not yet received, plus the day's ad mail.
/// The list is built once the service has read both mailboxes; closing drops the ad reward it left waiting.
/// </summary>
public sealed class UIMailbox : UIPopupBase
{
    public const string AdsUid = "ads";

    public Controller_Mailbox? _controller;
    public UIMailboxDetail? _detail;
    public ServerDataManager.MailData? _adsData;

    /// <summary>
    /// GetData and the controller receive this same instance, so LoadData's clear and refill show
    /// through to whoever holds the reference.
    /// </summary>
    private readonly List<Data_Mailbox> _data = new(8);
    /// <summary>
    /// Set once LoadData gets past the service check, even when no mail passes its filter; it ends
    /// the retries in Update.
    /// </summary>
    private bool _createContents;

    public List<Data_Mailbox> GetData() => _data;

    public bool IsBuilt => _createContents;

    public static UIMailbox Create()
    {
        UIMailbox popup = UIManager.CreatePopup<UIMailbox>(eAnimation.UIMailboxPopup);
        popup.Init();
        popup.OpenPopup();
        return popup;
    }

    public void Init()
    {
        _detail?.SetObjectActiveFalse();
        AdMobManager.Instance.CacheAds(AdMobManager.AdsTitle.Ad_RewardVideo01);
        CreateAdsMail();
        LoadData();
    }

    /// <summary>The first-ever ad mail until it is claimed, then one a day; none once today's was claimed.</summary>
    public void CreateAdsMail()
    {
        UserDataManager manager = UserDataManager.Instance;
        UserData user = manager.GetUserData();
        user.SetData_Long(dUserData.ID.AdsMailShow, 1);
        // Cleared first so that the early return below leaves no ad mail from an earlier call.
        _adsData = null;
        bool first = user.GetData_Long(dUserData.ID.AdsMailFirstReward) == 0;
        if (!first && user.GetData_Long(dUserData.ID.AdsMailReward) != 0)
        {
            return;
        }
        long network = manager.GetNetworkTime();
        var mail = new ServerDataManager.MailData
        {
            uid = AdsUid,
            server = false,
            active = true,
            title = nameof(eMessage.m_mail_ads_title),
            contents = nameof(eMessage.m_mail_ads_contents),
            startTime = network - 100,
            expired = network + manager.GetNewDay_RamainSecond_Network(),
            ads = true,
            firstReward = first,
        };
        if (first)
        {
            mail.items.Add(RewardData.Create("budget", "Dia", 80));
            mail.items.Add(RewardData.Create("special", "hero_scroll", 5));
        }
        else
        {
            mail.items.Add(RewardData.Create("budget", "Gold", 10000));
            // Integer division turns seconds into a day number, which DailyAdReward reduces modulo
            // 3: day 7 gives 1, an equip_scroll. Its extra + 3 keeps a negative day in range, so
            // -1 becomes 2.
            mail.items.Add(DailyAdReward((int)(manager.GetCurrentTime() / ConstValue.DayToSecond)));
        }
        _adsData = mail;
    }

    /// <summary>The second reward of the daily ad mail by the game clock's day number.</summary>
    public static RewardData DailyAdReward(int day) => (((day % 3) + 3) % 3) switch
    {
        0 => RewardData.Create("special", "hero_scroll", 1),
        1 => RewardData.Create("special", "equip_scroll", 1),
        _ => RewardData.Create("budget", "Dia", 80),
    };

    public void LoadData()
    {
        ServerDataManager server = ServerDataManager.Instance;
        if (!server.IsRecieveMailData())
        {
            return;
        }
        _createContents = true;
        long now = UserDataManager.Instance.GetCurrentTime();
        Dictionary<string, ReceivedMail> received = UserDataManager.Instance.GetUserData().GetRecievedMail();
        List<ServerDataManager.MailData> mails = server.GetMailboxData();
        _data.Clear();
        for (int i = 0; i < mails.Count; i++)
        {
            ServerDataManager.MailData mail = mails[i];
            // Both ends of the window count as open: with startTime 100 and expired 200, a mail
            // shows at 100 and at 200 but not at 201.
            if (!mail.active || now < mail.startTime || mail.expired < now || received.ContainsKey(mail.uid))
            {
                continue;
            }
            var row = new Data_Mailbox();
            row.SetData(mail);
            _data.Add(row);
        }
        // The ad mail skips the checks above, since CreateAdsMail has already decided whether
        // there is one, and it lands last.
        if (_adsData is not null)
        {
            var ad = new Data_Mailbox();
            ad.SetData(_adsData);
            _data.Add(ad);
        }
        _controller?.LoadData(_data);
    }

    public void UpdateElement_All() => _controller?.RefreshAllData();

    protected override void Update()
    {
        if (!_createContents)
        {
            LoadData();
        }
    }

    protected override void OnDestroy() => _controller?.ClearAdReward();
}

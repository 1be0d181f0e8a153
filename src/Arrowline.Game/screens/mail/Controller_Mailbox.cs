using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The mail list: newest start first with the ad mail last. A server mail is granted by the service first and
/// then through the purchase gate; only a granted mail leaves the list and the server. The ad mail's reward is
/// bound to the row it was started for.
/// </summary>
public sealed class Controller_Mailbox : RecycledListController<Data_Mailbox>
{
    public const float LineSize = 160f;

    private static readonly Comparison<Data_Mailbox> s_byStart = static (a, b) => b._showOrder.CompareTo(a._showOrder);

    public UIMailbox? parent;
    public SceneObject? noItemLabel;
    public Action<Data_Mailbox>? action;

    private List<Data_Mailbox>? _mails;
    private Data_Mailbox? _selectedData;
    private Action? _adReward;

    public Controller_Mailbox()
        : base(LineSize, 8)
    {
    }

    /// <summary>A server claim is on its way; further touches wait for its answer.</summary>
    public bool IsClaiming { get; private set; }

    public Data_Mailbox? GetSelectData() => _selectedData;

    protected override void Awake() => action = SelectItem;

    protected override void Start()
    {
        if (!IsShown)
        {
            noItemLabel?.SetActive(false);
        }
    }

    public override RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return MailboxTemplates.BuildLine(content.SceneObject).GetComponent<RectTransform>()!;
    }

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.SceneObject.Name = LineName(item);
        view.GetComponent<CellView_Mailbox>()?.SetData(_data, item, action);
    }

    /// <summary>Shows <paramref name="rows"/>, newest start first; they stay this list's mails until the next call.</summary>
    public void LoadData(List<Data_Mailbox> rows)
    {
        _mails = rows ?? throw new ArgumentNullException(nameof(rows));
        LoadData();
    }

    protected override void Collect(List<Data_Mailbox> into)
    {
        if (_mails is not null)
        {
            into.AddRange(_mails);
        }
        into.Sort(s_byStart);
    }

    protected override void OnLoaded() => noItemLabel?.SetActive(_data.Count == 0);

    public void SelectItem(Data_Mailbox row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_selectedData is { } previous)
        {
            previous._isSelected = false;
            previous.Refresh();
        }
        _selectedData = row;
        row._isSelected = true;
        parent?._detail?.SetItem(row);
        row.Refresh();
    }

    public void TouchFrame(Data_Mailbox row) => SelectItem(row);

    public void TouchReward()
    {
        if (IsClaiming || _selectedData is not { _item: { } mail } row)
        {
            return;
        }
        if (!mail.ads)
        {
            RecieveMail(row);
            return;
        }
        AdMobManager ads = AdMobManager.Instance;
        ClearAdReward();
        if (!ads.ExistAds(AdMobManager.AdsTitle.Ad_RewardVideo01))
        {
            PlayerFeedback.Show(eMessage.m_video_not_exist, true);
            return;
        }
        // The reward belongs to the row the ad was started for, whatever is selected when it arrives.
        _adReward = () => RecieveMail(row);
        ads.RewardListener.SetEvent(_adReward);
        ads.ShowAds(AdMobManager.AdsTitle.Ad_RewardVideo01);
    }

    /// <summary>Drops this list's ad reward from the ad service (the popup closes), leaving anyone else's.</summary>
    public void ClearAdReward()
    {
        EventListener listener = AdMobManager.Instance.RewardListener;
        if (_adReward is not null && listener.listener == _adReward)
        {
            listener.RemoveEvent();
        }
        _adReward = null;
    }

    public void RecieveMail(Data_Mailbox row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row._item is not { } mail)
        {
            return;
        }
        _adReward = null;
        if (mail.ads)
        {
            Grant(row, mail);
            return;
        }
        IsClaiming = true;
        parent?._detail?.SetClaiming(true);
        ServerDataManager.Instance.ClaimMail(mail, (refusal, rewards) => OnClaimAnswer(row, mail, refusal, rewards));
    }

    public void RemoveItem_Refresh(Data_Mailbox row)
    {
        ArgumentNullException.ThrowIfNull(row);
        row.RemoveItem();
        row.Refresh();
        if (_selectedData == row)
        {
            parent?._detail?.SetObjectActiveFalse();
        }
    }

    public void RefreshAllData()
    {
        for (int i = 0; i < _data.Count; i++)
        {
            _data[i].Refresh();
        }
    }

    private void OnClaimAnswer(Data_Mailbox row, ServerDataManager.MailData mail, eMessage refusal, List<RewardData> rewards)
    {
        IsClaiming = false;
        bool open = SceneObject.IsAlive(SceneObject);
        if (open)
        {
            parent?._detail?.SetClaiming(false);
        }
        if (refusal != eMessage.Null)
        {
            PlayerFeedback.Show(refusal, true);
            return;
        }
        // What the service granted is what the gate grants.
        var granted = new ServerDataManager.MailData
        {
            uid = mail.uid, title = mail.title, contents = mail.contents, server = mail.server, active = mail.active,
            startTime = mail.startTime, expired = mail.expired, items = rewards,
        };
        if (open)
        {
            Grant(row, granted);
        }
        else
        {
            // The popup closed while the service answered: the reward is still the player's.
            Purchase(granted);
        }
    }

    private void Grant(Data_Mailbox row, ServerDataManager.MailData mail)
    {
        if (!Purchase(mail))
        {
            return;
        }
        if (SceneObject.IsAlive(SceneObject))
        {
            UIAcquisitionPopup.Create(mail.items, null);
            RemoveItem_Refresh(row);
        }
    }

    private static bool Purchase(ServerDataManager.MailData mail)
    {
        QVEventData data = QVEventData.Get();
        data.ResetData();
        data.p = mail;
        if (!EventManager.Instance.PurchaseEvent(QVEvent.RecieveMail, data))
        {
            return false;
        }
        if (!mail.ads)
        {
            ServerDataManager.Instance.DeleteMailData(mail.uid);
        }
        ServerDataManager.Instance.SendUserData();
        return true;
    }
}

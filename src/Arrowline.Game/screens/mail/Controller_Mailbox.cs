using System.Globalization;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The mail list: newest start first with the ad mail last. A server mail is granted by the service first and
/// then through the purchase gate; only a granted mail leaves the list and the server. The ad mail's reward is
/// bound to the row it was started for.
/// </summary>
public sealed class Controller_Mailbox : Component, IUiListSource
{
    public const float LineSize = 160f;

    private static readonly Comparison<Data_Mailbox> s_byStart = static (a, b) => b._showOrder.CompareTo(a._showOrder);

    public UIMailbox? parent;
    public UiRecyclingList? scroller;
    public int numberOfCellsPerRow = 1;
    public float cellViewSize = LineSize;
    public SceneObject? noItemLabel;
    public Action<Data_Mailbox>? action;

    private readonly List<Data_Mailbox> _data = new(8);
    private Data_Mailbox? _selectedData;
    private Action? _adReward;
    private bool _registered;

    /// <summary>A server claim is on its way; further touches wait for its answer.</summary>
    public bool IsClaiming { get; private set; }

    public IReadOnlyList<Data_Mailbox> Rows => _data;

    public int ItemCount => _data.Count;

    public Data_Mailbox? GetSelectData() => _selectedData;

    protected override void Awake() => action = SelectItem;

    protected override void Start()
    {
        if (!_registered)
        {
            noItemLabel?.SetActive(false);
        }
    }

    public float GetLineSize(int line) => cellViewSize;

    public RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return MailboxTemplates.BuildLine(content.SceneObject).GetComponent<RectTransform>()!;
    }

    public void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        string index = item.ToString(CultureInfo.InvariantCulture);
        view.SceneObject.Name = "Cell " + index + " to " + index;
        view.GetComponent<CellView_Mailbox>()?.SetData(_data, item, action);
    }

    public void LoadData(List<Data_Mailbox> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        _data.Clear();
        _data.AddRange(rows);
        _data.Sort(s_byStart);
        Reload();
        noItemLabel?.SetActive(_data.Count == 0);
    }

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

    public void JumpToIndex(int index) => scroller?.JumpToLine(index, 1f, EaseKind.OutSine);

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

    private void Reload()
    {
        if (scroller is null)
        {
            return;
        }
        scroller.CellsPerLine = 1;
        scroller.FixedLineSize = -1f;
        if (!_registered)
        {
            _registered = true;
            scroller.SetSource(this);
        }
        else
        {
            scroller.Reload();
        }
    }
}

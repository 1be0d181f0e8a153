using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The selected mail: its texts, reward icons and the receive button, which for the ad mail waits until an
/// ad has been loaded and then reads as a watch-an-ad button.
/// </summary>
public sealed class UIMailboxDetail : Component
{
    // Large enough that the amounts on the icons stay readable.
    public const float IconScale = 0.75f;

    public Controller_Mailbox? parent;
    public SceneObject? container;
    public QVTextMeshUI? titleLabel;
    public QVTextMeshUI? contentsLabel;
    public Transform? materialParent;
    public QVButton? button;
    public SceneObject? ConfirmObj;
    public SceneObject? AdsText;
    public SceneObject? AdsIcon;
    public SceneObject? AdsLoading;

    public readonly List<SceneObject> _materials = new(4);
    public bool _recieveVideo;

    /// <summary>A mail text: the message when it names one, else the service's text shown as it stands.</summary>
    public static void SetMailText(QVTextMeshUI? label, eMessage message, string text)
    {
        if (label is null)
        {
            return;
        }
        if (message != eMessage.Null)
        {
            label.text = MessageText.Get(message);
        }
        else
        {
            label.SetPlayerText(text);
        }
    }

    public void SetObjectActiveFalse() => container?.SetActive(false);

    public void SetItem(Data_Mailbox row)
    {
        ArgumentNullException.ThrowIfNull(row);
        DestroyMaterials();
        if (row._item is not { } mail)
        {
            SetObjectActiveFalse();
            return;
        }
        container?.SetActive(true);
        SetMailText(titleLabel, row._title, mail.title);
        SetMailText(contentsLabel, row._contents, mail.contents);
        for (int i = 0; i < mail.items.Count; i++)
        {
            if (UIItem.CreateItem(mail.items[i]) is not { } icon)
            {
                continue;
            }
            icon.Transform.SetParent(materialParent ?? Transform, worldPositionStays: false);
            if (icon.frame is not null)
            {
                UIManager.SetOpacity(icon.frame, 0f);
            }
            icon.Transform.LocalScale = new Vector3(IconScale, IconScale, 0f);
            if (icon.GetComponent<Arrowline.Engine.Ui.RectTransform>() is { } rt)
            {
                rt.AnchoredPosition = new Vector2((i - ((mail.items.Count - 1) / 2f)) * 170f, 0f);
            }
            _materials.Add(icon.SceneObject);
        }
        _recieveVideo = false;
        AdsText?.SetActive(false);
        AdsIcon?.SetActive(false);
        AdsLoading?.SetActive(mail.ads);
        ConfirmObj?.SetActive(!mail.ads);
        button?.SetInteractive(!mail.ads);
    }

    /// <summary>The receive button waits while the service answers a claim.</summary>
    public void SetClaiming(bool claiming)
    {
        if (parent?.GetSelectData() is { _item: { ads: false } })
        {
            button?.SetInteractive(!claiming);
        }
    }

    public void DestroyMaterials()
    {
        for (int i = 0; i < _materials.Count; i++)
        {
            _materials[i].Destroy();
        }
        _materials.Clear();
    }

    protected override void Update()
    {
        if (_recieveVideo || parent?.GetSelectData() is not { _item: { ads: true } }
            || !AdMobManager.Instance.ExistAds(AdMobManager.AdsTitle.Ad_RewardVideo01))
        {
            return;
        }
        _recieveVideo = true;
        button?.SetInteractive(true);
        AdsText?.SetActive(true);
        AdsIcon?.SetActive(true);
        AdsLoading?.SetActive(false);
    }
}

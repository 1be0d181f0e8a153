/*
 * Turns a shop row's purchase kind into a click handler and carries the click through to its
 * outcome. Gold and gem prices pass through a confirmation alert, free rows ask the purchase gate
 * at once, video rows play an advertisement whose reward then asks the gate, and cash rows go to
 * the store. The video fields and the label and button maps filled during wiring are what the
 * shop's per-frame update repaints later.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The shop's purchase buttons, wired once by each row's price kind, and the advertisement's reward step.</summary>
public sealed partial class UIShop
{
    /// <summary>The open confirmation of a gold or gem purchase (tests read it).</summary>
    public UIAlertPopup? _confirm;

    // Set by a shown advertisement: the next one is fetched once it has ended.
    private bool _refetchAd;

    /// <summary>
    /// Each call adds another Clicked handler, so wire a button once; a second call would make one
    /// click run its action twice. A null button ends the call before anything is stored, and a
    /// purchase type outside the cases leaves the button as it was.
    /// </summary>
    public void UpdatePurchaseButton(dShop row, QVButton? button, QVImage? icon, QVTextMeshUI? label)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (button is null)
        {
            return;
        }
        string title = row.title ?? "";
        switch (row.GetPurchaseType())
        {
            case "Gold":
            case "Dia":
                if (label is not null)
                {
                    label.RichText = true;
                    label.text = ShopUtil.GetBudgetLabel(row.GetPurchaseType() == "Gold" ? dUserData.ID.Gold : dUserData.ID.Dia, row.GetPurchase(), false);
                }
                button.Clicked += () => ConfirmPurchase(row);
                break;
            case "Free":
                SetLabel(label, MessageText.Get(eMessage.m_free));
                button.Clicked += () => Announce(QVEvent.PurchaseFree, title);
                break;
            case "Video":
                SetLabel(label, MessageText.Get(eMessage.m_advertise));
                // One video row is remembered: wiring a second would replace these fields, and the
                // first button would no longer be polled.
                _videoButton = button;
                _videoIcon = icon;
                _videoText = label;
                button.Clicked += () => WatchVideo(row);
                break;
            case "Cash":
                SetLabel(label, LoadingText);
                // Stays off until the catalogue answers; UpdateStorePrices finds the label and
                // button again by the row's title.
                button.SetInteractive(false);
                if (label is not null)
                {
                    _shopLabel[title] = label;
                }
                _shopButton[title] = button;
                button.Clicked += () => BuyInStore(row);
                break;
        }
    }

    private void ConfirmPurchase(dShop row)
    {
        string what = ShopUtil.GetBudgetStrings(ScaledAmount(row), row.GetAmountType());
        UIAlertPopup confirm = UIAlertPopup.Create_YesNo(PlayerFeedback.MessageText(eMessage.m_shop_confirm, what),
            MessageText.Get(eMessage.m_purchase), MessageText.Get(eMessage.m_pause_cancle));
        _confirm = confirm;
        confirm.YesAction = () =>
        {
            // A refusal keeps the alert open: the gate has said which currency is short.
            if (Announce(QVEvent.PurchaseGold, row.title ?? ""))
            {
                confirm.ClosePopup();
            }
        };
        confirm.NoAction = confirm.ClosePopup;
    }

    private void WatchVideo(dShop row)
    {
        AdMobManager ads = AdMobManager.Instance;
        // The reward handler goes in before the advertisement starts, so it is in place whenever
        // the reward arrives.
        ads.RewardListener.SetEvent(() => OnVideoReward(row));
        ads.ShowAds(AdMobManager.AdsTitle.Ad_RewardVideo01);
        _refetchAd = true;
    }

    /// <summary>The watched advertisement's reward: only what the gate granted is announced and saved.</summary>
    public void OnVideoReward(dShop row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!Announce(QVEvent.RewardVideoDia, row.title ?? ""))
        {
            return;
        }
        ShopUtil.ShowAcquisitionMessage((int)ScaledAmount(row), row.GetAmountType());
        PlayerFeedback.Play(eSound.PurchaseDia);
        UserDataManager.Instance.SaveAllData();
    }

    private void BuyInStore(dShop row)
    {
        InAppManager store = InAppManager.Instance;
        string title = row.title ?? "";
        if (!StorePrice.HasKey(title))
        {
            return;
        }
        // Subscription rows count as packages too, so this test has to come before the plain
        // package one.
        if (row.GetPackage() && row.GetSubScription())
        {
            long level = UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.PlayerLevel);
            if (level < row.GetLevelLimit())
            {
                PlayerFeedback.Show(eMessage.m_shop_needLevel, true, row.GetLevelLimit());
                return;
            }
            store.PurchaseComplete.SetEvent(() => UpdateContents_Sub(true));
        }
        else if (row.GetPackage())
        {
            store.PurchaseComplete.SetEvent(() => UpdateContents_Package(true));
        }
        else
        {
            // A plain cash row has no contents to refresh; without this, the handler left by an
            // earlier package or subscription purchase would stay set for this one.
            store.PurchaseComplete.RemoveEvent();
        }
        store.Purchase(InAppManager.GetInAppKey(title), title);
    }

    /// <summary>
    /// Returns the gate's answer: the confirmation and the video reward go on only when it is true,
    /// while the free button ignores it.
    /// </summary>
    private static bool Announce(QVEvent kind, string title)
    {
        QVEventData data = QVEventData.Get();
        data.s = title;
        return EventManager.Instance.PurchaseEvent(kind, data);
    }

    private static void SetLabel(QVTextMeshUI? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}

/*
 * Shows the mine's gathered gold and items and hands them over on a touch. Init waits for a usable
 * clock, updates the mine reward, builds the icons and enables the button only if there are any;
 * Update retries it until that has happened. A granted receipt stores the gold amount in _earnGold
 * and closes the popup, and OnDestroy then starts the gold animation from the gold icon's
 * position.
 */
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// What the idle mine gathered since the last receipt, at most 48 hours' worth. Receiving closes the popup and
/// flies the gold to the currency bar; a refused receipt leaves the popup open and says why.
/// </summary>
public sealed class UIMineRewardPopup : UIPopupBase
{
    /// <summary>Game times below this are a clock that has not had a time yet.</summary>
    public const long ClockSet = 100000;

    /// <summary>Nothing is shown before two minutes of mining.</summary>
    public const long MinimumSeconds = 120;

    public QVTextMeshUI? _miningTime;
    public Transform? _contents;
    public SceneObject? _noItemLabel;
    public QVButton? _recieveButton;
    public bool _initData;
    public int _earnGold;
    public SceneObject? _goldIcon;

    /// <summary>
    /// Nothing clears this list, so the icons must be built only once; _initData stops Update from
    /// running Init again.
    /// </summary>
    private readonly List<UIItem> _icons = new(8);

    public int IconCount => _icons.Count;

    public static UIMineRewardPopup Create()
    {
        UIMineRewardPopup popup = UIManager.CreatePopup<UIMineRewardPopup>(eAnimation.UIMineRewardPopup);
        popup.Init();
        popup.OpenPopup();
        return popup;
    }

    public void Init()
    {
        _recieveButton?.SetInteractive(false);
        UserDataManager manager = UserDataManager.Instance;
        long now = manager.GetCurrentTime();
        // The button stays disabled and _initData stays false here, which makes Update try again
        // next frame.
        if (now < ClockSet)
        {
            return;
        }
        _initData = true;
        manager.UpdateMineReward();
        CreateCollectItems(now);
        manager.SaveAllData();
        long received = manager.GetUserData().GetData_Long(dUserData.ID.MineRecieveTime);
        // Clamped at both ends: received 200000 and now 200300 gives 300 seconds, a now earlier
        // than received gives 0, and a long absence stops at RewardMine_MaxDay.
        long mined = Math.Max(0, Math.Min(received + ConstValue.RewardMine_MaxDay, now) - received);
        if (_miningTime is not null)
        {
            _miningTime.text = MessageText.Format(MessageText.Get(eMessage.m_mine_reward_miningTime),
                [StringUtil.ConvertSecToString_HourMinSec((int)Math.Min(int.MaxValue, mined))]);
        }
        bool any = _icons.Count > 0;
        _recieveButton?.SetInteractive(any);
        _noItemLabel?.SetActive(!any);
    }

    public void TouchRecieveReward()
    {
        if (IsCloseBlockTime())
        {
            return;
        }
        if (_icons.Count > 0)
        {
            // Read before the event, so the amount is the one held when the button was touched.
            long gold = UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.MineHadEarnGold);
            QVEventData data = QVEventData.Get();
            data.ResetData();
            if (!EventManager.Instance.PurchaseEvent(QVEvent.MineReward, data))
            {
                // Something to receive and still refused: only the equipment's room can be missing.
                bool nothing = gold < 1 && _icons.Count == 1;
                PlayerFeedback.Show(nothing ? eMessage.m_mine_reward_noItem : eMessage.m_inventory_full, true);
                return;
            }
            // Set only after a granted receipt; otherwise it stays 0 and OnDestroy plays no gold
            // animation. A total beyond the int range is capped.
            _earnGold = (int)Math.Min(int.MaxValue, gold);
        }
        ClosePopup();
    }

    protected override void Update()
    {
        if (!_initData)
        {
            Init();
        }
    }

    protected override void OnDestroy()
    {
        UIBudgetView? bar = UIManager.GetTopBudgetView();
        // The icon may already be destroyed along with the popup, so it is tested before its
        // position is read.
        if (bar is not null && _earnGold != 0 && _goldIcon is not null && SceneObject.IsAlive(_goldIcon))
        {
            bar._viewUpdate = true;
            Vector3 at = _goldIcon.Transform.Position;
            bar.CreateEarnAnimation(dUserData.ID.Gold, _earnGold, new Vector2(at.X, at.Y), 1f, null);
        }
        RewardPopups.Town()?.UpdateMineMarkActive();
    }

    private void CreateCollectItems(long now)
    {
        UserDataManager manager = UserDataManager.Instance;
        // At 119 seconds no icon is made, so Init shows the empty label; at 120 the icons appear.
        if (now - manager.GetUserData().GetData_Long(dUserData.ID.MineRecieveTime) < MinimumSeconds)
        {
            return;
        }
        // The gold icon is added even for an amount of 0, so a count of one means there is no
        // equipment or special item.
        UIBudgetItem gold = UIBudgetItem.Create(eGradeType.R, UIBudgetItem.GetSprite(dUserData.ID.Gold),
            manager.GetUserData().GetData_Long(dUserData.ID.MineHadEarnGold));
        _goldIcon = gold.SceneObject;
        AddIcon(gold);
        TempData temp = manager.GetTempData();
        foreach (InventoryEquipment equipment in temp.GetMineCollectEquipments())
        {
            AddIcon(UIWeaponItem.Create(equipment));
        }
        foreach (InventorySpecialItem item in temp.GetMineCollectSpecials().Values)
        {
            AddIcon(UISpecialItem.Create(item));
        }
        // Seven icons give a row of six at x -500 to 500, y 100, and a single one centred at y
        // -100.
        RewardPopups.PlaceInRows(_icons, 200f, 6);
    }

    private void AddIcon(UIItem icon)
    {
        icon.Transform.SetParent(_contents ?? Transform, worldPositionStays: false);
        icon.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        _icons.Add(icon);
    }
}

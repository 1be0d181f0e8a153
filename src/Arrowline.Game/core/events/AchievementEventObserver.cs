/*
 * Turns bus events into steps of the player's activity counters. The event bus registers one
 * instance at priority -1, so it hears an event before observers left at the default 0. OnNotify
 * maps the event to its counters in UserDataManager and decides whether the town's quest display
 * is affected. If so, RequestMainQuestRefresh schedules a redraw, and RunMainQuestRefresh looks
 * the tracker up afresh when the delay ends. Nothing is kept between events.
 */
namespace Arrowline.Game;

/// <summary>
/// The bus's permanent achievement observer: moves the player's activity counters for accepted
/// transactions and battle and screen notifications, and asks the town's quest tracker to refresh.
/// </summary>
public class AchievementEventObserver : QVEventObserver
{
    /// <summary>Seconds after an event before the town's quest tracker redraws.</summary>
    public const float MainQuestRefreshDelay = 0.2f;


    /// <summary>
    /// The payload may be null, and the bus returns it to its pool after delivery, so it is read
    /// here and never stored.
    /// </summary>
    public override void OnNotify(QVEvent qvEvent, QVEventData? data)
    {
        UserDataManager manager = UserDataManager.Instance;
        // Listed events refresh the tracker unless their case clears this, even when a missing
        // payload or unknown row means that no counter moved.
        bool refresh = true;
        switch (qvEvent)
        {
            case QVEvent.ArchievementReward:
                // The checks run left to right: the payload text must parse to an achievement id,
                // the table must be present before its map is read, and the id must have a row.
                // Only a row of the Daily kind counts as a cleared daily mission.
                if (data != null && dAchievement.TryStringToEnum(data.s, out eAchievement id) && DataManager.Instance.HasAchievement()
                    && DataManager.Instance.GetAchievementMap().TryGetValue(id, out dAchievement? row) && row.GetGType() == eAchievementType.Daily)
                {
                    manager.AddArchievementCount(eAchievementUser.DailyMissionClear, 1);
                }

                break;
            case QVEvent.AccountLink:
                manager.AddArchievementCount(eAchievementUser.AccountLink, 1);
                // Linking an account moves its counter but leaves the tracker as it is.
                refresh = false;
                break;
            case QVEvent.PurchaseGold:
                manager.AddArchievementCount(eAchievementUser.PurchaseGoldNum, 1);
                break;
            case QVEvent.PurchaseDia:
                // The payload text names the shop row, and the step is that row's amount rather
                // than 1. With no payload or no such row nothing is added.
                if (data != null && RowLookup.TryShop(data.s, out dShop? shop))
                {
                    manager.AddArchievementCount(eAchievementUser.PurchaseDiaAmount, shop.GetAmount());
                }

                break;
            case QVEvent.PurchaseSubscription:
                manager.AddArchievementCount(eAchievementUser.PurchaseDiaAmount, 1);
                break;
            case QVEvent.PurchaseInn:
                manager.AddArchievementCount(eAchievementUser.RestInn, 1);
                break;
            case QVEvent.PurchaseSummon:
                // The payload's number is the step, so one event can count several summons; a null
                // payload adds 0.
                manager.AddArchievementCount(eAchievementUser.SummonHero, data?.i ?? 0);
                break;
            case QVEvent.PurchaseTournament:
                manager.AddArchievementCount(eAchievementUser.TournamentEnter, 1);
                break;
            case QVEvent.UpgradeEquip:
                manager.AddArchievementCount(eAchievementUser.EquipUpgrade, 1);
                break;
            case QVEvent.UpgradeWeapon_Success:
                Upgrade(manager, eAchievementUser.EquipUpgradeSuccess);
                break;
            case QVEvent.UpgradeWeapon_Fail:
                Upgrade(manager, eAchievementUser.EquipUpgradeFail);
                break;
            case QVEvent.UpgradeWeapon_Destroy:
            // Both of these outcomes share the destroy counter.
            case QVEvent.UpgradeWeapon_NonEnhance:
                Upgrade(manager, eAchievementUser.EquipUpgradeDestroy);
                break;
            case QVEvent.SellEquip:
            case QVEvent.SellEquip_NoSave:
                manager.AddArchievementCount(eAchievementUser.EquipSell, 1);
                break;
            case QVEvent.PurchaseEquip:
                manager.AddArchievementCount(eAchievementUser.EquipPurchase, 1);
                break;
            case QVEvent.HeroEquipItem:
                manager.AddArchievementCount(eAchievementUser.HeroEquipItem, 1);
                break;
            case QVEvent.EmploySoldier:
                manager.AddArchievementCount(eAchievementUser.HireMercenary, 1);
                break;
            case QVEvent.AwakeHero:
                manager.AddArchievementCount(eAchievementUser.HeroAwake, 1);
                break;
            case QVEvent.UpgradeTrainning:
                manager.AddArchievementCount(eAchievementUser.Trainning, 1);
                break;
            case QVEvent.PromotionTroop:
                manager.AddArchievementCount(eAchievementUser.PromotionTroops, 1);
                break;
            case QVEvent.ChallengeRaid:
            case QVEvent.ChallengeClear:
                manager.AddArchievementCount(eAchievementUser.DungeonClear, 1);
                break;
            case QVEvent.SkeletonClear:
                manager.AddArchievementCount(eAchievementUser.SkeletonTowerClear, 1);
                // The level is read from the player data and set as a total, not added as a step,
                // so the counter follows the stored level.
                manager.SetArchievementCount_Total(eAchievementUser.TroopLevel, (int)manager.GetUserData_Long(dUserData.ID.PlayerLevel));
                break;
            case QVEvent.ArenaEnter:
                manager.AddArchievementCount(eAchievementUser.ArenaEnter, 1);
                break;
            case QVEvent.InvestTown:
                manager.AddArchievementCount(eAchievementUser.TownInvest, 1);
                break;
            case QVEvent.StageGameOver:
                manager.AddArchievementCount(eAchievementUser.BattleLose, 1);
                break;
            case QVEvent.StageClear:
                manager.AddArchievementCount(eAchievementUser.BattleWin, 1);
                manager.SetArchievementCount_Total(eAchievementUser.TroopLevel, (int)manager.GetUserData_Long(dUserData.ID.PlayerLevel));
                // The total set is one above the stored index: a stored 4 is recorded as 5.
                manager.SetArchievementCount_Total(eAchievementUser.WorldStageIndex, (int)manager.GetUserData_Long(dUserData.ID.WorldStageIndex) + 1);
                break;
            case QVEvent.SendChat:
                manager.AddArchievementCount(eAchievementUser.SendChat, 1);
                break;
            // These move no counter, but the tracker must still redraw, so they need their own
            // case instead of falling to the default.
            case QVEvent.ReceiveQuest:
            case QVEvent.QuestReward:
                break;
            // An event without a case has no effect here; a new counted event has to be added
            // above.
            default:
                refresh = false;
                break;
        }

        if (refresh)
        {
            RequestMainQuestRefresh();
        }
    }

    /// <summary>In the town only: the tracker redraws a moment later, once the screen has applied the change.</summary>
    public static void RequestMainQuestRefresh()
    {
        // Asked before Instance is touched, so an event raised with no scene manager ends here.
        if (!SceneManager.HasInstance)
        {
            return;
        }

        SceneManager scenes = SceneManager.Instance;
        if (scenes.GetConfigData(eSceneConfig.Menu) is SceneConfigData_MainMenu)
        {
            scenes.Scheduler.ScheduleOnce(RunMainQuestRefresh, MainQuestRefreshDelay);
        }
    }

    // The tracker redraws only while it is shown.
    private static void RunMainQuestRefresh()
    {
        // The scene may have changed during the delay, so everything is checked again: the
        // manager, the town menu, a non-null tracker object, and an enabled UIMainQuest component
        // on it. Any miss drops the redraw.
        if (SceneManager.HasInstance && SceneManager.Instance.GetConfigData(eSceneConfig.Menu) is SceneConfigData_MainMenu { UIMainQuest: { } tracker }
            && tracker.GetComponent<UIMainQuest>() is { IsActiveAndEnabled: true } quest)
        {
            quest.UpdateMainQuest();
        }
    }

    /// <summary>
    /// One upgrade moves two counters, the attempts and the given outcome. Two successes and a
    /// failure add 3 to EquipUpgrade, 2 to EquipUpgradeSuccess and 1 to EquipUpgradeFail.
    /// </summary>
    private static void Upgrade(UserDataManager manager, eAchievementUser outcome)
    {
        manager.AddArchievementCount(eAchievementUser.EquipUpgrade, 1);
        manager.AddArchievementCount(outcome, 1);
    }
}

namespace Arrowline.Game;

/// <summary>
/// The one reset of the game's public static hooks: each back to the real work it does in a fresh process, and the
/// process-wide objects a test may replace back to their start. The test that reads every public static hook of the
/// game by reflection holds this list complete. The battle's own state goes with the battle (InGameManager.ClearGame).
/// </summary>
public static class GameStatics
{
    public static void ResetHooks()
    {
        // The battle: its rows, factories, skill effects, AI hooks and input.
        BattleRows.UseTables();
        UnitManager.UseTemplates();
        ProjectileManager.PictureFactory = ProjectileManager.TemplatePicture;
        SkillRows.UseTables();
        SkillEffects.Reset();
        TroopsControllAI.ResetHooks();
        Player.UseStoredBattleAuto();
        ClypeosaurseAI.PlaceSummon = null;
        DungeonKindAI.CastMagicShield = null;
        DungeonKindAI.Dodge = null;
        DungeonKindAI.PlaceSummon = null;
        DropItem.Grant = null;
        IDungeonHeroControl.Current = null;
        SceneCameraUtil.PlayerUnit = null;
        UIBattleAuto.UpdateBattleAuto = UIBattleAuto.TellBattlePlayer;
        UIHeroSkill.CreatePrepareSkill = UIHeroSkill.PrepareWithTroopAI;

        // The player's data, the economy and its screens.
        UserData.SystemLanguage = UserData.DeviceLanguage;
        UserDataManager.SaveRandom = QVRandom.Range;
        PlayerFeedback.Reset();
        ShopUtil.BudgetSprite = null;
        ServerDataManager.UploadUserData = null;
        UIBudgetView.EarnAnimation = null;
        AchievementEventObserver.UpdateMainQuest = null;

        // Start-up, services and the core.
        StartupExit.Enter = StartupExit.EnterGame;
        ThirdPartyManager.IsPlayingInGame = ThirdPartyManager.NoBattle;
        ReviewManager.OpenPopup = ReviewManager.ShowPopup;
        QVRandom.SeedSource = QVRandom.DefaultSeedSource;
        QVFileEncryption.PrefixRandom = new Random(QVFileEncryption.PrefixSeed);
    }
}

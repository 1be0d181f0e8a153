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
        // The battle: its rows, factories, skill effects, troop AI hooks and the auto-battle source.
        BattleRows.UseTables();
        UnitManager.UseTemplates();
        ProjectileManager.PictureFactory = ProjectileManager.TemplatePicture;
        SkillRows.UseTables();
        SkillEffects.Reset();
        TroopsControllAI.ResetHooks();
        Player.UseStoredBattleAuto();
        DropItem.Grant = null;
        IDungeonHeroControl.Current = null;
        SceneCameraUtil.PlayerUnit = null;

        // The player's data and its feedback.
        UserData.SystemLanguage = UserData.DeviceLanguage;
        UserDataManager.SaveRandom = QVRandom.Range;
        PlayerFeedback.Reset();

        // The core.
        QVRandom.SeedSource = QVRandom.DefaultSeedSource;
        QVFileEncryption.PrefixRandom = new Random(QVFileEncryption.PrefixSeed);
    }
}

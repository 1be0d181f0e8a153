/*
 * Maps scene names to the code that sets those scenes up, so that a caller can list them, ask
 * about one and put one on a host by its name. One ordered table holds name, description and
 * builder; Names, Describe, Exists and Register read it, and nothing here changes it once it is
 * filled. A second set, keyed by the same names, answers whether a scene needs the built tables
 * and templates. Register ties a name to its builder on a GameHost without calling the builder
 * itself: the scene is made when the callback given to the host runs.
 */
using Arrowline.Engine;

namespace Arrowline.DevScenes;

/// <summary>The developer test scenes by name: each builds its camera, battlefield and script on a host of its own.</summary>
public static class DevSceneCatalog
{
    /// <summary>
    /// Each name should occur once: the lookups stop at the first match, so a second row of the
    /// same name would be listed by Names and Describe but could not be built. The order is part of
    /// the texts as well: "that canvas", "that summon" or "the same hero screen" points back to a
    /// row above, so moving a row can make the printed list misleading. A new row that reads the
    /// built tables needs its name in s_builtAssets too, and a name written as a literal in both
    /// places, such as "TestAdmob", has to be renamed in both.
    /// </summary>
    private static readonly (string Name, string About, Action<GameHost> Build)[] s_scenes =
    [
        ("BarricadeTest", "a barricade placed after 1 s, the battle stepped by hand", h => DevScene.Build<BarricadeTest>(h, true, 8f, new System.Numerics.Vector2(0f, -5f))),
        ("Physics2dSpineTest", "two figures that flinch under repeated damage", h => DevScene.Build<Physics2dSpineTest>(h, true, 8f, new System.Numerics.Vector2(0f, -3.5f))),
        ("PhysicsManagerTest", "one large enemy spawned by hand and hit every 7.1 s", h => DevScene.Build<PhysicsManagerTest>(h, true, PhysicsManagerTest.ViewSize, PhysicsManagerTest.ViewCentre)),
        ("UnitAttackTest", "a unit without an AI attacking every 3.5 s", h => DevScene.Build<UnitAttackTest>(h, true, 8f, new System.Numerics.Vector2(0f, -4f))),
        ("ExplosionTest", "press to blast the boxes away from the press point", h => DevScene.Build<ExplosionTest>(h, false)),
        ("SimplePhysicsTest", "one body pushed once", h => DevScene.Build<SimplePhysicsTest>(h, false)),
        ("Physics2dPerformanceTest", "1000 bodies with every pair's contacts off, frame time shown", h => DevScene.Build<Physics2dPerformanceTest>(h, false)),
        ("Physics2dUpdate", "physics stepped by the script, frame time shown", h => DevScene.Build<Physics2dUpdate>(h, false)),
        ("SpineLoadTest", "300 figures, one more each frame, frame time shown", h => DevScene.Build<SpineLoadTest>(h, false)),
        ("SpineAnimationTest", "one figure stepped by hand replaying its shot", h => DevScene.Build<SpineAnimationTest>(h, false)),
        ("BattleStressTest", "150 units a side on 48 lanes with 400 shots in flight, frame time shown", h => DevScene.Build<BattleStressTest>(h, true, 14f, new System.Numerics.Vector2(0f, 1.5f))),
        ("UnitKindsTest", "every field and dungeon enemy kind against a few heroes, fighting on its own", h => DevScene.Build<UnitKindsTest>(h, true, 15.5f, new System.Numerics.Vector2(-2f, 4f))),
        (ToolScenes.CaptureName, "press P: the screen drawn again and written to Screenshot.png in the working folder, replacing it", h => ToolScenes.BuildCapture(h)),
        (ToolScenes.DebugEnableName, "two panels switched at start by their own flag: the one marked on stays", ToolScenes.BuildDebugEnable),
        (ToolScenes.CinemaName, "nothing (a script without operations)", h => ToolScenes.BuildEmpty<CinemaTest>(h, "A script without operations: nothing happens here.")),
        (ToolScenes.DungeonName, "nothing (every hook empty)", h => ToolScenes.BuildEmpty<DungeonTest>(h, "Every hook of the script is empty: nothing happens here.")),
        (ToolScenes.CodeName, "a shared empty callback called each frame, and CodeTest2 writing 4444 into its dt", h => ToolScenes.BuildCode(h)),
        (ToolScenes.DestroyInstanceName, "a plain object with a finaliser made, filled with 1, 2, 3 and let go at start", h => ToolScenes.BuildEmpty<DestroyInstanceTest>(h, "At start a plain object with a finaliser is made, given 1, 2 and 3, and let go for the collector.")),
        (SkeletonTowerTest.SceneName, "the dungeon tower's screens by buttons: Init (floor menu, battle-ready popup), OpenLanguageSelect, OpenReviewPopup", h => SkeletonTowerTest.Build(h)),
        (SkeletonTowerTest.ReadySceneName, "that scene with Init pressed on its second frame: the first floor's battle-ready popup over the floor menu", h => SkeletonTowerTest.Build(h, pressInit: true)),
        (Copies.DragScene.Name, "the camera's pan and pinch copy: drag the grid with the mouse and it glides to rest", h => Copies.DragScene.Build(h)),
        (DungeonHudScene.Name, "the dungeon battle screen over a scripted run: drops picked up and flown to the counters", DungeonHudScene.Build),
        (SkillCastTest.SceneName, "every active skill cast in turn, one every 1.5 s, on a lane of enemies", h => SkillCastTest.Build(h)),
        (BattleHudScene.Name, "the battle screen over a scripted battle, with floating texts", h => BattleHudScene.Build(h, BattleHudScene.Popup.None)),
        (BattleHudScene.PauseName, "the battle screen with the pause popup opened after 0.5 s", h => BattleHudScene.Build(h, BattleHudScene.Popup.Pause)),
        (SkeletonTest.SceneName, "a dungeon floor started without the town, played with the keys or the HUD's pad and buttons", h => SkeletonTest.Build(h)),
        (SkeletonTest.FireSceneName, "the sixth dungeon floor with the fire button held: shots, reloads and a shielded warrior", h => SkeletonTest.Build(h, Game.eScenarioMap.dungeon6, holdFire: true)),
        (BattleHudScene.ResultName, "the battle screen with the result popup opened after 0.5 s", h => BattleHudScene.Build(h, BattleHudScene.Popup.Result)),
        (ArenaStartTest.SceneName, "an arena battle against a bot line-up: intro, skill turns, the fight to the last unit", h => ArenaStartTest.Build(h)),
        (TutorialBattleScene.Name, "a new player's first battle with its tutorial; the first line reads itself away, then the mouse plays", h => TutorialBattleScene.Build(h)),
        (TownTutorialScenes.MapName, "the town tour of a player back from the first battle, read on to the summoning gate's spotlight", h => TownTutorialScenes.BuildMap(h)),
        (TownTutorialScenes.HeroName, "the hero screen's first-visit walk-through, read on to the hero list's spotlight", TownTutorialScenes.BuildHero),
        (TownTutorialScenes.ArenaName, "the arena's first-visit walk-through for a signed-in guest, read on to the contents frame's spotlight", TownTutorialScenes.BuildArena),
        (HarnessScene.InGameStartName, "a field battle started from the harness menu two frames in", h => HarnessScene.BuildInGameStart(h)),
        (TownTest.SceneName, "the town a signed-in guest enters after start-up: buildings, HUD and the battle button", h => TownTest.Build(h)),
        (TownTest.PortalSceneName, "the town with its portal tapped: the challenge and dungeon entries and the reset countdown", h => TownTest.BuildPortal(h)),
        (ArenaCanvasScene.SceneName, "the arena canvas over the town for a signed-in level-20 guest, its Battle tab with three opponent cards", h => ArenaCanvasScene.Build(h)),
        (ArenaCanvasScene.TeamSceneName, "that canvas with the team popup opened on its first opponent, six heroes filled in", h => ArenaCanvasScene.Build(h, ArenaCanvasScene.Popup.Team)),
        (ArenaCanvasScene.ResultSceneName, "that canvas with the result popup of a lost battle", h => ArenaCanvasScene.Build(h, ArenaCanvasScene.Popup.Result)),
        (ArenaCanvasScene.BattleSceneName, "that team popup's start pressed: the arena battle fought in front of the town", h => ArenaCanvasScene.Build(h, ArenaCanvasScene.Popup.Battle)),
        (ArenaCanvasScene.WonSceneName, "that canvas with the result popup of a won battle", h => ArenaCanvasScene.Build(h, ArenaCanvasScene.Popup.ResultWon)),
        (ArenaCanvasScene.RankingSceneName, "that canvas on its Ranking tab", h => ArenaCanvasScene.Build(h, ArenaCanvasScene.Popup.Ranking)),
        (ArenaCanvasScene.RecordSceneName, "that canvas on its Records tab", h => ArenaCanvasScene.Build(h, ArenaCanvasScene.Popup.Record)),
        (SocialScenes.SettingsName, "the town with the settings popup opened ten frames in", SocialScenes.BuildSettings),
        (SocialScenes.LanguageName, "the town with the language select popup opened ten frames in", SocialScenes.BuildLanguageSelect),
        (SocialScenes.AchievementName, "the town with the achievements popup opened ten frames in", SocialScenes.BuildAchievements),
        (SocialScenes.ChatName, "the town with the chat popup opened ten frames in and four made-up messages delivered", SocialScenes.BuildChat),
        (SummonScenes.RevealName, "the summon menu over the town with an eleven-fold hero summon revealing its first hero", SummonScenes.BuildReveal),
        (SummonScenes.GridName, "that summon skipped to its result grid of eleven heroes", SummonScenes.BuildGrid),
        (TownTest.BattleSceneName, "the town's battle button pressed half a second in: the field battle in front of the town", h => TownTest.BuildBattle(h)),
        (HarnessScene.MainMenuName, "the menu's field battle start for a party of one hero: the stage banner, one enemy fading in before the barricade, a hero skill, then the stage's waves", h => HarnessScene.BuildMainMenu(h)),
        (HarnessScene.LaserHeroName, "the same field battle led by the hero whose weapon fires a laser", h => HarnessScene.BuildMainMenu(h, HarnessScene.LaserHero)),
        (HarnessScene.UnitPhysicsName, "a field battle started step by step, enemies killed; buttons for more", h => HarnessScene.BuildUnitPhysics(h)),
        (TownListScene.PartyName, "a challenge's battle-ready popup with its three party slots, for a level-15 player with nine heroes", h => TownListScene.Build(h, openList: false)),
        (TownListScene.ListName, "the hero select list opened from the second slot of that popup", h => TownListScene.Build(h, openList: true)),
        (HeroInfoScene.InfoName, "the hero screen's Info tab for a level-20 player with six heroes, the first equipped", h => HeroInfoScene.Build(h, HeroInfoScene.View.Info)),
        (HeroInfoScene.EquipName, "the same hero screen on its Equip tab", h => HeroInfoScene.Build(h, HeroInfoScene.View.Equip)),
        (HeroInfoScene.ExpName, "the same hero screen with the experience popup of the first hero", h => HeroInfoScene.Build(h, HeroInfoScene.View.Exp)),
        (HeroInfoScene.CodexName, "the same hero screen with the hero codex over it", h => HeroInfoScene.Build(h, HeroInfoScene.View.Codex)),
        (HeroInfoScene.PromotionName, "the same hero screen with the first hero promoted and the result shown", h => HeroInfoScene.Build(h, HeroInfoScene.View.Promotion)),
        (ForgeScene.AwakeName, "an armor's awakening popup with four copies to choose from, one locked", h => ForgeScene.Build(h, weapon: false)),
        (ForgeScene.WeaponName, "a weapon's enhancement popup at +8 with its odds and prices", h => ForgeScene.Build(h, weapon: true)),
        (InventoryScene.Name, "the inventory's weapon tab for a player with twelve weapons, the first shown in the detail panel", InventoryScene.Build),
        (MailboxScene.Name, "the mailbox with three sample mails and the first-ever ad mail, the newest selected", MailboxScene.Build),
        (MailboxScene.TrainingName, "the training screen on its basic tab, two trainings raised, some gold and materials", MailboxScene.BuildTraining),
        (MailboxScene.MineName, "the mine popup a day after the last receipt", h => MailboxScene.BuildReward(h, MailboxScene.MineName)),
        (MailboxScene.NewUserName, "the 7-day bonus with two days claimed and the third to claim", h => MailboxScene.BuildReward(h, MailboxScene.NewUserName)),
        (MailboxScene.ThousandName, "the 25-day bonus with twelve days claimed and the thirteenth to claim", h => MailboxScene.BuildReward(h, MailboxScene.ThousandName)),
        (MailboxScene.FirstName, "the first-purchase reward popup", h => MailboxScene.BuildReward(h, MailboxScene.FirstName)),
        (PortalScene.ChallengeName, "the gold challenges with three stages cleared and one entry left today", PortalScene.BuildChallenge),
        (PortalScene.DungeonName, "the dungeon's normal floors with four cleared and their stars", PortalScene.BuildDungeon),
        (PortalScene.SweepName, "the sweep popup for stage 4 with 12 energy units and 5 skip tickets", PortalScene.BuildSweep),
        (ShopScene.PackageName, "the town with the cash shop opened ten frames in on its package tab, the beginner package sold out", ShopScene.BuildPackages),
        (ShopScene.GoldName, "that shop on its gold tab", ShopScene.BuildGold),
        (nameof(AcquisitionTest), "the reward popup with six rewards of five kinds", h => PopupStage.Build<AcquisitionTest>(h)),
        (nameof(AtlasTest), "weapon icons by animation id on a row of images, the text-only slot skipped", h => AtlasTest.Build(h)),
        (nameof(DemageTest), "floods of floating battle texts: damage, critical, ricochet, head shot and knockback", h => DemageTest.Build(h)),
        (nameof(DialogueTest), "the dialogue box on the village test lines", h => PopupStage.Build<DialogueTest>(h)),
        (nameof(ItemEquipmentTest), "three item icons: an SSR item, an SR armour at level 100, an R weapon of tier T5 at level 20", h => ItemEquipmentTest.Build(h)),
        (nameof(MessageTest), "600 toasts, normal and red in turn, 0.15 s apart", h => PopupStage.Build<MessageTest>(h)),
        (nameof(PulseTest), "a beam cast against a wall, its pulses scrolling", h => PulseTest.Build(h)),
        (nameof(ResultTest), "the battle result popup for a won battle with three rewards and 40000 exp", h => PopupStage.Build<ResultTest>(h)),
        (nameof(RewardRequiredTest), "four required-amount icons, red where the player holds too few", h => PopupStage.Build<RewardRequiredTest>(h)),
        (nameof(SoundTest), "one button per sound row; a click plays it", h => SoundTest.Build(h)),
        (nameof(TextMeshTest), "press to make a text that rises and fades", h => TextMeshTest.Build(h)),
        (nameof(UIEffectTest), "level-up and colour flashes over one image, three times", h => UIEffectTest.Build(h)),
        (nameof(UIPivotTest), "a template copied under a parent and put on its centre", h => UIPivotTest.Build(h)),
        (nameof(UIPopupTest), "the inventory; Start2 grants every hero and saves to a scratch folder", h => UIPopupTest.Build(h)),
        (nameof(UITest), "the confirm popup after 2 s", h => PopupStage.Build<UITest>(h)),
        ("FirebaseTest", "the cloud checked, the hub started and a guest signed in; buttons copy the id and sign out", h => OnlineSample.Build<FirebaseTest>(h)),
        ("GoogleLoginTest", "account, silent and guest sign-in step by step in a status text", h => OnlineSample.Build<GoogleLoginTest>(h)),
        ("SignAppleTest", "nothing (a provider the cloud does not offer)", h => OnlineSample.Build<SignAppleTest>(h)),
        ("TestAdmob", "the rewarded-ad stand-in used directly; TouchAds shows it", h => OnlineSample.Build<TestAdmob>(h)),
        ("TestAdmobManager", "the game's ad service kept loaded; ShowAd shows it", h => OnlineSample.Build<TestAdmobManager>(h)),
        ("TestInAppManager", "the game's store: its products, and BuyGold buys the first gem pack", h => OnlineSample.Build<TestInAppManager>(h)),
        (AddressableTest.SceneName, "the asset locations, a load group of four templates (one asked twice) released on arrival, the battle scene loaded in the background", h => AddressableTest.Build(h)),
        (MoveSceneTest.SceneName, "the scene loading flag, set a frame after start", h => AssetScene.Build<MoveSceneTest>(h)),
        (EncryptionTest.SceneName, "both save documents through the server copy and the save file and back, each pass said lossless or not", h => AssetScene.Build<EncryptionTest>(h)),
        (UserLoadTest.SceneName, "the user document loaded, one record of each kind added and saved, on a scratch copy of the saves", h => AssetScene.Build<UserLoadTest>(h)),
    ];

    // Scenes that show game screens read the built tables and templates (and the online ones a cloud); the desktop tests
    // open them over the built assets.
    private static readonly HashSet<string> s_builtAssets = new(StringComparer.Ordinal)
    {
        BattleHudScene.Name, BattleHudScene.PauseName, BattleHudScene.ResultName, DungeonHudScene.Name,
        ArenaStartTest.SceneName, SkeletonTest.SceneName, SkeletonTest.FireSceneName, TutorialBattleScene.Name,
        TownTutorialScenes.MapName, TownTutorialScenes.HeroName, TownTutorialScenes.ArenaName,
        HarnessScene.InGameStartName, HarnessScene.MainMenuName, HarnessScene.LaserHeroName, HarnessScene.UnitPhysicsName,
        TownListScene.PartyName, TownListScene.ListName, ArenaCanvasScene.SceneName, ArenaCanvasScene.TeamSceneName, ArenaCanvasScene.ResultSceneName, ArenaCanvasScene.BattleSceneName,
        ArenaCanvasScene.WonSceneName, ArenaCanvasScene.RankingSceneName, ArenaCanvasScene.RecordSceneName, InventoryScene.Name,
        HeroInfoScene.InfoName, HeroInfoScene.EquipName, HeroInfoScene.ExpName, HeroInfoScene.CodexName, HeroInfoScene.PromotionName,
        MailboxScene.Name, MailboxScene.TrainingName, MailboxScene.MineName, MailboxScene.NewUserName, MailboxScene.ThousandName,
        MailboxScene.FirstName, ForgeScene.AwakeName, ForgeScene.WeaponName,
        PortalScene.ChallengeName, PortalScene.DungeonName, PortalScene.SweepName, SummonScenes.RevealName, SummonScenes.GridName,
        "FirebaseTest", "GoogleLoginTest", "SignAppleTest", "TestAdmob", "TestAdmobManager", "TestInAppManager",
        nameof(AcquisitionTest), nameof(AtlasTest), nameof(DemageTest), nameof(DialogueTest), nameof(ItemEquipmentTest), nameof(MessageTest), nameof(ResultTest), nameof(RewardRequiredTest), nameof(SoundTest), nameof(TextMeshTest), nameof(UIEffectTest), nameof(UIPivotTest), nameof(UIPopupTest), nameof(UITest),
        SkeletonTowerTest.SceneName, SkeletonTowerTest.ReadySceneName,
        AddressableTest.SceneName, MoveSceneTest.SceneName, EncryptionTest.SceneName, UserLoadTest.SceneName,
    };

    /// <summary>Whether the scene needs the built assets (tables, templates) to show what it is for.</summary>
    public static bool NeedsBuiltAssets(string name) => s_builtAssets.Contains(name);

    /// <summary>
    /// Gives the names in table order, including those for which NeedsBuiltAssets is true, so a
    /// caller without built content has to filter them itself. Each string can go straight to
    /// Exists or Register, because they search the same table.
    /// </summary>
    public static IEnumerable<string> Names
    {
        // This is an iterator: nothing runs until the caller enumerates, and each enumeration
        // walks the table again from its first row. As the table stays the same, repeated walks
        // give the same names in the same order; a caller that wants a count or an index has to
        // enumerate or make a copy.
        get
        {
            // The description and the builder are discarded here, so callers receive plain strings
            // and reach a builder through Register.
            foreach ((string name, _, _) in s_scenes)
            {
                yield return name;
            }
        }
    }

    /// <summary>
    /// The comparison is ordinal, so case counts: "SkeletonTest" is found and "skeletontest" is
    /// not, and null gives false rather than an exception. FindIndex returns -1 without a match and
    /// 0 for the first row, "BarricadeTest", which is why the test is &gt;= 0 and not &gt; 0.
    /// Register makes the same comparison on its own, so a caller need not ask here first, but a
    /// change to one must be made in the other or they would disagree about a name.
    /// NeedsBuiltAssets cannot stand in for this check: it answers false for an unknown name as
    /// well as for a scene that is not in its set.
    /// </summary>
    public static bool Exists(string name) => Array.FindIndex(s_scenes, s => string.Equals(s.Name, name, StringComparison.Ordinal)) >= 0;

    /// <summary>One line per scene: its name and what it shows.</summary>
    public static string Describe()
    {
        var text = new System.Text.StringBuilder();
        // Only the builder is left out, so describing the scenes runs none of them and needs no
        // host, tables or assets.
        foreach ((string name, string about, _) in s_scenes)
        {
            // Two spaces and a name padded to 26 characters make the descriptions start in column
            // 29: "BarricadeTest" has 13 characters and gets 13 spaces, "Physics2dPerformanceTest"
            // has 24 and gets 2. PadRight does not shorten, so a name of 26 characters or more
            // would get no space and its description would follow directly; adding such a name
            // means raising the number.
            text.Append("  ").Append(name.PadRight(26)).AppendLine(about);
        }
        // The last row ends in a line break like the others, so a caller that writes the text with
        // a line break of its own gets an empty line after it.
        return text.ToString();
    }

    /// <summary>Registers the named scene on the host; false for a name that is not in the catalogue.</summary>
    public static bool Register(GameHost host, string name)
    {
        // Checked ahead of the lookup, so a null host throws whatever the name is. Otherwise a
        // null host with an unknown name would just return false, and the mistake would show only
        // with a name that is found.
        ArgumentNullException.ThrowIfNull(host);
        // An index tells a hit from a miss by its sign. Array.Find would return a default tuple on
        // a miss, whose Build is null, and the failure would then move into the callback.
        int i = Array.FindIndex(s_scenes, s => string.Equals(s.Name, name, StringComparison.Ordinal));
        if (i < 0)
        {
            // Nothing has been put on the host yet, so the caller can report the name or try
            // another one on the same host. An unknown name, null included, is an ordinary answer
            // here and not an exception.
            return false;
        }
        // Rows either pass a method as it is or wrap it in a lambda that fixes arguments or drops
        // a result, and by this point both are the same Action<GameHost>, so no scene needs a case
        // of its own. SkeletonTest.Build, for one, returns its script and has two optional
        // parameters, so it has to be wrapped: the SceneName row leaves them at dungeon1 and
        // false, while the FireSceneName row passes dungeon6 and holdFire: true.
        Action<GameHost> build = s_scenes[i].Build;
        // The callback ignores the argument it receives and uses the host captured here, so the
        // scene is built on the host it was registered on. Builders also change state outside the
        // host: ForgeScene.Build and SkeletonTest.Build, for example, call DevSaveFolder.UseEmpty
        // and load the shared tables. Calling build directly at this point would do that work for
        // a scene that may not be opened.
        host.RegisterScene(name, _ => build(host));
        // True says that the name was found and handed to the host, not that the scene works: an
        // exception in a builder comes out of the callback, and tables that fail to load are only
        // logged by DevTables.Load. For "ForgeWeaponTest" the path goes on from the callback to
        // ForgeScene.Build with weapon: true, which ends by creating the weapon upgrade popup.
        return true;
    }
}

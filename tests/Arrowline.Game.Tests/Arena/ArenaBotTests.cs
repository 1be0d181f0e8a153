/*
 * Checks the bot opponent and the label that announces a cast. ArenaBot.Create gives user data,
 * which UserDataManager.CreateArenaTroops turns into the troop that the tests inspect; StartBot
 * goes on to a whole battle. The choice of heroes depends on QVRandom, which is static, so a test
 * that compares two bots seeds it before each.
 */
using Arrowline.Engine;

namespace Arrowline.Game.Tests.Arena;

/// <summary>The bot opponent made from the hero table through the arena team texts, and the opponent's skill label.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class ArenaBotTests : IDisposable
{
    private readonly ArenaWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The last case asks for nine heroes and gets three, the most a bot fields.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(9, 3)]
    public void A_bot_holds_different_arena_heroes_at_its_level_in_its_first_defence_slots(int asked, int placed)
    {
        ServerDataManager.ArenaUserData bot = ArenaBot.Create(asked, 17);
        UserTroopInfo troop = UserDataManager.Instance.CreateArenaTroops(bot);

        Assert.Equal(InGameEventObserver.ArenaBotUID, bot.uid);
        Assert.Null(bot.trainningJson);
        Assert.Equal(placed, troop.heroes.Count);
        // No hero record in the bot's team text was turned down when it was read back.
        Assert.Equal(0, troop.refusedRecords);
        var titles = new HashSet<string>();
        for (int slot = 0; slot < placed; slot++)
        {
            InventoryHero hero = troop.heroes[(eBattleHeroIndex)slot];
            Assert.Equal(17, hero.GetData_Int(InventoryHero.ID.Level));
            // Add returns false for a title already in the set, so this fails on a repeated hero.
            Assert.True(titles.Add(hero.GetData_Str(InventoryHero.ID.Title)));
        }
        Assert.DoesNotContain("AlienMerce", titles);
        Assert.Equal(bot.hero, troop.heroes[eBattleHeroIndex.Hero1].GetData_Str(InventoryHero.ID.Title));
    }

    [Fact]
    public void A_bot_of_no_heroes_still_fields_the_level_40_fallback()
    {
        UserTroopInfo troop = UserDataManager.Instance.CreateArenaTroops(ArenaBot.Create(0, 5));
        InventoryHero only = Assert.Single(troop.heroes).Value;
        Assert.Equal("MerceMale", only.GetData_Str(InventoryHero.ID.Title));
        // The bot was asked for at level 5, so the fallback hero brings its own level.
        Assert.Equal(40, only.GetData_Int(InventoryHero.ID.Level));
    }

    [Fact]
    public void The_same_seed_makes_the_same_bot_and_its_battle_places_every_hero()
    {
        QVRandom.Seed(5);
        string first = ArenaBot.Create(2, 10).defenseJson!;
        // Starts the random sequence over; without this the second bot would draw on from where
        // the first stopped.
        QVRandom.Seed(5);
        Assert.Equal(first, ArenaBot.Create(2, 10).defenseJson);

        _world.AttackLineUp(eHero.Bounty);
        Assert.True(ArenaBattleStart.StartBot(3, 10));
        Assert.Equal(3, ArenaWorld.Heroes(eTeamType.Team_B).Count);
        Assert.Single(ArenaWorld.Heroes(eTeamType.Team_A));
        Assert.Equal(InGameEventObserver.ArenaBotUID, InGameManager.Instance.GetPrepareData()._arena_enemyUID);
    }

    [Theory]
    [InlineData(eTeamType.Team_A, false)]
    [InlineData(eTeamType.Team_B, true)]
    public void The_opponents_casts_are_announced_on_their_own_label(eTeamType caster, bool onEnemyLabel)
    {
        var root = new SceneObject("ArenaHud");
        SceneConfigData_Arena config = root.AddComponent<SceneConfigData_Arena>();
        config.FocusOnLabel = Label(root, "FocusOnLabel");
        config.FocusOnLabelEnemy = Label(root, "FocusOnLabelEnemy");
        // Registered before the battle starts, so the labels are in place when the cast is
        // announced.
        config.RegistConfigData(eSceneConfig.InGame);
        _world.AttackLineUp(eHero.Bounty);
        Assert.True(ArenaWorld.Start(ArenaWorld.Opponent(eHero.MerceMale)));
        Assert.False(config.FocusOnLabelEnemy.ActiveSelf);
        // Both labels are now off, so the one found active below was switched on by ShowSkill.
        config.FocusOnLabel.SetActive(false);

        TroopsControllAI.SkillUnit cast = TroopsControllAI.SkillUnit.Get();
        // The caster's team decides which label is used, so the unit has to be set before the
        // call.
        cast._unit = ArenaWorld.Heroes(caster)[0];
        UIFocusOnLabel.ShowSkill(cast, "Thunder");

        // Already true when ShowSkill returns, with no frame stepped.
        Assert.True(cast._completeAnimation);
        Assert.Equal(onEnemyLabel, config.FocusOnLabelEnemy.ActiveSelf);
        Assert.Equal(!onEnemyLabel, config.FocusOnLabel.ActiveSelf);
        // The skill unit was taken with Get and goes back with Return once the last check has read
        // it.
        TroopsControllAI.SkillUnit.Return(cast);
    }

    private static SceneObject Label(SceneObject parent, string name)
    {
        var label = new SceneObject(name, parent);
        label.AddComponent<UIFocusOnLabel>();
        return label;
    }
}

using Arrowline.Engine;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Town;

/// <summary>The town's party slots: each shows the look HeroSlots gives it, with the hero's name or the unlock level.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TownPartyFrameTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public TownPartyFrameTests()
    {
        UserData user = FieldBattleWorld.User;
        user.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        user.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime());
        user.SetData_Long(dUserData.ID.NewUserDay, 7);
        user.SetData_Long(dUserData.ID.NewUserRecieve, 7);
    }

    public void Dispose() => _world.Dispose();

    // The party is AlienMerce, Bounty, Female1; the third slot is emptied where the look asks for an add mark.
    [Theory]
    [InlineData(9, "Hero Lock Lock")]
    [InlineData(10, "Hero Hero Lock")]
    [InlineData(20, "Hero Hero Add")]
    public void Each_town_slot_shows_its_lock_add_or_hero(int level, string looks)
    {
        FieldBattleWorld.User.SetData_Long(dUserData.ID.PlayerLevel, level);
        FieldBattleWorld.User.SetData_Str(dUserData.ID.BattleHero3, "");
        TownMenuScene.Build(_world.Host);
        _world.Step(3);
        UIMainHeroes heroes = _world.Host.FindObjectOfType<UIMainHeroes>()!;

        string[] expected = looks.Split(' ');
        for (int i = 0; i < expected.Length; i++)
        {
            UIMainHeroFrame frame = heroes.heroes[i]!;
            string shown = frame.Grade!.ActiveSelf ? "Hero" : frame.Add!.ActiveSelf ? "Add" : frame.Lock!.ActiveSelf ? "Lock" : "none";
            Assert.Equal(expected[i], shown);
            Assert.Equal(expected[i] == "Hero", frame.HeroParent!.ChildCount > 0);
        }
    }
}

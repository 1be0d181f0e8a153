using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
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

    [Fact]
    public void The_party_stands_on_the_towns_road_in_view_and_a_tap_on_a_slot_opens_the_hero_select()
    {
        FieldBattleWorld.User.SetData_Long(dUserData.ID.PlayerLevel, 20);
        TownMenuScene.Build(_world.Host);
        // The opening zoom has ended: the camera rests on the town.
        _world.Step(90);
        UIMainHeroes heroes = _world.Host.FindObjectOfType<UIMainHeroes>()!;
        Camera2D camera = CameraManager.Instance.GetMainCamera()!.Camera;
        Vector2 screen = _world.Host.Renderer.ReferenceSize;

        for (int i = 0; i < heroes.heroes.Length; i++)
        {
            UIMainHeroFrame frame = heroes.heroes[i]!;
            Vector3 feet = frame.HeroParent!.GetChild(0).Position;
            Vector2 seen = camera.WorldToScreenPoint(feet);
            // Where the slot's canvas spot is on the screen (the canvas's origin at the centre, y up).
            Vector2 spot = new((screen.X * 0.5f) + frame.CanvasPosition.X, (screen.Y * 0.5f) - frame.CanvasPosition.Y);
            Assert.InRange(Vector2.Distance(seen, spot), 0f, 2f);
            Assert.InRange(seen.X, 0f, screen.X * 0.5f);
            Assert.InRange(seen.Y, screen.Y * 0.5f, screen.Y);
        }

        Vector3 second = heroes.heroes[1]!.Transform.Position;
        _world.Host.ScriptedInput.Tap(camera.WorldToScreenPoint(second + new Vector3(0f, 0.4f, 0f)));
        _world.Step(5);

        Assert.NotNull(_world.Host.FindObjectOfType<UIHeroSelectPopup>());
    }
}

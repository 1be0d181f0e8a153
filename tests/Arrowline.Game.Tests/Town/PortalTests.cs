/*
 * Checks the portal canvas along two paths: PortalTests opens it directly through
 * UIBuildings.OpenCanvas, while PortalBuildingTests builds the town and runs the click handler of
 * its portal building. Both step three frames after opening before they read labels, locks or
 * buttons. User data is set before the canvas opens, since nothing refreshes it afterwards.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Town;

/// <summary>The portal canvas opened from the town: the tower's level lock and the daily reset countdown.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class PortalTests : IDisposable
{
    private readonly TownWorld _world = new();

    public void Dispose() => _world.Dispose();

    private UIPortal Open()
    {
        SceneObject canvas = UIBuildings.OpenCanvas(eAnimation.UIPortal)!;
        _world.Host.StepFrames(3);
        return canvas.GetComponent<UIPortal>()!;
    }

    /// <summary>
    /// Levels 4 and 5 sit on either side of the gate: at 4 the button is off and the lock element
    /// can be found, at 5 both are reversed.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_dungeon_tower_opens_at_level_five(int level, bool open)
    {
        UserDataManager.Instance.SetUserData_Long(dUserData.ID.PlayerLevel, level);

        UIPortal portal = Open();

        Assert.Equal(open, portal._skeletonButton!.Interactable);
        Assert.Equal(!open, _world.Host.FindElement("SkeletonLock") is not null);
        if (!open)
        {
            Assert.Equal(PlayerFeedback.MessageText(eMessage.m_portal_unlock_level, "5"), portal._skeletonLockText!.text);
        }
    }

    [Fact]
    public void The_reset_countdown_shows_with_village_dialogues_off()
    {
        UserDataManager.Instance.SetUserData_Long(dUserData.ID.VillageDialoge, 0);

        UIPortal portal = Open();

        string expected = StringUtil.ConvertSecToString_Renewal(UserDataManager.Instance.GetNewDay_RamainSecond_Network());
        Assert.NotEqual("", expected);
        Assert.Equal(expected, portal._dungeonRemainLabel!.text);
        Assert.True(_world.Host.PressButton("CloseButton"));
        _world.Host.StepFrames(2);
        // Once closed, the countdown label can no longer be found, so the canvas does not linger.
        Assert.Null(_world.Host.FindElement("DungeonRemain"));
    }
}

/// <summary>The town's portal building opens the portal canvas, which no scene preloads.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class PortalBuildingTests : IDisposable
{
    private readonly Arrowline.Game.Tests.BattleFlow.FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Tapping_the_portal_opens_its_canvas_with_the_reset_countdown()
    {
        UserData user = Arrowline.Game.Tests.BattleFlow.FieldBattleWorld.User;
        // These values go in before the town is built, so that no entry popup stands over it.
        user.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        user.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime());
        user.SetData_Long(dUserData.ID.NewUserDay, 7);
        user.SetData_Long(dUserData.ID.NewUserRecieve, 7);
        TownMenuScene.Build(_world.Host);
        _world.Step(3);
        UIBuildings buildings = _world.Host.FindObjectOfType<UIBuildings>()!;

        // ClickOf returns the building's handler, which is invoked directly, so camera position
        // and hit testing play no part.
        buildings.ClickOf("Portal")!();
        _world.Step(3);

        Assert.NotNull(_world.Host.FindObjectOfType<UIPortal>());
        Assert.NotEqual("", _world.Host.FindElement("DungeonRemain")!.GetComponent<QVTextMeshUI>()!.text);
    }
}

/*
 * Builds a UIUserInfo block by hand on the test town's canvas and checks what it shows from the
 * saved user data. Block fills the label and image fields before it calls InitUpdate, so the block
 * starts with both in place. The power test saves its value after the block exists and lets frames
 * pass, while the portrait test saves the leader first and reads the sprite without stepping a
 * frame.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Town;

/// <summary>The town's profile block: the troop power label and the leader's portrait.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class UserInfoTests : IDisposable
{
    private readonly TownWorld _world = new();

    public void Dispose() => _world.Dispose();

    private UIUserInfo Block()
    {
        SceneObject block = UiBuild.Element(_world.Ui.Canvas.SceneObject, "UIUserInfo", Vector2.Zero, new Vector2(440f, 130f));
        UIUserInfo info = block.AddComponent<UIUserInfo>();
        info._powerLabel = UiBuild.Label(block, "TroopPower", Vector2.Zero, new Vector2(300f, 40f), 30f, UiStyle.Text);
        info._profileImage = UiBuild.Element(block, "Profile", Vector2.Zero, new Vector2(96f, 96f)).AddComponent<QVImage>();
        info.InitUpdate();
        return info;
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234, "1234")]
    [InlineData(-7, "0")]
    public void The_troop_power_shows_within_a_second_and_never_below_zero(long power, string shown)
    {
        UIUserInfo info = Block();
        _world.Host.Step();
        UserDataManager.Instance.SetUserData_Long(dUserData.ID.TroopPower, power);

        // The value was saved after the block was built, so 1234 can only appear if the label
        // refreshes itself during these frames.
        _world.Host.StepFrames(70);

        Assert.Equal(shown, info._powerLabel!.text);
    }

    [Theory]
    [InlineData("", eHero.Prirate)]
    [InlineData("Bounty", eHero.Bounty)]
    public void The_portrait_is_the_leaders_or_the_pirates_without_one(string leader, eHero shown)
    {
        // Bounty is owned in both cases, so the empty leader shows that owning a hero alone does
        // not choose the portrait.
        _world.AddHero(eHero.Bounty, 3);
        UserDataManager.Instance.SetUserData_Str(dUserData.ID.BattleLeader, leader);

        UIUserInfo info = Block();

        eAnimation icon = DataManager.Instance.GetHeroMap()[shown].GetIconAnimation();
        Assert.Same(AnimationManager.Instance.GetSprite(icon), info._profileImage!.Sprite);
    }
}

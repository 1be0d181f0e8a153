using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Arena;

/// <summary>
/// The arena battle on the built content as a player sees it: the floor it is fought on, drawn by the town's world, and
/// the intro's headlines before the screen fades in. From the developer scene and from the town the game starts it in.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaIntroTests : IDisposable
{
    private const int FramesPerSecond = 60;

    private readonly FieldBattleWorld _world = new();

    public ArenaIntroTests()
    {
        // Past the tutorial and with nothing to claim, so no entry popup opens over the town.
        FieldBattleWorld.User.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        FieldBattleWorld.User.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime());
        FieldBattleWorld.User.SetData_Long(dUserData.ID.NewUserDay, 7);
        FieldBattleWorld.User.SetData_Long(dUserData.ID.NewUserRecieve, 7);
    }

    public void Dispose()
    {
        SkillEffects.Reset();
        _world.Dispose();
    }

    private void Start(bool devScene)
    {
        if (devScene)
        {
            Assert.True(DevSceneCatalog.Register(_world.Host, ArenaStartTest.SceneName));
            Assert.True(_world.Host.LoadSceneNow(ArenaStartTest.SceneName));
            _world.Step();
            Assert.True(_world.Host.FindObjectOfType<ArenaStartTest>()!.Started);
        }
        else
        {
            TownMenuScene.Build(_world.Host);
            _world.Step(3);
            ArenaStartTest.GiveArenaHeroes();
            // As the team popup does once the camera has reached the battle: the town's menus give way to the battle root.
            TownScene.GetCommonConfig()!.SetInGameScene();
            Assert.True(ArenaBattleStart.StartBot(ArenaStartTest.BotHeroes, ArenaStartTest.HeroLevel));
            _world.Step();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_landing_line_lies_on_the_drawn_field_and_no_flat_band_covers_the_floor(bool devScene)
    {
        Start(devScene);

        var pictures = new List<SpriteRenderer>();
        _world.Host.FindObjectsOfType(pictures);
        List<SpriteRenderer> field = pictures.FindAll(p => p.Space == RenderSpace.World && p.Sprite?.Name == TownScene.FieldAddress);
        Assert.NotEmpty(field);
        float bottom = field.Min(p => p.Transform.Position.Y);
        float top = field.Max(p => p.Transform.Position.Y + p.Size.Y);
        InGameData data = InGameData.Instance;
        for (int i = 0; i < InGameData.LandingLineCount; i++)
        {
            float y = data._b2SideScroll_LandingPos[i].Y;
            Assert.True(y >= bottom - 0.01f && y <= top + 0.01f, $"landing line {i} at {y} lies off the field drawn from {bottom} to {top}");
        }

        var boxes = new List<RectangleRenderer>();
        _world.Host.FindObjectsOfType(boxes);
        float floorBottom = data._b2SideScroll_LandingPos[0].Y;
        float floorTop = data._b2SideScroll_LandingPos[InGameData.LandingLineCount - 1].Y;
        foreach (RectangleRenderer box in boxes)
        {
            if (box.Space != RenderSpace.World || !box.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            float y = box.Transform.Position.Y - (box.Pivot.Y * box.Size.Y);
            Assert.False(y < floorTop && y + box.Size.Y > floorBottom, $"the flat box {box.SceneObject.Name} ({y} to {y + box.Size.Y}) covers the floor");
        }

        // Through the intro and into the fight the screen's bottom edge stays on the drawn field.
        SceneCamera camera = CameraManager.Instance.GetMainCamera()!;
        for (int frame = 0; frame < 8 * FramesPerSecond; frame++)
        {
            _world.Step();
            float viewBottom = camera.Transform.Position.Y - (camera.GetScreenSize().Y / 2f);
            Assert.True(viewBottom >= bottom, $"frame {frame}: the view reaches down to {viewBottom:0.00}, under the field drawn from {bottom:0.00}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_intro_ends_on_the_battle_start_headline_and_then_the_screen_stays_shown(bool devScene)
    {
        Start(devScene);
        UIInGameArena hud = ((InGameConfig_Arena)InGameManager.Instance.Mode!).Hud!;
        QVTextMeshUI headline = hud.BattleStartLabel!;

        // Shown at 5.65 s, popped over 0.15 s, faded from 5.9 s.
        _world.Step((int)(5.85f * FramesPerSecond) - 1);
        Assert.True(headline.SceneObject.ActiveInHierarchy, "the headline is hidden when the fight is announced");
        Assert.Equal(MessageText.Get(eMessage.m_arena_battle_start), headline.text);
        Assert.False(string.IsNullOrWhiteSpace(headline.text));
        Assert.True(headline.Transform.LocalScale.X > 0.9f, $"the headline stands at scale {headline.Transform.LocalScale.X}");
        Assert.Equal(0f, hud.canvasGroup!.Alpha);

        // From the fade-in's end on, every frame shows the screen.
        _world.Step((int)((InGameConfig_Arena.IntroEnd + 0.4f - 5.85f) * FramesPerSecond));
        for (int frame = 0; frame < 3 * FramesPerSecond; frame++)
        {
            Assert.True(hud.SceneObject.ActiveInHierarchy && hud.canvasGroup.Alpha >= 0.999f, $"the screen is hidden {frame} frames after its fade-in");
            _world.Step();
        }
        Assert.False(headline.SceneObject.ActiveInHierarchy);
    }
}

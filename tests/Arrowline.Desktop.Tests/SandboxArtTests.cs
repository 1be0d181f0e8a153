/*
 * Loads developer battle scenes in a headless host and checks the live objects and the recorded
 * frame, not pixels. Each test registers its scene in the catalogue, loads it, steps frames, and
 * only then looks for components. The game's managers are reached through static instances, so the
 * class sits in an xUnit collection whose tests do not run in parallel, and Dispose resets the
 * built game after each case.
 */
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The developer battle scenes over the built content, as the desktop runs them: their units and figures wear the game's
/// built skeletons, drawn as meshes, and the battle screen's skill buttons show the party's portraits.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class SandboxArtTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each scene starts on its own host
    /// with the clock at the same fixed time.
    /// </summary>
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public void Dispose() => BuiltGame.Reset();

    [Theory]
    [InlineData("BarricadeTest", 90)]
    [InlineData("Physics2dSpineTest", 30)]
    [InlineData("PhysicsManagerTest", 30)]
    [InlineData("UnitAttackTest", 30)]
    [InlineData(SkillCastTest.SceneName, 30)]
    [InlineData("SpineAnimationTest", 10)]
    [InlineData("SpineLoadTest", 20)]
    [InlineData("UnitKindsTest", 30)]
    [InlineData("BattleStressTest", 10)]
    [InlineData(BattleHudScene.Name, 30)]
    [InlineData(BattleHudScene.PauseName, 30)]
    [InlineData(BattleHudScene.ResultName, 30)]
    [InlineData(DungeonHudScene.Name, 30)]
    public void Every_figure_is_a_built_skeleton_drawn_as_its_meshes(string scene, int frames)
    {
        Assert.True(DevSceneCatalog.Register(_host, scene));
        Assert.True(_host.LoadSceneNow(scene));
        _host.StepFrames(frames);

        var skeletons = new List<SkeletonRenderer>();
        _host.FindObjectsOfType(skeletons);
        // Skeletons drawn in another space, or switched off, are left out: only active world
        // figures count towards the checks and the triangle total below.
        List<SkeletonRenderer> figures = skeletons.FindAll(s => s.Space == RenderSpace.World && s.SceneObject.ActiveInHierarchy);
        Assert.NotEmpty(figures);
        Assert.All(figures, f => Assert.NotSame(SandboxFigure.Data, f.Data));
        Assert.All(figures, f => Assert.True(f.TemplateId != 0, $"{f.SceneObject.Name} is not a copy of a built template"));
        // A scene may run without a unit manager; its figures are then covered by the checks above
        // alone.
        if (UnitManager.HasInstance)
        {
            Assert.All(UnitManager.Instance.GetUnits(), u => Assert.NotSame(SandboxFigure.Data, u.GetSkeletonAnimation()?.Data));
        }
        // The figures draw their built parts as shaded meshes; the code-made figure was drawn as a few boxes only.
        int triangles = 0;
        foreach (TriangleRecord record in _host.LastFrame.Triangles)
        {
            triangles += record.TriangleCount;
        }
        // The bound is on the whole frame, not on each figure: with 4 figures the frame needs at
        // least 41 triangles.
        Assert.True(triangles > 10 * figures.Count, $"{triangles} triangles for {figures.Count} figures");
    }

    [Fact]
    public void The_barricade_is_the_games_built_barricade()
    {
        Assert.True(DevSceneCatalog.Register(_host, "BarricadeTest"));
        Assert.True(_host.LoadSceneNow("BarricadeTest"));
        _host.StepFrames(90);
        Unit barricade = _host.FindObjectOfType<BarricadeTest>()!.Barricade!;
        // Stricter than the nonzero check of the scene theory: the template id must be the
        // barricade's own enum value.
        Assert.Equal((int)eAnimation.Barricade, barricade.GetSkeletonAnimation()!.TemplateId);
    }

    [Theory]
    [InlineData(BattleHudScene.Name)]
    [InlineData(BattleHudScene.PauseName)]
    public void The_skill_buttons_show_the_party_heroes_portraits_in_their_own_colours(string scene)
    {
        Assert.True(DevSceneCatalog.Register(_host, scene));
        Assert.True(_host.LoadSceneNow(scene));
        _host.StepFrames(30);

        var buttons = new List<UIHeroSkill>();
        _host.FindObjectsOfType(buttons);
        Assert.Equal(BattleHudDriver.Party.Length, buttons.Count);
        foreach (UIHeroSkill button in buttons)
        {
            eHero hero = button.unit!.GetHeroTitle();
            Assert.Contains(BattleHudDriver.Party, p => p.Hero == hero);
            dHero row = DataManager.Instance.GetHeroMap()[hero];
            // Checked before the comparison below, which two nulls would pass.
            Assert.NotNull(button.portait!.Sprite);
            Assert.Same(AnimationManager.Instance.GetSprite(row.GetIconAnimation()), button.portait.Sprite);
            // A white tint leaves the sprite's colours as they are; another colour would dim or
            // stain the portrait.
            Assert.Equal(Color.White, button.portait.Color);
            Assert.Equal(row.GetActiveSkill(), button.skillTitle);
        }
    }
}

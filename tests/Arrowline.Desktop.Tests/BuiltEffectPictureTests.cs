/*
 * Spawns battle effects on a headless host over the desktop build's assets and checks the pictures
 * they put on screen. The constructor makes a fresh host and loads the tables for each test case.
 * A test then creates its effect through a game manager or a developer scene, and either reads the
 * effect's components straight away or steps the host and searches the sprites of its last frame.
 * The managers are static and outlive a test, so Dispose resets them. The collection attribute
 * keeps xUnit from running these tests beside others of that collection, which would share the
 * same statics.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The battle's effects as the game shows them from the desktop build's assets: the strikes, fields and blasts drawn
/// from their built sheets through the effect pool, for as long as their skills run.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class BuiltEffectPictureTests : IDisposable
{
    /// <summary>
    /// Seconds of game time per stepped frame, so 20 frames make one second; the tests below turn
    /// durations into frame counts by dividing by it.
    /// </summary>
    private const float Step = 0.05f;

    private readonly HeadlessHost _host;

    public BuiltEffectPictureTests()
    {
        // Host replaces the static asset catalog, engine clock and pools before anything is loaded
        // or spawned; the fixed clock keeps the time the same on each run.
        _host = BuiltGame.Host(new FakeClock(1_704_283_200));
        DevTables.Load();
    }

    public void Dispose() => BuiltGame.Reset();

    // Each effect and the sheet it must draw, with the frames the sheet is cut into.
    [Theory]
    [InlineData(eParticle.LightningStrikePink, EffectPictures.BoltSheet, EffectPictures.BoltFrames)]
    [InlineData(eParticle.ReverseGravity, EffectPictures.GravitySheet, EffectPictures.GravityFrames)]
    [InlineData(eParticle.BombExplosive, EffectPictures.FireballSheet, EffectPictures.FireballFrames)]
    [InlineData(eParticle.Explosion_LandMine, EffectPictures.FireballSheet, EffectPictures.FireballFrames)]
    [InlineData(eParticle.BuffCast, EffectPictures.Ring, 1)]
    [InlineData(eParticle.SpinPortalBlue, EffectPictures.SwirlSheet, EffectPictures.SwirlFrames)]
    [InlineData(eParticle.DungeonGate, EffectPictures.SwirlSheet, EffectPictures.SwirlFrames)]
    [InlineData(eParticle.MagicChargePuple, EffectPictures.SwirlSheet, EffectPictures.SwirlFrames)]
    [InlineData(eParticle.JetFlame, EffectPictures.FlameSheet, EffectPictures.FlameFrames)]
    [InlineData(eParticle.Gacha_SSR, EffectPictures.Flash, 1)]
    [InlineData(eParticle.Gacha_R, EffectPictures.Ring, 1)]
    public void An_effect_draws_one_frame_of_its_built_sheet_at_its_point(eParticle effect, string sheet, int frames)
    {
        // A point away from the origin; the host must then step before LastFrame can hold the new
        // effect.
        ResourceManager.Instance.CreateParticle(effect, new Vector2(2f, -1f));
        _host.StepFrames(2, Step);

        // Exactly one sprite may use the sheet, so an effect drawn twice fails as well as one not
        // drawn. The name is searched for inside the texture's name, which may have more text
        // around it.
        SpriteDrawCall call = Assert.Single(_host.LastFrame.Sprites, s => s.Texture.Name.Contains(sheet, StringComparison.Ordinal));
        // Frames lie side by side in one row: a sheet 512 wide cut into 8 frames must give a
        // source 64 wide and as tall as the texture. With a frame count of 1 the source is the
        // whole picture.
        Assert.Equal(call.Texture.Width / frames, call.Source.Width);
        Assert.Equal(call.Texture.Height, call.Source.Height);
        // The source must start on a frame border, so it can't straddle two frames; which frame is
        // showing is left open, as that depends on the time.
        Assert.Equal(0, call.Source.X % call.Source.Width);
        Assert.Equal(BlendMode.Additive, call.Blend);
    }

    // The summon's bursts play over the screen's panels; the battle's over the field.
    [Theory]
    [InlineData(eParticle.Gacha_SR, true)]
    [InlineData(eParticle.DungeonGate, false)]
    public void An_effect_s_pictures_draw_in_its_particles_space_and_layer(eParticle effect, bool screen)
    {
        (RenderSpace space, int layer) = screen ? (RenderSpace.Screen, SortingID.UI) : (RenderSpace.World, SortingID.Event);
        // No frame is stepped here: the particle system and the sheet renderer must already be
        // attached, with space and layer set, when CreateParticle returns.
        ObjectAnimationElement element = ResourceManager.Instance.CreateParticle(effect, Vector2.Zero);
        ParticleSystem particles = element.gameObject.GetComponent<ParticleSystem>()!;
        SpriteSheetRenderer picture = element.gameObject.GetComponent<SpriteSheetRenderer>()!;

        Assert.Equal((space, layer), (picture.Space, picture.SortingLayer));
        // Motes and picture must share one space, or the two halves of an effect would be placed
        // by different coordinates.
        Assert.Equal(particles.Space, picture.Space);
    }

    [Fact]
    public void The_skill_shield_gear_glows_as_a_built_bubble_that_lasts_while_it_stands()
    {
        Arrowline.Engine.SceneObject gear = AnimationManager.Instance.CreateAnimationObject(eAnimation.Skill_Shield);
        // 100 frames, five seconds, so a bubble that played once and ended within that time would
        // be gone from the last frame.
        _host.StepFrames((int)(5f / Step), Step);

        Assert.Contains(_host.LastFrame.Sprites, s => s.Texture.Name.Contains(EffectPictures.Bubble, StringComparison.Ordinal));
        gear.Destroy();
    }

    [Fact]
    public void The_reverse_gravity_field_lasts_its_skill_time_and_fades_out_at_its_end_instead_of_being_cut()
    {
        // The skill time is given both to the element's timer and to PlaySkillParticle. The steps
        // below stop at 2.4, 2.8 and 3.1 seconds: before the fade, inside it and just past the
        // end.
        const float time = 3f;
        ObjectAnimationElement effect = ResourceManager.Instance.CreateParticle(eParticle.ReverseGravity, Vector2.Zero);
        effect.timer = time;
        SkillManager.Instance.PlaySkillParticle(effect, time);
        SpriteSheetRenderer field = effect.gameObject.GetComponent<SpriteSheetRenderer>()!;

        // 48 frames reach 2.4 seconds, where the field must still be at full strength, so the fade
        // may not start earlier.
        _host.StepFrames((int)(2.4f / Step), Step);
        Assert.Equal(1f, field.Alpha);
        // 8 more frames reach 2.8 seconds. The range leaves out both 0 and 1, so a field that is
        // cut, or that has not begun to fade, fails here without the curve being fixed.
        _host.StepFrames((int)(0.4f / Step), Step);
        Assert.InRange(field.Alpha, 0.05f, 0.95f);
        // 6 more frames pass the 3 second mark; the renderer must have stopped and the sheet must
        // be missing from the drawn frame too.
        _host.StepFrames((int)(0.3f / Step), Step);
        Assert.False(field.IsPlaying);
        Assert.DoesNotContain(_host.LastFrame.Sprites, s => s.Texture.Name.Contains(EffectPictures.GravitySheet, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(eParticle.Dungeon_Item_R)]
    [InlineData(eParticle.Dungeon_Item_SSR)]
    public void A_dropped_item_s_halo_and_motes_glow_behind_its_icon(eParticle glow)
    {
        // Stands in for a dropped item: the effect is to take its sorting from this icon, so layer
        // and order are set before the effect is made.
        var drop = new Arrowline.Engine.SceneObject("drop");
        SpriteRenderer icon = drop.AddComponent<SpriteRenderer>();
        icon.SortingLayer = SortingID.Playing;
        icon.SortingOrder = 5;

        Arrowline.Engine.SceneObject effect = DropItemManager.Instance.CreateParticle(glow, drop.Transform)!;

        Assert.NotNull(effect.GetComponent<SpriteSheetRenderer>());
        // Each renderer on the effect must share the icon's layer and sit one order below it, 4
        // under 5, or it would cover the icon. Components that are not renderers have no sorting
        // and are passed over.
        for (int i = 0; i < effect.ComponentCount; i++)
        {
            if (effect.GetComponentAt(i) is Renderer part)
            {
                Assert.Equal((SortingID.Playing, 4), (part.SortingLayer, part.SortingOrder));
            }
        }
    }

    [Fact]
    public void A_blast_in_the_explosion_scene_shows_the_battle_s_built_blast_where_it_pushes()
    {
        // The scene has to be registered before it can be loaded by name, and two frames run
        // before its component is looked up.
        Assert.True(DevSceneCatalog.Register(_host, nameof(ExplosionTest)));
        Assert.True(_host.LoadSceneNow(nameof(ExplosionTest)));
        _host.StepFrames(2, Step);
        ExplosionTest scene = _host.FindObjectOfType<ExplosionTest>()!;

        // The blast must report a result above zero before its pictures are checked; both the
        // fireball sheet and the ring have to appear.
        Assert.True(scene.Explode(new Vector2(0f, -6f)) > 0);
        _host.StepFrames(2, Step);

        Assert.Contains(_host.LastFrame.Sprites, s => s.Texture.Name.Contains(EffectPictures.FireballSheet, StringComparison.Ordinal));
        Assert.Contains(_host.LastFrame.Sprites, s => s.Texture.Name.Contains(EffectPictures.Ring, StringComparison.Ordinal));
    }
}

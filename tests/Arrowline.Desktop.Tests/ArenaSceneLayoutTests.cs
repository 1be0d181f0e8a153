/*
 * Runs the arena scene on a headless host and checks where things end up: units on the floor,
 * portraits in their rows and town buildings below the top edge. The constructor loads the scene
 * and steps 30 frames, so each test starts from there, and the theory steps further. The game's
 * managers are reached through static instances shared by the whole process, so Dispose puts them
 * back after each case.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The arena developer scene headless over the built tables: the line-ups on the floor and the hero rows laid out.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class ArenaSceneLayoutTests : IDisposable
{
    private readonly FakeClock _clock = new(1_704_283_200);
    private readonly HeadlessHost _host;

    public ArenaSceneLayoutTests()
    {
        // The order matters: the host must exist before the scene can be registered, and the scene
        // must be registered before it is loaded by name. The frames that follow let the line-ups
        // and the layout come into being before anything is measured.
        _host = BuiltGame.Host(_clock);
        _host.RegisterScene("Arena", _ => ArenaStartTest.Build(_host));
        Assert.True(_host.LoadSceneNow("Arena"));
        _host.StepFrames(30);
    }

    public void Dispose()
    {
        // These calls undo state that outlives the test object. Without them a later test in the
        // same process could meet this fight's effects and units.
        SkillEffects.Reset();
        UnitManager.UseTemplates();
        BuiltGame.Reset();
    }

    [Fact]
    public void Both_line_ups_stand_on_the_floor_inside_the_play_area_through_the_intro()
    {
        List<Unit> units = UnitManager.Instance.GetUnits();
        Assert.Equal(ArenaStartTest.PlayerHeroes + ArenaStartTest.BotHeroes, units.Count);
        Assert.All(units, unit =>
        {
            Assert.True(unit.IsAlive(), $"{unit.GetUnitTitle()} fell in the intro");
            Assert.False(InGameManager.Instance.IsOutsideSandBox(unit.GetPosition()));
        });
        Assert.Equal(eSceneStatus.Playing, InGameManager.Instance.GetSceneStatus());
    }

    [Fact]
    public void Each_hero_portrait_stays_inside_its_own_status_row()
    {
        UIInGameArena arena = ((InGameConfig_Arena)InGameManager.Instance.Mode!).Hud!;
        Assert.Equal(ArenaStartTest.PlayerHeroes, arena.heroStatus.Count);
        // Allocated once outside the loop and overwritten for each hero, because stackalloc inside
        // a loop would use more stack on every pass.
        Span<Vector2> row = stackalloc Vector2[4];
        Span<Vector2> portrait = stackalloc Vector2[4];
        foreach (UIArenaHeroStatus status in arena.heroStatus)
        {
            status.SceneObject.GetComponent<RectTransform>()!.GetScreenCorners(row);
            status.heroImage!.RectTransform.GetScreenCorners(portrait);
            Assert.True(Inside(portrait, row), $"portrait {portrait[0]}..{portrait[2]} leaves its row {row[0]}..{row[2]}");
        }
    }

    // Through the intro, as the fight begins and mid-fight: the view has zoomed out to the arena's framing, and every
    // town building drawn behind the fight shows whole under the top edge.
    [Theory]
    [InlineData(150)]
    [InlineData(420)]
    [InlineData(900)]
    public void The_town_s_buildings_behind_the_fight_are_not_cut_by_the_top_of_the_view(int frames)
    {
        // The constructor has already run 30 frames, so the argument counts from the scene's load:
        // 150 means 120 more steps here.
        _host.StepFrames(frames - 30);
        SceneCamera camera = CameraManager.Instance.GetMainCamera()!;
        // Compared to three decimals. It also proves that the zoom has finished, since the
        // building check below depends on the final framing.
        Assert.Equal(camera.GetDefaultZoomScale() * 1.2f, camera.GetZoomScale(), 3);

        int buildings = 0;
        foreach (SpriteDrawCall call in _host.LastFrame.Sprites)
        {
            if (!IsBuilding(call.Texture.Name))
            {
                continue;
            }
            buildings++;
            // The sprite's quad runs from (0,0) to (1,1) before its transform. Screen y grows
            // downwards, so the smaller y is the top even when the sprite is flipped. A top of -12
            // is reported as 12 px above the view.
            float top = MathF.Min(Vector2.Transform(Vector2.Zero, call.Transform).Y, Vector2.Transform(Vector2.One, call.Transform).Y);
            Assert.True(top >= 0f, $"frame {frames}: {call.Texture.Name} starts {-top:0} px above the view");
        }
        // Without a minimum count, a frame that drew no buildings would pass the loop unchecked.
        Assert.True(buildings >= 3, $"frame {frames}: only {buildings} buildings drawn");
    }

    private static bool IsBuilding(string texture)
    {
        dBackgroundElementMap rows = DataManager.Instance.GetBackgroundElementMap();
        foreach (eBackgroundElement key in Enum.GetValues<eBackgroundElement>())
        {
            // The drawn texture is matched to a table row by its picture name. The length test is
            // needed because every string contains the empty string, so a row without a picture
            // would otherwise match any texture.
            if (rows.TryGetValue(key, out dBackgroundElement? row) && row.GetAnchorType() == TownWorld.BuildingType
                && row.GetPng() is { Length: > 0 } png && texture.Contains(png, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    // Screen corners run y-down, so each axis is compared by its own minimum and maximum.
    private static bool Inside(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer) =>
        MathF.Min(inner[0].X, inner[2].X) >= MathF.Min(outer[0].X, outer[2].X) - 0.5f
        && MathF.Max(inner[0].X, inner[2].X) <= MathF.Max(outer[0].X, outer[2].X) + 0.5f
        && MathF.Min(inner[0].Y, inner[2].Y) >= MathF.Min(outer[0].Y, outer[2].Y) - 0.5f
        && MathF.Max(inner[0].Y, inner[2].Y) <= MathF.Max(outer[0].Y, outer[2].Y) + 0.5f;
}

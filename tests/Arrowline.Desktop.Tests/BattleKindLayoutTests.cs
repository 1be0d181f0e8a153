using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;
using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// Each battle kind drawn by the real executable and laid out on the headless host: the frame shows a scene rather than
/// a flat fill, and the battle screen's widgets stand on the screen without covering each other.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class BattleKindLayoutTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-kind-shot-" + Guid.NewGuid().ToString("N"));

    public BattleKindLayoutTests() => Directory.CreateDirectory(_folder);

    private HeadlessHost? _host;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        if (_host is not null)
        {
            SkillEffects.Reset();
            UnitManager.UseTemplates();
            BuiltGame.Reset();
        }
    }

    public static TheoryData<string, int, string, string?> Kinds => new()
    {
        { "InGameStartTest", 500, "InGameMainUI", null },
        { "ArenaStartTest", 700, "InGameArenaUI", null },
        { "DungeonFireTest", 300, "DungeonMainUI", null },
        // The developer buttons of the harness stand over the battle screen too.
        { HarnessScene.UnitPhysicsName, 200, "InGameMainUI", HarnessScene.UnitPhysicsName },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_frame_shows_a_scene_and_the_battle_screens_widgets_lie_on_it_apart(string scene, int frames, string hud, string? extra)
    {
        ImageResult image = SceneShots.Shot(_folder, scene, frames, $"battle-kind-{scene}.png", WindowSmokeTests.DesktopOutput);
        // A blank or fill-only frame is nearly all one colour; a plain floor under the fight still leaves a fifth.
        Assert.True(FlatShare(image) < 0.8f, $"{scene}: {FlatShare(image):P0} of the frame is one colour");

        HeadlessHost host = _host = BuiltGame.Host(new FakeClock(1_704_283_200));
        Assert.True(DevSceneCatalog.Register(host, scene));
        Assert.True(host.LoadSceneNow(scene));
        host.StepFrames(frames);

        SceneObject root = host.FindElement(hud) ?? throw new InvalidOperationException($"{scene} has no {hud}");
        UiRect screen = root.GetComponent<RectTransform>()!.ScreenBounds;
        var widgets = new List<(string Name, UiRect Rect)>();
        Collect(root, widgets);
        if (extra is not null)
        {
            Collect(host.FindElement(extra) ?? throw new InvalidOperationException($"{scene} has no {extra}"), widgets);
        }
        Assert.True(widgets.Count >= 3, $"{scene}: only {widgets.Count} widgets");
        foreach ((string name, UiRect rect) in widgets)
        {
            Assert.True(rect.X >= screen.X - 0.5f && rect.Y >= screen.Y - 0.5f && rect.Max.X <= screen.Max.X + 0.5f && rect.Max.Y <= screen.Max.Y + 0.5f,
                $"{scene}: {name} {rect} leaves the screen {screen}");
        }
        for (int i = 0; i < widgets.Count; i++)
        {
            for (int j = i + 1; j < widgets.Count; j++)
            {
                Assert.False(widgets[i].Rect.Overlaps(widgets[j].Rect), $"{scene}: {widgets[i].Name} {widgets[i].Rect} covers {widgets[j].Name} {widgets[j].Rect}");
            }
        }
    }

    /// <summary>The shown, sized widgets directly under a layer; full-screen layers are looked into rather than counted.</summary>
    private static void Collect(SceneObject layer, List<(string, UiRect)> into)
    {
        for (int i = 0; i < layer.ChildCount; i++)
        {
            SceneObject child = layer.GetChild(i);
            if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            if (rt.AnchorMin != rt.AnchorMax)
            {
                Collect(child, into);
                continue;
            }
            UiRect rect = rt.ScreenBounds;
            if (rect.Width > 1f && rect.Height > 1f && child.GetComponentInChildren<UiGraphic>() is not null)
            {
                into.Add((child.Name, rect));
            }
        }
    }

    /// <summary>The share of pixels in the commonest colour, each channel taken to 16 levels.</summary>
    private static float FlatShare(ImageResult image)
    {
        var counts = new Dictionary<int, int>();
        int pixels = image.Width * image.Height;
        for (int p = 0; p < pixels; p += 3)
        {
            int o = p * 4;
            int key = (image.Data[o] >> 4) << 8 | (image.Data[o + 1] >> 4) << 4 | (image.Data[o + 2] >> 4);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return (float)counts.Values.Max() / ((pixels + 2) / 3);
    }
}

/*
 * Plays each developer scene for a fixed number of frames and checks the layout after every step.
 * Within a frame it first collects the boxes of the visible texts, testing each against those
 * already collected, then does the same for the reload gauges, and last compares texts with
 * gauges. Gauges are also kept clear of the HP bars of living units. Running maxima are kept
 * across the frames, so that a scene in which hardly anything showed fails at the end instead of
 * passing unnoticed.
 */
using System.Drawing;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The busy developer fights on the headless host over the built assets and fonts, frame by frame: no two floating
/// texts on screen cover each other, each text's box holds the text as the font draws it, and the reload gauges over
/// neighbouring units stand clear of each other and of the texts.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class FloatingTextLayoutTests : IDisposable
{
    // Boxes that merely touch are apart: the layout puts a line exactly one line over the other.
    private const float Touch = 0.01f;

    private readonly FontLibrary _fonts = FontLibrary.LoadShipped(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
    private readonly HeadlessHost _host;

    public FloatingTextLayoutTests()
    {
        // The host measures text with the shipped fonts, so the widths compared below come from
        // real glyphs. The fonts are ready here because field initialisers run before the
        // constructor's body.
        _host = BuiltGame.Host(new FakeClock(1_704_283_200), new FontStashTextMeasurer(_fonts));
        QVRandom.Seed(7);
    }

    public void Dispose()
    {
        SkillEffects.Reset();
        UnitManager.UseTemplates();
        BuiltGame.Reset();
        // Disposed last, because the host's text measurer was built on these fonts.
        _fonts.Dispose();
    }

    /// <summary>
    /// Each row gives a scene, the number of frames to play, and how many texts must be on screen
    /// together at least once.
    /// </summary>
    [Theory]
    [InlineData("UnitKindsTest", 1200, 2)]
    [InlineData(ArenaStartTest.SceneName, 2400, 3)]
    [InlineData("DemageTest", 600, 6)]
    [InlineData(BattleHudScene.Name, 1200, 2)]
    public void No_two_floating_texts_cover_each_other_and_gauges_stand_clear(string scene, int frames, int busy)
    {
        Assert.True(DevSceneCatalog.Register(_host, scene));
        Assert.True(_host.LoadSceneNow(scene));
        var texts = new List<UIDemageType>();
        var shown = new List<(UIDemageType Text, RectangleF Box)>();
        var gauges = new List<RectangleF>();
        int most = 0;
        int gaugesAtOnce = 0;
        int nearGauges = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            _host.Step();
            texts.Clear();
            shown.Clear();
            _host.FindObjectsOfType(texts);
            foreach (UIDemageType text in texts)
            {
                if (text.Age < 0f || !text.SceneObject.ActiveInHierarchy || !text.IsPlaced)
                {
                    continue;
                }
                RectangleF box = text.Box;
                // A text has two parts, and each must fit the box by itself. A missing or empty
                // part measures zero and so fits.
                Assert.True(Drawn(text.text).X <= box.Width && Drawn(text.title).X <= box.Width,
                    $"frame {frame}: {Name(text)} draws wider than its box {box}");
                // Comparing only with the texts collected before this one covers each pair once
                // and never sets a text against itself.
                foreach ((UIDemageType other, RectangleF otherBox) in shown)
                {
                    Assert.False(Overlap(box, otherBox), $"frame {frame}: {Name(text)} at {box} covers {Name(other)} at {otherBox}");
                }
                shown.Add((text, box));
            }
            most = Math.Max(most, shown.Count);

            gauges.Clear();
            int shownGauges = 0;
            foreach (ReloadIndicator indicator in ReloadIndicator.Shown)
            {
                // Remembers where this indicator's own parts start, so they are compared only with
                // those of earlier indicators. If the first indicator added two boxes, the second
                // starts at 2 and is checked against boxes 0 and 1.
                int first = gauges.Count;
                for (int part = 0; part < ReloadIndicator.Parts; part++)
                {
                    if (!indicator.TryGetPart(part, out RectangleF gauge))
                    {
                        continue;
                    }
                    for (int other = 0; other < first; other++)
                    {
                        Assert.False(Overlap(gauge, gauges[other]), $"frame {frame}: a reload gauge at {gauge} covers another at {gauges[other]}");
                    }
                    foreach (Unit unit in UnitManager.Instance.GetUnits())
                    {
                        if (unit.IsAlive() && unit.HittedComponent.TryGetBar(out RectangleF bar))
                        {
                            Assert.False(Overlap(gauge, bar), $"frame {frame}: a reload gauge at {gauge} covers {unit.GetUnitTitle()}'s HP bar at {bar}");
                        }
                    }
                    gauges.Add(gauge);
                }
                shownGauges++;
            }
            gaugesAtOnce = Math.Max(gaugesAtOnce, shownGauges);

            foreach ((UIDemageType text, RectangleF box) in shown)
            {
                foreach (RectangleF gauge in gauges)
                {
                    Assert.False(Overlap(box, gauge), $"frame {frame}: {Name(text)} at {box} covers a reload gauge at {gauge}");
                    // Counts the texts whose box starts within 1 in height and 1.5 across of a
                    // gauge's. It is reached only when the two do not overlap, so it counts close
                    // neighbours that were kept apart.
                    nearGauges += Math.Abs(gauge.Y - box.Y) < 1f && Math.Abs(gauge.X - box.X) < 1.5f ? 1 : 0;
                }
            }
        }
        Assert.True(most >= busy, $"at most {most} floating texts showed at once");
        // Only this scene is required to show many gauges at once and texts close to them; without
        // that, the gauge checks could pass with little to compare.
        if (scene == "UnitKindsTest")
        {
            Assert.True(gaugesAtOnce >= 6, $"at most {gaugesAtOnce} reload gauges showed at once");
            Assert.True(nearGauges > 0, "no floating text showed near a reload gauge");
        }
    }

    private static System.Numerics.Vector2 Drawn(Arrowline.Engine.Rendering.TextRenderer? text) =>
        text is null || text.Text.Length == 0 ? System.Numerics.Vector2.Zero : text.MeasureSize();

    private static string Name(UIDemageType text) => $"{text.GetType().Name} \"{text.title?.Text} {text.text?.Text}\"";

    /// <summary>
    /// The boxes must overlap by more than Touch on both axes. If one ends at 1 and the next starts
    /// at 1, then 1.01 is not below 1 and they are apart; a start at 0.98 gives 0.99, which counts
    /// as an overlap.
    /// </summary>
    private static bool Overlap(RectangleF a, RectangleF b) =>
        a.Left + Touch < b.Right && b.Left + Touch < a.Right && a.Top + Touch < b.Bottom && b.Top + Touch < a.Bottom;
}

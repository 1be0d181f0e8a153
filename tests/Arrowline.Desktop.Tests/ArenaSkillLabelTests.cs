/*
 * Plays a seeded arena fight on the headless host and compares, frame after frame, the boxes of
 * shown skill labels with those of live damage numbers. The constructor builds the host, seeds the
 * random source and then loads the scene. The test steps the fight, takes each active label's
 * rectangle through Bounds and each number's through ScreenBox, both on the screen, and fails on
 * the first overlap. The managers are static and shared with other tests, so Dispose resets them.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The arena's skill-name labels and its damage numbers, on the headless host over the built assets through a whole fight:
/// no number shows under a label while the label is up.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class ArenaSkillLabelTests : IDisposable
{
    private readonly HeadlessHost _host;

    public ArenaSkillLabelTests()
    {
        _host = BuiltGame.Host(new FakeClock(1_704_283_200));
        // Seeded before the scene loads, so that random draws made while it is built repeat as
        // well.
        QVRandom.Seed(7);
        _host.RegisterScene("Arena", _ => ArenaStartTest.Build(_host));
        Assert.True(_host.LoadSceneNow("Arena"));
    }

    public void Dispose()
    {
        SkillEffects.Reset();
        UnitManager.UseTemplates();
        BuiltGame.Reset();
    }

    [Fact]
    public void No_damage_number_shows_under_a_skill_name_label()
    {
        _host.StepFrames(2);
        var config = (SceneConfigData_Arena)SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)!;
        SceneObject[] labels = [config.FocusOnLabel!, config.FocusOnLabelEnemy!];
        var texts = new List<UIDemageType>();
        // Allocated once outside the loop, because stack memory taken on each pass would not be
        // given back until the method returns.
        Span<Vector2> corners = stackalloc Vector2[4];
        int announced = 0;
        int numbersBeside = 0;
        // Runs for at most 2400 frames and ends early once the scene leaves the Playing status.
        for (int frame = 0; frame < 60 * 40 && InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing; frame++)
        {
            _host.Step();
            texts.Clear();
            _host.FindObjectsOfType(texts);
            foreach (SceneObject label in labels)
            {
                if (!label.ActiveInHierarchy)
                {
                    continue;
                }
                announced++;
                label.GetComponent<RectTransform>()!.GetScreenCorners(corners);
                UiRect shown = Bounds(corners);
                foreach (UIDemageType text in texts)
                {
                    // A number with a negative Age or an inactive object is passed over and does
                    // not add to numbersBeside.
                    if (text.Age < 0f || !text.SceneObject.ActiveInHierarchy)
                    {
                        continue;
                    }
                    UiRect number = ScreenBox(text.Transform.Position);
                    Assert.False(number.Overlaps(shown), $"frame {frame}: the number {text.text?.Text} at {number} shows under {label.Name} at {shown}");
                    numbersBeside++;
                }
            }
        }
        // These two counts keep the test from passing on a fight in which nothing was ever
        // compared.
        Assert.True(announced > 0, "no skill was announced");
        Assert.True(numbersBeside > 0, "no damage number showed while a skill was announced");
    }

    /// <summary>A line of floating text around its anchor, in screen pixels.</summary>
    private static UiRect ScreenBox(Vector3 at)
    {
        // The box reaches half a StackWidth to each side of the anchor and half a StackStep above
        // and below it, in world units, before it is converted.
        Vector2 a = BattleView.WorldToScreenPoint(new Vector2(at.X - (UIDemageType.StackWidth * 0.5f), at.Y - (UIDemageType.StackStep * 0.5f)));
        Vector2 b = BattleView.WorldToScreenPoint(new Vector2(at.X + (UIDemageType.StackWidth * 0.5f), at.Y + (UIDemageType.StackStep * 0.5f)));
        // Min and Abs give a positive size whichever way the screen's vertical axis runs against
        // the world's.
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static UiRect Bounds(ReadOnlySpan<Vector2> c)
    {
        // Corners 0 and 2 are taken as diagonal opposites, so two points are enough: (10, 50) and
        // (110, 20) give x 10, y 20, width 100 and height 30.
        float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X);
        float y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }
}

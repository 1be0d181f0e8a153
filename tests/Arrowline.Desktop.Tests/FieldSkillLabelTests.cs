/*
 * Loads the main menu harness scene, lets the battle run for 450 frames, presses the skill button
 * and then watches the label for 120 frames. In each frame where the label is showing, its screen
 * box is tested against the units, the floating numbers and the direct children of the battle
 * screen. Units and numbers are converted from world to screen points first, so that everything is
 * compared in the same space.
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
/// The field battle's skill-name label on the headless host over the built assets, through the first waves with a hero
/// skill: while it is up it covers no unit, no damage number and no widget of the battle screen.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class FieldSkillLabelTests : IDisposable
{
    private readonly HeadlessHost _host;

    public FieldSkillLabelTests()
    {
        _host = BuiltGame.Host(new FakeClock(1_704_283_200));
        QVRandom.Seed(7);
        Assert.True(DevSceneCatalog.Register(_host, HarnessScene.MainMenuName));
        Assert.True(_host.LoadSceneNow(HarnessScene.MainMenuName));
    }

    public void Dispose()
    {
        SkillEffects.Reset();
        UnitManager.UseTemplates();
        BuiltGame.Reset();
    }

    [Fact]
    public void The_skill_label_covers_no_unit_number_or_widget_while_it_is_up()
    {
        // The skill is cast by the player's press once the flyers have come into the sky.
        _host.StepFrames(450);
        Assert.True(_host.PressButton("Skill0"), "no skill button to press");
        SceneObject label = SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)!.FocusOnLabel!;
        SceneObject hud = _host.FindElement("InGameMainUI")!;
        var texts = new List<UIDemageType>();
        // Allocated once outside the loop, because stack memory is only released when the method
        // returns.
        Span<Vector2> corners = stackalloc Vector2[4];
        int shown = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            _host.Step();
            // Frames in which the label is hidden, or its animation has run to the end, are not
            // checked.
            if (!label.ActiveInHierarchy || label.GetComponent<UIFocusOnLabel>()!.animator!.NormalizedTime >= 1f)
            {
                continue;
            }
            shown++;
            label.GetComponent<RectTransform>()!.GetScreenCorners(corners);
            UiRect box = Bounds(corners);
            foreach (Unit unit in UnitManager.Instance.GetUnits())
            {
                Vector2 at = BattleView.WorldToScreenPoint(unit.GetPosition());
                Assert.False(box.Contains(at), $"frame {frame}: {unit.GetUnitTitle()} at {at} stands under the label at {box}");
            }
            texts.Clear();
            _host.FindObjectsOfType(texts);
            foreach (UIDemageType text in texts)
            {
                if (text.Age >= 0f && text.SceneObject.ActiveInHierarchy)
                {
                    Vector2 at = BattleView.WorldToScreenPoint(new Vector2(text.Transform.Position.X, text.Transform.Position.Y));
                    Assert.False(box.Contains(at), $"frame {frame}: the number {text.text?.Text} at {at} shows under the label at {box}");
                }
            }
            for (int i = 0; i < hud.ChildCount; i++)
            {
                SceneObject widget = hud.GetChild(i);
                // Widgets 1900 or wider are left out of the overlap check, as are inactive ones
                // and those without a rectangle.
                if (widget.ActiveInHierarchy && widget.GetComponent<RectTransform>() is { } rect && rect.ScreenBounds.Width < 1900f)
                {
                    Assert.False(rect.ScreenBounds.Overlaps(box), $"frame {frame}: the label at {box} covers {widget.Name} at {rect.ScreenBounds}");
                }
            }
        }
        // Without this count the test would pass even if the label never appeared.
        Assert.True(shown > 0, "no skill was announced");
    }

    private static UiRect Bounds(ReadOnlySpan<Vector2> c)
    {
        // Corners 0 and 2 are opposite each other, and taking the minimum and maximum makes their
        // order irrelevant: (300, 200) and (100, 260) give a box at (100, 200), 200 wide and 60
        // high.
        float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X);
        float y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }
}

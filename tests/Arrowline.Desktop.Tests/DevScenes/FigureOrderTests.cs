/*
 * Opens the battle-ready popup scene, finds the hero's skeleton renderer and decides from the
 * recorded draw calls what lies under and over it. FigureCalls marks the figure with a special
 * alpha, steps one frame and returns the range of its calls and a centre point. CoveredBy then
 * searches the calls before or after that range for an opaque quad over the point. Both read the
 * host's last frame, so indices from FigureCalls hold only until the next step.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The battle-ready popup's hero figure over the built assets: it stands on its card, and a popup opened over the card
/// covers it, read from the recorded frame's draw order.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class FigureOrderTests : IDisposable
{
    private const float Mark = 0.537f;

    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    /// <summary>
    /// Undoes the static state that the popup scene and the built game leave behind, so later tests
    /// in the collection start from fresh managers and in-memory storage.
    /// </summary>
    public void Dispose()
    {
        BuiltGame.Reset();
        ThirdPartyManager.ResetAll();
        EngineLog.CloseFile();
        PlatformStorage.UseInMemory();
    }

    [Fact]
    public void The_ready_popups_figure_stands_over_its_card_and_the_language_popup_covers_it()
    {
        Assert.True(DevSceneCatalog.Register(_host, SkeletonTowerTest.SceneName));
        Assert.True(_host.LoadSceneNow(SkeletonTowerTest.SceneName));
        _host.StepFrames(3);
        Assert.True(_host.PressButton(nameof(SkeletonTowerTest.Init)));
        _host.StepFrames(10);
        SkeletonRenderer figure = _host.FindObjectOfType<BattleReadyPopup>()!.SceneObject.GetComponentInChildren<SkeletonRenderer>()!;

        (int first, int last, Vector2 point) = FigureCalls(figure);
        // Calls are drawn in order, so one before the figure's first lies beneath it and one after
        // its last lies on top. The upper bound is exclusive, which keeps the figure's own calls
        // out of both searches.
        Assert.True(CoveredBy(point, 0, first), "the card is not under the figure");
        Assert.False(CoveredBy(point, last + 1, _host.LastFrame.Calls.Count), "something covers the figure on its card");

        Assert.True(_host.PressButton(nameof(SkeletonTowerTest.OpenLanguageSelect)));
        _host.StepFrames(20);
        Assert.NotNull(_host.FindObjectOfType<UILanguageSelect>());
        (_, last, point) = FigureCalls(figure);
        Assert.True(CoveredBy(point, last + 1, _host.LastFrame.Calls.Count), "the language popup does not cover the figure");
    }

    /// <summary>The figure's first and last call in the recorded order and the centre of what it drew.</summary>
    private (int First, int Last, Vector2 Point) FigureCalls(SkeletonRenderer figure)
    {
        // The figure's calls are told by an alpha nothing else on the screen uses.
        figure.Skeleton!.Color = new Color(1f, 1f, 1f, Mark);
        // The new colour shows only in a frame recorded after it was set.
        _host.Step();
        RecordedFrame frame = _host.LastFrame;
        int first = -1, last = -1;
        // Starts as an inverted box, so the first point drawn sets both corners.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < frame.Calls.Count; i++)
        {
            DrawRecord call = frame.Calls[i];
            bool triangles = call.Kind == DrawKind.Triangles;
            (Matrix3x2 transform, Color colour, _) = Look(frame, call);
            // Triangle calls carry their tint in their own record, because Look returns a clear
            // colour for them. Alpha is compared with a tolerance of 0.001 around the mark.
            if (MathF.Abs((triangles ? frame.Triangles[call.Index].Tint : colour).A - Mark) >= 1e-3f)
            {
                continue;
            }
            if (triangles)
            {
                foreach (Vector2 v in frame.Positions(frame.Triangles[call.Index]))
                {
                    min = Vector2.Min(min, v);
                    max = Vector2.Max(max, v);
                }
            }
            else
            {
                (Vector2 lo, Vector2 hi) = RecordedFrame.QuadBounds(transform);
                min = Vector2.Min(min, lo);
                max = Vector2.Max(max, hi);
            }
            // The first index is set once, while the last moves on with each match. Calls of other
            // objects may lie between the two.
            first = first < 0 ? i : first;
            last = i;
        }
        Assert.True(first >= 0, "the figure drew nothing");
        // The centre of the bounding box of what the figure drew, used as the single point for the
        // cover test.
        return (first, last, (min + max) / 2f);
    }

    /// <summary>Whether an opaque sprite or rectangle among the calls from <paramref name="from"/> to <paramref name="to"/> spans the point.</summary>
    private bool CoveredBy(Vector2 point, int from, int to)
    {
        RecordedFrame frame = _host.LastFrame;
        for (int i = from; i < to; i++)
        {
            DrawRecord call = frame.Calls[i];
            (Matrix3x2 transform, Color colour, BlendMode blend) = Look(frame, call);
            (Vector2 lo, Vector2 hi) = RecordedFrame.QuadBounds(transform);
            // Only nearly opaque, normally blended quads count. Triangle calls come back from Look
            // with alpha 0, so they are never taken as cover. The quad's axis-aligned bounds are
            // tested, not its exact outline.
            if (colour.A >= 0.99f && blend == BlendMode.Alpha && point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Sprites and rectangles keep their records in separate lists, each addressed by the call's
    /// index. Other kinds get a zero transform and a clear colour, which makes them fail both the
    /// mark test and the opacity test.
    /// </summary>
    private static (Matrix3x2 Transform, Color Colour, BlendMode Blend) Look(RecordedFrame frame, DrawRecord call) => call.Kind switch
    {
        DrawKind.Sprite => (frame.Sprites[call.Index].Transform, frame.Sprites[call.Index].Tint, frame.Sprites[call.Index].Blend),
        DrawKind.Rectangle => (frame.Rectangles[call.Index].Transform, frame.Rectangles[call.Index].Color, frame.Rectangles[call.Index].Blend),
        _ => (default, Color.Clear, BlendMode.Alpha),
    };
}

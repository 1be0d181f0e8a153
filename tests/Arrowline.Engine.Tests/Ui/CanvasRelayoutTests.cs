using System.Globalization;
using System.Numerics;
using System.Text;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Ui;

/// <summary>A drawn canvas lays out again only after a change: every kind of change must still reach the next frame.</summary>
public class CanvasRelayoutTests
{
    public static TheoryData<string> Changes() =>
    [
        "move", "move the transform", "resize", "anchor", "pivot", "stretch", "scale", "rotate", "hide", "disable the image",
        "destroy", "add an image", "fade the group", "make the group ignore its parents", "hide the mask's graphic",
        "reorder", "reparent", "new screen size",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_drawn_frame_is_drawn_as_a_fresh_layout_draws_it(string change)
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject panel = UiFixture.Element(canvas.SceneObject, "Panel", new Vector2(-200f, 0f), new Vector2(200f, 100f));
        panel.AddComponent<UiImage>().Color = new Color(1f, 0f, 0f);
        panel.AddComponent<UiCanvasGroup>().Alpha = 0.8f;
        panel.AddComponent<UiMask>();
        SceneObject inner = UiFixture.Element(panel, "Inner", new Vector2(20f, 10f), new Vector2(60f, 40f));
        inner.AddComponent<UiImage>().Color = new Color(0f, 1f, 0f);
        inner.AddComponent<UiCanvasGroup>();
        SceneObject other = UiFixture.Element(canvas.SceneObject, "Other", new Vector2(300f, 0f), new Vector2(50f, 50f));
        other.AddComponent<UiImage>().Color = new Color(0f, 0f, 1f);
        host.StepFrames(2);
        string before = Drawn(host);

        Apply(change, canvas, panel, inner, other);
        host.StepFrames(1);
        string after = Drawn(host);
        canvas.Layout(force: true);
        host.StepFrames(1);

        Assert.NotEqual(before, after);
        Assert.Equal(Drawn(host), after);
    }

    [Fact]
    public void A_canvas_drawn_again_with_nothing_changed_draws_the_same_frame()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject panel = UiFixture.Element(canvas.SceneObject, "Panel", new Vector2(-200f, 0f), new Vector2(200f, 100f));
        panel.AddComponent<UiImage>().Color = new Color(1f, 0f, 0f);
        host.StepFrames(2);
        string first = Drawn(host);

        host.StepFrames(3);

        Assert.Equal(first, Drawn(host));
        Assert.Empty(canvas.DrawList.Texts.ToArray());
    }

    private static void Apply(string change, UiCanvas canvas, SceneObject panel, SceneObject inner, SceneObject other)
    {
        RectTransform rt = panel.GetComponent<RectTransform>()!;
        switch (change)
        {
            case "move":
                rt.AnchoredPosition += new Vector2(15f, -5f);
                break;
            case "move the transform":
                panel.Transform.LocalPosition += new Vector3(7f, 3f, 0f);
                break;
            case "resize":
                rt.SizeDelta = new Vector2(240f, 80f);
                break;
            case "anchor":
                inner.GetComponent<RectTransform>()!.AnchorMin = inner.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0f, 1f);
                break;
            case "pivot":
                rt.Pivot = new Vector2(0f, 0f);
                break;
            case "stretch":
                inner.GetComponent<RectTransform>()!.Stretch(5f, 5f, 5f, 5f);
                break;
            case "scale":
                panel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                break;
            case "rotate":
                other.Transform.LocalRotation = 30f;
                break;
            case "hide":
                inner.SetActive(false);
                break;
            case "disable the image":
                other.GetComponent<UiImage>()!.Enabled = false;
                break;
            case "destroy":
                inner.Destroy();
                break;
            case "add an image":
                UiFixture.Element(other, "Added", Vector2.Zero, new Vector2(10f, 10f)).AddComponent<UiImage>();
                break;
            case "fade the group":
                panel.GetComponent<UiCanvasGroup>()!.Alpha = 0.5f;
                break;
            case "make the group ignore its parents":
                inner.GetComponent<UiCanvasGroup>()!.IgnoreParentGroups = true;
                break;
            case "hide the mask's graphic":
                panel.GetComponent<UiMask>()!.ShowGraphic = false;
                break;
            case "reorder":
                other.Transform.SetAsFirstSibling();
                break;
            case "reparent":
                inner.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
            case "new screen size":
                canvas.ScreenSizeOverride = new Vector2(1280f, 1024f);
                break;
            default:
                throw new ArgumentException(change, nameof(change));
        }
    }

    /// <summary>The frame's flat shapes in draw order: where, in what colour, cut to what.</summary>
    private static string Drawn(HeadlessHost host)
    {
        var text = new StringBuilder();
        foreach (RectangleDrawCall r in host.Recorder.LastFrame.Rectangles)
        {
            Matrix3x2 m = r.Transform;
            text.Append(CultureInfo.InvariantCulture,
                $"[{m.M11:0.##} {m.M12:0.##} {m.M21:0.##} {m.M22:0.##} {m.M31:0.##} {m.M32:0.##} {r.Color.R:0.##} {r.Color.G:0.##} {r.Color.B:0.##} {r.Color.A:0.##} {r.Clip.X} {r.Clip.Y} {r.Clip.Width} {r.Clip.Height}]");
        }
        return text.ToString();
    }
}

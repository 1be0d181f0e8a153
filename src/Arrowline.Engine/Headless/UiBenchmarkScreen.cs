using System.Globalization;
using System.Numerics;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Headless;

/// <summary>
/// A busy screen for measuring the canvas: 300 widgets (100 of them texts, the rest sliced panels, buttons and
/// gauges) and a masked 1,000-line recycling list. <see cref="Update"/> scrolls the list a step, lays out and
/// hit-tests; <see cref="Frame"/> also builds the draw list, where the canvas's own drawing
/// (<see cref="UiCanvas.DrawTo"/>) builds straight into a renderer.
/// </summary>
public sealed class UiBenchmarkScreen : IUiListSource
{
    public const int Widgets = 300;
    public const int Texts = 100;
    public const int ListLines = 1000;

    private readonly string[] _lines = new string[ListLines];
    private readonly UiEventSystem _events;
    private float _step = 7f;

    public UiBenchmarkScreen(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        for (int i = 0; i < ListLines; i++)
        {
            _lines[i] = "Line " + i.ToString(CultureInfo.InvariantCulture) + " \u00b7 reward x" + (i * 3).ToString(CultureInfo.InvariantCulture);
        }
        var root = new SceneObject(host, "BenchmarkCanvas");
        Canvas = root.AddComponent<UiCanvas>();
        Sprite panel = UiTextures.RoundedRect(host);
        for (int i = 0; i < Widgets; i++)
        {
            var obj = new SceneObject("W" + i.ToString(CultureInfo.InvariantCulture), root);
            RectTransform rt = obj.AddComponent<RectTransform>();
            rt.AnchoredPosition = new Vector2(-900f + ((i % 20) * 60f), 500f - ((i / 20) * 60f));
            rt.SizeDelta = new Vector2(56f, 56f);
            if (i < Texts)
            {
                UiText text = obj.AddComponent<UiText>();
                text.FontSize = 20f;
                text.Text = i % 3 == 0 ? "<color=#FFD040>" + i.ToString(CultureInfo.InvariantCulture) + "</color> gold" : "Label " + i.ToString(CultureInfo.InvariantCulture);
                continue;
            }
            UiImage image = obj.AddComponent<UiImage>();
            image.Sprite = panel;
            image.Type = i % 3 == 0 ? UiImageType.Filled : UiImageType.Sliced;
            image.FillMethod = i % 2 == 0 ? UiFillMethod.Radial360 : UiFillMethod.Horizontal;
            image.FillAmount = 0.6f;
            image.SliceBorder = new Vector4(UiTextures.RoundedBorder);
            if (i % 4 == 0)
            {
                obj.AddComponent<UiButton>();
            }
        }
        var viewport = new SceneObject("List", root);
        RectTransform vr = viewport.AddComponent<RectTransform>();
        vr.AnchoredPosition = new Vector2(600f, -150f);
        vr.SizeDelta = new Vector2(600f, 700f);
        viewport.AddComponent<UiImage>().Color = new Color(0.1f, 0.1f, 0.12f);
        viewport.AddComponent<UiMask>();
        List = viewport.AddComponent<UiRecyclingList>();
        List.FixedLineSize = 64f;
        List.Spacing = 6f;
        List.SetSource(this);
        _events = UiEventSystem.For(host);
    }

    public UiCanvas Canvas { get; }

    public UiRecyclingList List { get; }

    public int ItemCount => ListLines;

    public float GetLineSize(int line) => 64f;

    public RectTransform CreateView(RectTransform content)
    {
        var obj = new SceneObject("Line", content.SceneObject);
        obj.AddComponent<UiImage>().Color = new Color(0.2f, 0.22f, 0.28f);
        var label = new SceneObject("Text", obj);
        label.AddComponent<RectTransform>().Stretch(12f, 0f, 12f, 0f);
        UiText text = label.AddComponent<UiText>();
        text.FontSize = 26f;
        text.RichText = false;
        return obj.GetComponent<RectTransform>()!;
    }

    public void BindView(RectTransform view, int item) => view.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!.Text = _lines[item];

    /// <summary>Scrolls a step (back and forth over the whole list), lays out and hit-tests, then builds the draw list.</summary>
    public void Frame()
    {
        Update();
        Canvas.BuildDrawList();
    }

    /// <summary>Scrolls a step (back and forth over the whole list), lays out as a drawn canvas does, and hit-tests.</summary>
    public void Update()
    {
        float next = List.ScrollPosition + _step;
        if (next >= List.MaxPosition || next <= 0f)
        {
            _step = -_step;
        }
        List.ScrollPosition = next;
        List.Refresh();
        Canvas.Layout();
        _ = _events.HitTest(new Vector2(1560f, 700f));
    }
}

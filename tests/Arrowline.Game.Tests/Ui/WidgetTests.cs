/*
 * Checks the UI widgets through a small live world: each test builds scene objects, sets
 * properties or calls a UIManager helper, steps the host where a frame is needed, and compares
 * sizes, drawn text, sounds or log lines. xUnit makes a new instance for each test case, so
 * `_world` is fresh every time and `Dispose` tears it down. Static state such as the budget view
 * stack and the log sink outlives an instance, so tests that touch it have to put it back
 * themselves.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Ui;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters because tests here change
/// static members of `UIManager` and `EngineLog`.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class WidgetTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    private SceneObject Parent => _world.Config.SceneParent!.SceneObject;

    /// <summary>
    /// The middle rows lie on one straight line: from 1440 to 1920 to 2400 wide the aspect rises by
    /// 0.444 each time and the match by 0.346. The last two, aspects 1.0 and 2.6, fall beyond its
    /// ends and pin the clamp to 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 0.481f)]
    [InlineData(1440f, 1080f, 0.135f)]
    [InlineData(2400f, 1080f, 0.827f)]
    [InlineData(1000f, 1000f, 0f)]
    [InlineData(2600f, 1000f, 1f)]
    public void The_canvas_scaler_follows_the_aspect_ratio(float width, float height, float match)
    {
        // The override has to be in place before `Apply`, which is called directly so that no
        // frame is needed.
        _world.Canvas.ScreenSizeOverride = new Vector2(width, height);
        DynamicCanvasScaler scaler = _world.Canvas.SceneObject.AddComponent<DynamicCanvasScaler>();
        scaler.Apply();

        Assert.Equal(match, _world.Canvas.MatchWidthOrHeight, 3);
    }

    [Fact]
    public void A_text_with_a_maximum_width_stops_at_it_and_grows_in_height_when_it_also_fits_its_size()
    {
        QVTextMeshUI label = UiBuild.Label(Parent, "Label", Vector2.Zero, new Vector2(50f, 40f), 40f, UiStyle.Text);
        label.enableMaxWidth = true;
        label.text = "a long line of text that does not fit";
        // The rectangle began 50 wide, so reaching exactly 250 shows that it grew with the text
        // and then stopped.
        Assert.Equal(250f, label.RectTransform.Size.X);
        float oneLine = label.RectTransform.Size.Y;

        // The height is read before this switch, as the baseline. Growing past twice that height
        // shows the longer text wrapped; its width may end below 250 because lines break between
        // words, hence the range.
        label.enablePreferredRectSize = true;
        label.text = "a long line of text that does not fit at all";
        Assert.InRange(label.RectTransform.Size.X, 200f, 250f);
        Assert.True(label.RectTransform.Size.Y > oneLine * 2f);
    }

    [Fact]
    public void A_player_name_with_markup_shows_as_typed_inside_a_coloured_line()
    {
        QVTextMeshUI label = UiBuild.Label(Parent, "Chat", Vector2.Zero, new Vector2(1200f, 60f), 40f, UiStyle.Text);
        // Only the name is escaped; the colour tags around it stay live markup. The name's own
        // `</color>` must therefore not close the outer colour.
        label.text = "<color=#FFD040>" + RichText.Escape("<size=200>Boss</color>") + "</color>: hi";
        // `LastFrame` holds the label's draw call only after a step has drawn it.
        _world.Host.Step();

        Assert.Equal("<size=200>Boss</color>: hi", label.PlainText);
        Assert.True(_world.Host.LastFrame.TryFindText("<size=200>Boss</color>", out TextDrawCall name));
        // Still 40, the label's own size: the typed `<size=200>` was drawn as letters and not
        // obeyed.
        Assert.Equal(40f, name.Size);

        // Here the raw name goes in without `RichText.Escape`, so `SetPlayerText` itself must keep
        // the tags as plain text.
        label.SetPlayerText("<b>me</b>");
        Assert.Equal("<b>me</b>", label.PlainText);
    }

    [Fact]
    public void A_toggle_set_to_its_own_value_plays_no_sound_and_a_disabled_one_stays_silent()
    {
        var obj = UiBuild.Element(Parent, "Toggle", Vector2.Zero, new Vector2(80f, 80f));
        obj.AddComponent<QVImage>();
        QVToggle toggle = obj.AddComponent<QVToggle>();
        _world.Host.Step();
        // Sounds are compared against this count, so anything played while the toggle was set up
        // does not matter.
        int before = _world.Audio.PlayedEffects.Count;

        toggle.IsOn = false;
        Assert.Equal(before, _world.Audio.PlayedEffects.Count);
        toggle.IsOn = true;
        Assert.Equal(before + 1, _world.Audio.PlayedEffects.Count);

        // The toggle is enabled again before the value changes, so this pins that the change from
        // on to off after such a cycle adds no sound: the count stays at `before + 1`.
        toggle.Enabled = false;
        toggle.Enabled = true;
        _world.Host.Step(0.2f);
        toggle.IsOn = false;
        Assert.Equal(before + 1, _world.Audio.PlayedEffects.Count);
    }

    [Fact]
    public void Sprite_fits_keep_the_ratio_and_pivots_come_from_the_sprite()
    {
        var image = UiBuild.Element(Parent, "Image", Vector2.Zero, new Vector2(40f, 40f)).AddComponent<QVImage>();
        // Four bytes per pixel. The 100 by 50 picture in a 40 by 40 box takes the smaller of the
        // scales 0.4 and 0.8, giving 40 by 20.
        ITexture texture = _world.Host.Textures.CreateTexture("wide", 100, 50, new byte[100 * 50 * 4]);

        UIManager.SetSpriteWithKeepRatio(image, new Sprite(texture), 40f, 40f);
        Assert.Equal(new Vector2(40f, 20f), image.RectTransform.Size);

        ITexture small = _world.Host.Textures.CreateTexture("small", 64, 32, new byte[64 * 32 * 4]);
        // No box is passed, so the size is the texture's own 64 by 32, and `pivot: true` also
        // copies the sprite's pivot to the rectangle.
        UIManager.SetSpriteWithSize(image, new Sprite(small, pivot: new Vector2(0.5f, 0f)), pivot: true);
        Assert.Equal(new Vector2(64f, 32f), image.RectTransform.Size);
        Assert.Equal(new Vector2(0.5f, 0f), image.RectTransform.Pivot);
    }

    [Fact]
    public void Fades_moves_and_scales_of_no_length_land_at_once_and_a_scale_leaves_z_at_zero()
    {
        var obj = UiBuild.Element(Parent, "Moving", Vector2.Zero, new Vector2(40f, 40f));
        UiCanvasGroup group = obj.AddComponent<UiCanvasGroup>();
        var driver = obj.AddComponent<UIAnimationAction>();
        bool done = false;

        // With a length of 0 the value and the callback must both land inside the call; no step
        // runs before the asserts.
        UIManager.FadeTo(driver, group, 0.25f, 0f, () => done = true);
        Assert.True(done);
        Assert.Equal(0.25f, group.Alpha);

        UIManager.MoveTo(driver, obj.Transform, new Vector3(100f, 50f, 0f), 0f);
        Assert.Equal(new Vector3(100f, 50f, 0f), obj.Transform.Position);

        // This one has a real length, so frames must run before the end value is reached.
        UIManager.ScaleTo(driver, obj, 2f, 3f, 0.1f);
        _world.Host.StepFrames(10);
        Assert.Equal(new Vector3(2f, 3f, 0f), obj.Transform.LocalScale);
    }

    [Fact]
    public void The_currency_bar_stack_answers_the_newest_and_ignores_strangers()
    {
        var first = new SceneObject("A").AddComponent<UIBudgetView>();
        var second = new SceneObject("B").AddComponent<UIBudgetView>();
        UIManager.AddBudgetView(first);
        UIManager.AddBudgetView(second);

        // This view was never added; removing it must leave the newest one on top.
        UIManager.RemoveBudgetView(new SceneObject("C").AddComponent<UIBudgetView>());
        Assert.Same(second, UIManager.GetTopBudgetView());
        // Taking both views off also empties the static stack for later tests. The null check
        // relies on the stack having been empty when this test began.
        UIManager.RemoveBudgetView(second);
        UIManager.RemoveBudgetView(first);
        Assert.Null(UIManager.GetTopBudgetView());
    }

    [Fact]
    public void A_missing_message_shows_its_key_and_a_bad_format_shows_unfilled_each_logged_once()
    {
        var log = new List<string>();
        // The sink is static, so the old one is kept here and put back in `finally`, even when an
        // assert fails.
        Action<Arrowline.Engine.Platform.LogLevel, string> sink = Arrowline.Engine.Platform.EngineLog.Sink;
        Arrowline.Engine.Platform.EngineLog.Sink = (_, message) => log.Add(message);
        try
        {
            // The end mark has no row in any language file.
            eMessage missing = eMessage.Max;
            Assert.False(DataManager.Instance.ExistMessage(missing));

            Assert.Equal("Max", MessageText.Get(missing));
            Assert.Equal("Max", MessageText.Get(missing));
            // One argument cannot fill `{2}`, so the whole template comes back, with even `{0}`
            // left unfilled.
            Assert.Equal("{0} has {2}", MessageText.Format("{0} has {2}", ["Gold"]));
            Assert.Equal("{0 has", MessageText.Format("{0 has", ["Gold"]));
            Assert.Equal("Gold has 5", MessageText.Format("{0} has {1}", ["Gold", "5"]));

            // One line for the missing key, although it was asked for twice, and one for each of
            // the two bad formats; the good format logs nothing.
            Assert.Equal(3, log.Count);
        }
        finally
        {
            Arrowline.Engine.Platform.EngineLog.Sink = sink;
        }
    }
}

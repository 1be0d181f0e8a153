/*
 * Loads the battle HUD scene and checks its pictures in two ways: that a widget holds the expected
 * built sprite, and that the last frame really drew it where it belongs. Picture loads the
 * expected sprite, while DrawnBounds and CornerWidth search the host's last frame for quads that
 * use its texture, with Corners turning each quad into a box. The constructor steps 30 frames
 * first, so a frame exists to be searched. Positions are compared to one decimal place.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The battle HUD's auto toggle, stage banner and the tutorial spotlight over the built assets: their pictures, not code shapes.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class BattleHudArtTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public BattleHudArtTests()
    {
        Assert.True(DevSceneCatalog.Register(_host, BattleHudScene.Name));
        Assert.True(_host.LoadSceneNow(BattleHudScene.Name));
        _host.StepFrames(30);
    }

    public void Dispose() => BuiltGame.Reset();

    [Fact]
    public void The_auto_toggle_turns_its_built_icon_whole_not_a_pie()
    {
        UIBattleAuto toggle = _host.FindObjectOfType<UIBattleAuto>()!;
        QVImage icon = toggle.icon!;
        Assert.Same(Picture(TemplateArt.AutoIcon), icon.Sprite);
        Assert.Equal(UiImageType.Simple, icon.Type);
        // DrawnBounds gives an empty rectangle for a texture that no quad used, so a zero width
        // means the icon was not drawn.
        Assert.True(DrawnBounds(icon.Sprite!.Texture).Width > 0f, "the icon is not drawn");
    }

    [Fact]
    public void The_stage_banner_is_its_built_band_across_the_screen_under_the_stage_words()
    {
        UIStageStart banner = _host.FindObjectOfType<UIStageStart>()!;
        QVImage band = banner.GetComponent<QVImage>()!;
        Assert.Same(Picture(TemplateArt.StageBanner), band.Sprite);
        Assert.Equal("Stage 1", banner.text!.text);

        UiRect drawn = DrawnBounds(band.Sprite!.Texture);
        UiRect screen = band.RectTransform.ScreenBounds;
        Assert.Equal(screen.Width, drawn.Width, 1);
        Assert.Equal(screen.Center.Y, drawn.Center.Y, 1);
        // The banner's own rectangle must be as wide as the reference screen; together with the
        // width check above, this shows that the drawn band spans the whole screen.
        Assert.Equal(_host.Renderer.ReferenceSize.X, screen.Width, 1);
    }

    [Theory]
    [InlineData("AutoButton")]
    [InlineData("Skill2")]
    [InlineData("Bullets")]
    public void The_spotlight_frames_exactly_the_element_it_points_at_with_corners_of_one_size_while_it_shrinks(string target)
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIFocusRect);
        UIManager.SetCinemaParent(obj.Transform);
        UIFocusRect focus = obj.GetComponent<UIFocusRect>()!;
        Assert.Same(Picture(TemplateArt.SpotlightFrame), focus._focus!.Sprite);
        RectTransform element = _host.FindElement(target)!.GetComponent<RectTransform>()!;
        ITexture frame = focus._focus.Sprite!.Texture;

        // The animation lasts half a second. The first look, 10 frames in, falls while it is
        // running, and the 40 frames after that carry it past its end at 60 frames a second.
        focus.FocusAnimation(element, 0.5f);
        _host.StepFrames(10);
        // Makes sure the window is still more than twice its final size when the corner width is
        // taken, or the comparison at the end would prove nothing.
        Assert.True(focus._focus.Transform.LocalScale.X > 2f, "the window has not started large");
        float shrinking = CornerWidth(frame);
        _host.StepFrames(40);

        UiRect want = element.ScreenBounds;
        UiRect drawn = DrawnBounds(frame);
        Assert.Equal(want.X, drawn.X, 1);
        Assert.Equal(want.Y, drawn.Y, 1);
        Assert.Equal(want.Width, drawn.Width, 1);
        Assert.Equal(want.Height, drawn.Height, 1);
        // The corners must be as wide at the end as they were in the enlarged window, so the frame
        // may not simply be stretched with its scale.
        Assert.Equal(CornerWidth(frame), shrinking, 1);
    }

    private static Sprite Picture(string address)
    {
        // A missing asset fails here, so that a null sprite on the widget can't match a null
        // expected one.
        Sprite? sprite = TemplateArt.Load(address);
        Assert.NotNull(sprite);
        return sprite;
    }

    /// <summary>The screen rectangle covered by every quad drawn from <paramref name="texture"/> this frame.</summary>
    private UiRect DrawnBounds(ITexture texture)
    {
        // The bounds start inside out, so the first matching quad sets both ends; if none matches,
        // min stays above max and the empty rectangle is returned.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (SpriteDrawCall call in _host.LastFrame.Sprites)
        {
            if (ReferenceEquals(call.Texture, texture))
            {
                (Vector2 a, Vector2 b) = Corners(call);
                min = Vector2.Min(min, a);
                max = Vector2.Max(max, b);
            }
        }
        return min.X > max.X ? default : new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>How wide the frame's side pieces are drawn: the narrowest quad of its texture.</summary>
    private float CornerWidth(ITexture texture)
    {
        // Corner pieces are narrower than the stretched middle ones, so the minimum finds them.
        // With no matching quad the result stays float.MaxValue.
        float narrowest = float.MaxValue;
        foreach (SpriteDrawCall call in _host.LastFrame.Sprites)
        {
            if (ReferenceEquals(call.Texture, texture))
            {
                (Vector2 a, Vector2 b) = Corners(call);
                narrowest = MathF.Min(narrowest, b.X - a.X);
            }
        }
        return narrowest;
    }

    private static (Vector2 Min, Vector2 Max) Corners(in SpriteDrawCall call)
    {
        // A quad is the unit square under its transform, and two opposite corners are enough as
        // long as it is not rotated. Sorting them keeps a mirrored quad right: corners at x 50 and
        // x 20 give 20 to 50.
        Vector2 a = Vector2.Transform(Vector2.Zero, call.Transform);
        Vector2 b = Vector2.Transform(Vector2.One, call.Transform);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}

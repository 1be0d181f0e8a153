/*
 * Checks how a disabled button is drawn, reading colours from the last frame's draw calls rather
 * than from the components. Build makes a button with a plate, a nested icon and a caption, varied
 * by Kind, and Set switches it off or on. Each picture has a texture of its own, by which Call
 * finds its draw call; captions are found by their text. The host must step after a change and
 * before a colour is read, or the previous frame is examined.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Ui;

[Collection(nameof(StaticStateCollection))]
public sealed class DisabledButtonLookTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each kind alters Build, Set or the expected colours, and runs in the theory only if it has
    /// an InlineData row there.
    /// </summary>
    public enum Kind
    {
        /// <summary>A green confirm button with its caption.</summary>
        Confirm,

        /// <summary>A neutral button whose icon two levels down is the screen's sign, shown only once the button is off.</summary>
        SignShownAfter,

        /// <summary>The screen re-tints the icon and caption while the button is off.</summary>
        TintedWhileOff,

        /// <summary>A caption with an inline colour: the coloured run greys too.</summary>
        ColouredRun,

        /// <summary>A template or screen writes the flag itself instead of calling SetInteractive.</summary>
        FlagWritten,

        /// <summary>A template that keeps the parts as they are: only the plate greys.</summary>
        PlateOnly,
    }

    /// <summary>
    /// The textures are kept beside their images because draw calls are matched by texture. Run is
    /// the piece of caption to look up, which need not be the whole caption.
    /// </summary>
    private sealed record Parts(QVButton Button, QVImage Plate, ITexture PlateArt, QVImage Icon, ITexture IconArt, QVTextMeshUI Caption, string Run);

    [Theory]
    [InlineData(Kind.Confirm)]
    [InlineData(Kind.SignShownAfter)]
    [InlineData(Kind.TintedWhileOff)]
    [InlineData(Kind.ColouredRun)]
    [InlineData(Kind.FlagWritten)]
    [InlineData(Kind.PlateOnly)]
    public void A_disabled_button_draws_grey_and_darker_and_comes_back_exactly_when_enabled(Kind kind)
    {
        Parts p = Build(kind);
        _world.Host.Step();
        Color plateOn = Drawn(p.PlateArt);
        // The sign is still hidden and has no draw call, so looking it up here would fail the
        // test.
        Color iconOn = kind == Kind.SignShownAfter ? default : Drawn(p.IconArt);
        Color runOn = DrawnText(p.Run);

        Set(p.Button, kind, false);
        // Switching off twice must neither darken the parts a second time nor lose the lit colours
        // needed on enabling.
        Set(p.Button, kind, false);
        if (kind == Kind.SignShownAfter)
        {
            p.Icon.SceneObject.SetActive(true);
        }
        // Colours written while the button is off must be drawn greyed now and become the lit
        // colours once it is enabled.
        if (kind == Kind.TintedWhileOff)
        {
            p.Icon.Color = UiStyle.Player;
            p.Caption.Color = UiStyle.Gold;
        }
        _world.Host.Step();

        Assert.False(p.Button.GetInteractable());
        AssertGreyAndDarker(kind == Kind.TintedWhileOff ? UiStyle.Warning : plateOn, Drawn(p.PlateArt));
        // A grey tint alone would let the texture's own hues through, so the draw call must carry
        // the grey flag as well.
        Assert.True(Call(p.PlateArt).Grey, "the plate's own art keeps its hues");
        // The icon keeps its hues in two kinds: where children are left out of the greying, and
        // where it was hidden when the button went off.
        Assert.Equal(kind is not (Kind.PlateOnly or Kind.SignShownAfter), Call(p.IconArt).Grey);
        if (kind == Kind.PlateOnly)
        {
            Assert.Equal(iconOn, Drawn(p.IconArt));
            Assert.Equal(runOn, DrawnText(p.Run));
        }
        else
        {
            if (kind == Kind.SignShownAfter)
            {
                // A sign shown only after the button went off is drawn in its own colour,
                // untouched by the disabled look.
                Assert.Equal(p.Icon.Color, Drawn(p.IconArt));
            }
            else
            {
                AssertGreyAndDarker(kind == Kind.TintedWhileOff ? UiStyle.Player : iconOn, Drawn(p.IconArt));
            }
            AssertGreyAndDarker(kind == Kind.TintedWhileOff ? UiStyle.Gold : runOn, DrawnText(p.Run));
        }
        int clicks = p.Button.ClickCount;
        // A disabled button must both refuse the press and leave its click count as it was.
        Assert.False(_world.Host.PressButton(p.Button.SceneObject.Name));
        Assert.Equal(clicks, p.Button.ClickCount);

        Set(p.Button, kind, true);
        _world.Host.Step();

        Assert.True(_world.Host.PressButton(p.Button.SceneObject.Name));
        Assert.False(Call(p.PlateArt).Grey || Call(p.IconArt).Grey, "still grey after enabling");
        // Compared exactly, so a colour worked back from the grey with rounding error would not
        // pass.
        Assert.Equal(kind == Kind.TintedWhileOff ? UiStyle.Warning : plateOn, Drawn(p.PlateArt));
        Assert.Equal(kind == Kind.TintedWhileOff ? UiStyle.Player : kind == Kind.SignShownAfter ? p.Icon.Color : iconOn, Drawn(p.IconArt));
        Assert.Equal(kind == Kind.TintedWhileOff ? UiStyle.Gold : runOn, DrawnText(p.Run));
    }

    [Fact]
    public void A_part_told_twice_to_look_disabled_looks_as_after_once_and_keeps_its_colour()
    {
        Parts p = Build(Kind.Confirm);
        _world.Host.Step();

        // Called on the part itself, past the button, so the repeat reaches the image directly.
        p.Icon.SetDisabledColor(true);
        _world.Host.Step();
        Color once = Drawn(p.IconArt);
        p.Icon.SetDisabledColor(true);
        _world.Host.Step();

        Assert.Equal(once, Drawn(p.IconArt));
        // Color still answers the lit colour given in Build; the disabled look affects only what
        // is drawn.
        Assert.Equal(new Color(1f, 0.8f, 0.4f), p.Icon.Color);
    }

    [Fact]
    public void A_lock_shown_as_a_new_button_is_turned_off_keeps_the_screens_colour()
    {
        Parts p = Build(Kind.Confirm);
        var overlay = UiBuild.Element(p.Button.SceneObject, "Overlay", Vector2.Zero, new Vector2(400f, 120f)).AddComponent<QVImage>();
        // Four bytes for each of 4 × 4 pixels. Their content does not matter, since the tests read
        // the draw call's tint and not the picture.
        ITexture art = _world.Host.Textures.CreateTexture("overlay-art", 4, 4, new byte[4 * 4 * 4]);
        overlay.Sprite = new Sprite(art);
        overlay.Color = new Color(0.2f, 0.2f, 0.22f, 0.72f);
        overlay.SceneObject.SetActive(false);

        // No frame has run since the button was built, so it goes off before it was ever drawn,
        // with the overlay still inactive.
        p.Button.SetInteractive(false);
        overlay.SceneObject.SetActive(true);
        _world.Host.Step();

        // Equality includes the alpha of 0.72, so the overlay must stay as see-through as the
        // screen made it.
        Assert.Equal(overlay.Color, Drawn(art));
        AssertGreyAndDarker(UiStyle.Text, DrawnText(p.Run));
    }

    [Fact]
    public void Turning_a_warm_button_off_and_on_allocates_nothing()
    {
        Parts p = Build(Kind.ColouredRun);
        _world.Host.Step();
        // One round beforehand, so that anything allocated only on first use is not measured.
        p.Button.SetInteractive(false);
        p.Button.SetInteractive(true);

        // The counter covers the current thread only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            p.Button.SetInteractive(false);
            // Off goes through the method and on through the property, so both ways of switching
            // are measured.
            p.Button.Interactable = true;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private Parts Build(Kind kind)
    {
        SceneObject parent = _world.Config.SceneParent!.SceneObject;
        Color plateColour = kind switch
        {
            Kind.Confirm or Kind.ColouredRun => UiStyle.Confirm,
            Kind.TintedWhileOff => UiStyle.Warning,
            _ => UiStyle.Neutral,
        };
        // The kind is part of the object's name, by which the theory presses the button.
        QVButton button = UiBuild.Button(parent, "Button" + kind, Vector2.Zero, new Vector2(400f, 120f), plateColour, out QVTextMeshUI caption);
        button.disabledChildColor = kind != Kind.PlateOnly;
        QVImage plate = button.SceneObject.GetComponent<QVImage>()!;
        ITexture plateArt = _world.Host.Textures.CreateTexture("plate-" + kind, 4, 4, new byte[4 * 4 * 4]);
        plate.Sprite = new Sprite(plateArt);
        plate.Type = Engine.Ui.UiImageType.Simple;

        // This extra level makes the icon a grandchild of the button, so greying only direct
        // children would miss it.
        SceneObject body = UiBuild.Element(button.SceneObject, "Body", new Vector2(-140f, 0f), new Vector2(80f, 80f));
        var iconObject = UiBuild.Element(body, "Icon", Vector2.Zero, new Vector2(60f, 60f));
        QVImage icon = iconObject.AddComponent<QVImage>();
        ITexture iconArt = _world.Host.Textures.CreateTexture("icon-" + kind, 4, 4, new byte[4 * 4 * 4]);
        icon.Sprite = new Sprite(iconArt);
        icon.Color = new Color(1f, 0.8f, 0.4f);
        icon.RaycastTarget = false;
        if (kind == Kind.SignShownAfter)
        {
            iconObject.SetActive(false);
        }

        string run = "Buy";
        if (kind == Kind.ColouredRun)
        {
            // The inline colour splits the caption into separately drawn runs, so "250" is looked
            // up by itself, with its own colour.
            caption.text = "<color=#40C0FF>250</color> Gems";
            run = "250";
        }
        else
        {
            caption.text = run;
        }
        return new Parts(button, plate, plateArt, icon, iconArt, caption, run);
    }

    private static void Set(QVButton button, Kind kind, bool on)
    {
        if (kind == Kind.FlagWritten)
        {
            button.Interactable = on;
        }
        else
        {
            button.SetInteractive(on);
        }
    }

    private Color Drawn(ITexture art) => Call(art).Tint;

    /// <summary>
    /// Answers the first sprite in the frame that uses this very texture object, and fails the test
    /// by name if there is none.
    /// </summary>
    private SpriteDrawCall Call(ITexture art)
    {
        IReadOnlyList<SpriteDrawCall> sprites = _world.Host.LastFrame.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            if (ReferenceEquals(sprites[i].Texture, art))
            {
                return sprites[i];
            }
        }
        Assert.Fail("not drawn: " + art.Name);
        // Not reached, because Assert.Fail throws.
        return default;
    }

    private Color DrawnText(string text)
    {
        Assert.True(_world.Host.LastFrame.TryFindText(text, out TextDrawCall call), "not drawn: " + text);
        return call.Color;
    }

    /// <summary>
    /// Brightness as the eye weighs it: green counts most and blue least, so colours of different
    /// hue can be compared.
    /// </summary>
    private static float Luma(Color c) => (c.R * 0.299f) + (c.G * 0.587f) + (c.B * 0.114f);

    /// <summary>
    /// Grey means channels within 0.01 of each other, darker means at most 70% of the lit
    /// brightness, and alpha must stay the same. The icon's (1, 0.8, 0.4) has a brightness of about
    /// 0.814, so its grey may not exceed about 0.57.
    /// </summary>
    private static void AssertGreyAndDarker(Color lit, Color drawn)
    {
        Assert.True(MathF.Abs(drawn.R - drawn.G) < 0.01f && MathF.Abs(drawn.G - drawn.B) < 0.01f, $"not grey: {drawn}");
        Assert.True(Luma(drawn) <= Luma(lit) * 0.7f, $"not darker: {drawn} from {lit}");
        Assert.Equal(lit.A, drawn.A, 4);
    }
}

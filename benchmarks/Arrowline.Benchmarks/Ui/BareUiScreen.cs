/*
 * Draws a fixed grid of widgets and a scrolling list straight into a renderer, as the low-cost
 * side of a comparison with the engine's own canvas. The constructor prepares the sprite and every
 * string, so a frame formats no text. Frame then moves the scroll, picks a drawing helper for each
 * grid index and draws the list lines in view. Scroll position, direction and the fan buffers
 * carry over between calls, so one instance serves one sequence of frames.
 * UiScreenBesideBareBenchmarks compares the counts of texts, sprites, fans and rectangles with the
 * real screen's and throws when they differ, so a draw call added or dropped here must match that
 * screen.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Benchmarks.Ui;

/// <summary>
/// The widgets of <see cref="UiBenchmarkScreen"/> drawn bare, as a hand-written screen would: each frame the same grid of
/// sliced panels, fills, radial gauges and labels and the same scrolled list, their quads, fans and text runs computed
/// in place and handed straight to the renderer, with no scene, layout pass or draw list.
/// </summary>
public sealed class BareUiScreen
{
    private const float Cell = 60f;
    private const float Size = 56f;
    private const float Border = UiTextures.RoundedBorder;
    private const float LineSize = 64f;
    private const float Spacing = 6f;
    /// <summary>
    /// Half of a 1920 by 1080 screen; positions given from the centre are turned into top-left
    /// coordinates with it.
    /// </summary>
    private static readonly Vector2 Half = new(960f, 540f);
    private static readonly Color Gold = new(1f, 0.8156863f, 0.2509804f);

    private readonly Sprite _panel;
    private readonly string[] _labels = new string[UiBenchmarkScreen.Texts];
    /// <summary>
    /// The second run of every label, not only the gold ones: " gold" where the index divides by 3,
    /// otherwise a space and the number.
    /// </summary>
    private readonly string[] _gold = new string[UiBenchmarkScreen.Texts];
    private readonly string[] _lines = new string[UiBenchmarkScreen.ListLines];
    /// <summary>
    /// Shared by all gauges and overwritten by each. A full gauge needs the centre, the start, four
    /// corners and the end: 7 points, and 5 triangles or 15 indices.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[8];
    private readonly Vector2[] _fanUv = new Vector2[8];
    private readonly ushort[] _fanIndices = new ushort[18];
    private float _scroll;
    private float _step = 7f;

    public BareUiScreen(GameHost host)
    {
        _panel = UiTextures.RoundedRect(host);
        for (int i = 0; i < UiBenchmarkScreen.Texts; i++)
        {
            // The screen's labels run word by word: a coloured number and " gold", or "Label" and its number.
            _labels[i] = i % 3 == 0 ? i.ToString(CultureInfo.InvariantCulture) : "Label";
            _gold[i] = i % 3 == 0 ? " gold" : " " + i.ToString(CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < UiBenchmarkScreen.ListLines; i++)
        {
            _lines[i] = "Line " + i.ToString(CultureInfo.InvariantCulture) + " \u00b7 reward x" + (i * 3).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Height of all lines without the gap after the last, less the 700 of the view. With 1,000
    /// lines that is 70,000 - 6 - 700 = 69,294.
    /// </summary>
    private static float MaxScroll => (UiBenchmarkScreen.ListLines * (LineSize + Spacing)) - Spacing - 700f;

    /// <summary>One frame: the scroll step, then every widget and visible line drawn into <paramref name="renderer"/>.</summary>
    public void Frame(IRenderer renderer)
    {
        float next = _scroll + _step;
        // Turning round at either end while clamping below keeps the offset in range: it rests on
        // the limit for this frame and moves back on the next.
        if (next >= MaxScroll || next <= 0f)
        {
            _step = -_step;
        }
        _scroll = Math.Clamp(next, 0f, MaxScroll);
        for (int i = 0; i < UiBenchmarkScreen.Widgets; i++)
        {
            // Twenty cells to a row, each widget centred on its cell point: index 0 lands at (32,
            // 12), index 20 at (32, 72).
            float x = Half.X - 900f + ((i % 20) * Cell) - (Size / 2f);
            float y = Half.Y - (500f - ((i / 20) * Cell)) - (Size / 2f);
            if (i < UiBenchmarkScreen.Texts)
            {
                Label(renderer, i, x, y);
            }
            else if (i % 3 == 0)
            {
                // Past the texts, multiples of 6 become gauges, other multiples of 3 become fills
                // and the rest panels: 102 is a gauge, 105 a fill, 100 a panel.
                if (i % 2 == 0)
                {
                    Radial(renderer, x, y, 0.6f);
                }
                else
                {
                    // The source is cut to the same 60% as the width, so the fill shows part of
                    // the texture instead of squeezing all of it.
                    Quad(renderer, x, y, Size * 0.6f, Size, new RectI(0, 0, (int)MathF.Round(_panel.Texture.Width * 0.6f), _panel.Texture.Height), default);
                }
            }
            else
            {
                Sliced(renderer, x, y, Size, Size, default);
            }
        }
        // The list: its backdrop, then the lines in view, clipped to it.
        var clip = new RectI((int)(Half.X + 600f - 300f), (int)(Half.Y + 150f - 350f), 600, 700);
        renderer.DrawRectangle(new RectangleDrawCall
        {
            Transform = Matrix3x2.CreateScale(600f, 700f) * Matrix3x2.CreateTranslation(clip.X, clip.Y),
            Color = new Color(0.1f, 0.1f, 0.12f),
        });
        int first = (int)(_scroll / (LineSize + Spacing));
        for (int line = first; line < UiBenchmarkScreen.ListLines; line++)
        {
            float top = clip.Y + (line * (LineSize + Spacing)) - _scroll;
            if (top > clip.Y + clip.Height)
            {
                break;
            }
            renderer.DrawRectangle(new RectangleDrawCall
            {
                Transform = Matrix3x2.CreateScale(600f, LineSize) * Matrix3x2.CreateTranslation(clip.X, top),
                Color = new Color(0.2f, 0.22f, 0.28f),
                Clip = clip,
            });
            renderer.DrawText(new TextDrawCall
            {
                Text = _lines[line],
                Font = "regular",
                Size = 26f,
                Transform = Matrix3x2.CreateTranslation(clip.X + 12f, top + 16f),
                Color = Color.White,
                Clip = clip,
            });
        }
    }

    private void Label(IRenderer renderer, int i, float x, float y)
    {
        var call = new TextDrawCall
        {
            Text = _labels[i],
            Font = "regular",
            Size = 20f,
            Transform = Matrix3x2.CreateTranslation(x, y + 18f),
            Color = i % 3 == 0 ? Gold : Color.White,
        };
        renderer.DrawText(in call);
        call.Text = _gold[i];
        call.Color = Color.White;
        // The second run starts 10 units per character after the first, an assumed width rather
        // than a measured one: "12" moves it by 20.
        call.Transform = Matrix3x2.CreateTranslation(x + (_labels[i].Length * 10f), y + 18f);
        renderer.DrawText(in call);
    }

    private void Sliced(IRenderer renderer, float x, float y, float w, float h, RectI clip)
    {
        int tw = _panel.Texture.Width, th = _panel.Texture.Height, b = (int)Border;
        // Corners keep the border's size while edges and centre stretch. The texture must be
        // larger than two borders each way, or the middle source is empty and Quad divides by
        // zero.
        Span<float> xs = [x, x + Border, x + w - Border, x + w];
        Span<float> ys = [y, y + Border, y + h - Border, y + h];
        Span<int> us = [0, b, tw - b, tw];
        Span<int> vs = [0, b, th - b, th];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                Quad(renderer, xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row],
                    new RectI(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]), clip);
            }
        }
    }

    private void Quad(IRenderer renderer, float x, float y, float w, float h, RectI source, RectI clip) =>
        renderer.DrawSprite(new SpriteDrawCall
        {
            Texture = _panel.Texture,
            Source = source,
            Transform = Matrix3x2.CreateScale(w / source.Width, h / source.Height) * Matrix3x2.CreateTranslation(x, y),
            Tint = Color.White,
            Clip = clip,
        });

    private void Radial(IRenderer renderer, float x, float y, float amount)
    {
        int count = 0;
        _fan[count++] = Vector2.Zero;
        float end = amount * 360f;
        _fan[count++] = OnSquare(0f);
        // Adds only the square's corners that the sweep has passed. For 0.6 the end is 216
        // degrees, so 45 and 135 are added and 225 is not, giving 5 points and 3 triangles.
        for (int corner = 0; corner < 4 && 45f + (corner * 90f) < end; corner++)
        {
            _fan[count++] = OnSquare(45f + (corner * 90f));
        }
        _fan[count++] = OnSquare(end);
        for (int i = 0; i < count; i++)
        {
            // Maps -1..1 to 0..1, then flips Y for both texture and screen, because the fan is
            // built with Y up and both of those run down.
            Vector2 unit = (_fan[i] + Vector2.One) / 2f;
            _fanUv[i] = new Vector2(unit.X, 1f - unit.Y);
            _fan[i] = new Vector2(x + (unit.X * Size), y + ((1f - unit.Y) * Size));
        }
        int n = 0;
        for (int i = 1; i + 1 < count; i++)
        {
            _fanIndices[n++] = 0;
            _fanIndices[n++] = (ushort)i;
            _fanIndices[n++] = (ushort)(i + 1);
        }
        renderer.DrawTriangles(new TriangleDrawCall
        {
            Texture = _panel.Texture,
            Positions = _fan.AsSpan(0, count),
            TexCoords = _fanUv.AsSpan(0, count),
            Indices = _fanIndices.AsSpan(0, n),
            Tint = Color.White,
        });
    }

    private static Vector2 OnSquare(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        // Dividing by the larger component pushes the direction out to the edge of the square: 0
        // degrees gives (0, 1), the top middle, and 45 gives (1, 1); angles run clockwise.
        return direction / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
    }
}

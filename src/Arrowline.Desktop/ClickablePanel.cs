/*
 * Turns a RectangleRenderer into a button: Update tests each new pointer press against the
 * rectangle, then counts it, lights the colour, plays the sound and raises Clicked. Start must
 * have found the renderer first; without one the panel ignores presses.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.Desktop;

/// <summary>A screen-space rectangle that plays its touch sound and flashes when the pointer goes down on it.</summary>
public sealed class ClickablePanel : Component
{
    private const float FlashSeconds = 0.12f;
    private RectangleRenderer? _rect;
    private Color _color;
    private float _flash;

    public eSound TouchSound { get; set; } = eSound.ButtonTouch1;

    public Color PressedColor { get; set; } = Color.White;

    public int Clicks { get; private set; }

    public event Action<ClickablePanel>? Clicked;

    protected override void Start()
    {
        _rect = GetComponent<RectangleRenderer>();
        _color = _rect?.Color ?? Color.White;
    }

    protected override void Update()
    {
        if (_rect == null)
        {
            return;
        }

        // Unscaled time lets the flash end even while game time is slowed or stopped.
        if (_flash > 0f)
        {
            _flash -= Time.UnscaledDeltaTime;
            _rect.Color = _flash > 0f ? PressedColor : _color;
        }

        if (Host.Input.PointerPressedThisFrame && Contains(Host.Input.PointerPosition))
        {
            Clicks++;
            _flash = FlashSeconds;
            _rect.Color = PressedColor;
            SoundManager.Instance.PlaySound(TouchSound, -1f, 1f);
            Clicked?.Invoke(this);
        }
    }

    private bool Contains(Vector2 point)
    {
        Vector3 centre = Transform.Position;
        Vector2 size = _rect!.Size;
        // Pivot is the fraction of the size on the low side of Position: size 100 by 40 at (200,
        // 100) with pivot 0.5 starts at (150, 80).
        Vector2 min = new Vector2(centre.X, centre.Y) - (size * _rect.Pivot);
        return point.X >= min.X && point.Y >= min.Y && point.X <= min.X + size.X && point.Y <= min.Y + size.Y;
    }
}

using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The game's image, with the halved-colour disabled look.</summary>
public class QVImage : UiImage, IDisableColor
{
    public Color _originalColor = Color.White;

    private bool _remembered;

    /// <summary>True halves the colour it shows now (twice: a quarter); false restores the colour it had at creation.</summary>
    public virtual void SetDisabledColor(bool disable)
    {
        Remember();
        Color = disable ? new Color(Color.R * 0.5f, Color.G * 0.5f, Color.B * 0.5f, Color.A) : _originalColor;
    }

    protected override void Start() => Remember();

    private void Remember()
    {
        if (!_remembered)
        {
            _originalColor = Color;
            _remembered = true;
        }
    }
}

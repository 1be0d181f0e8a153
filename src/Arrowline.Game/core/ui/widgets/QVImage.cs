using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The game's image, with the grey disabled look.</summary>
public class QVImage : UiImage, IDisableColor
{
    /// <summary>Shows or drops the disabled look; the colour a screen set stays as it is, so dropping it restores that exactly.</summary>
    public virtual void SetDisabledColor(bool disable) => UiStyle.ShowDisabled(this, disable);
}

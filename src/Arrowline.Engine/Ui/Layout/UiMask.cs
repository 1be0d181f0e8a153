namespace Arrowline.Engine.Ui;

/// <summary>
/// Cuts the drawing and the hit tests of the element's children to its rectangle (as laid out on screen; an
/// unrotated rectangle). Nested masks cut to their intersection.
/// </summary>
public sealed class UiMask : Component
{
    private bool _showGraphic = true;

    /// <summary>False hides the element's own graphic while it still clips.</summary>
    public bool ShowGraphic
    {
        get => _showGraphic;
        set
        {
            if (_showGraphic == value)
            {
                return;
            }
            _showGraphic = value;
            if (IsAttached)
            {
                SceneObject.MarkLayout();
            }
        }
    }
}

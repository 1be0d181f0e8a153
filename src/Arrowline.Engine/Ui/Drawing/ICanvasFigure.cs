namespace Arrowline.Engine.Ui;

/// <summary>
/// A renderer that, placed under a canvas, is drawn by that canvas in its place in the tree order (over the panels
/// before it, under the popups and elements after it) instead of on its own after the whole canvas.
/// </summary>
internal interface ICanvasFigure
{
    /// <summary>Adds this frame's calls; <paramref name="context"/>'s screen matrix is the figure object's own.</summary>
    void BuildInCanvas(UiDrawList list, in UiDrawContext context);
}

using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The window a recycled list scrolls in: a backed, masked element with the list on it, its top and bottom margins
/// and the spacing between lines. The screen adds its list controller to the list's object.
/// </summary>
public static class ListWindow
{
    public static UiRecyclingList Build(SceneObject parent, string name, Vector2 position, Vector2 size, Color background, float margin, float spacing = 0f)
    {
        SceneObject viewport = UiBuild.Element(parent, name, position, size);
        viewport.AddComponent<UiImage>().Color = background;
        viewport.AddComponent<UiMask>();
        UiRecyclingList scroller = viewport.AddComponent<UiRecyclingList>();
        scroller.TopMargin = margin;
        scroller.BottomMargin = margin;
        scroller.Spacing = spacing;
        return scroller;
    }
}

using System.Numerics;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The dark overlay of the tutorial spotlight: the whole screen but a clear window over the focus rectangle.</summary>
public class UIFocusShade : UiGraphic
{
    public RectTransform? window;

    protected override void Build(UiDrawList list, in UiDrawContext context)
    {
        Color colour = Color.WithAlpha(Color.A * context.Alpha);
        UiRect rect = context.Rect;
        if (window is null || !window.SceneObject.ActiveInHierarchy || !Matrix3x2.Invert(context.Screen, out Matrix3x2 toLocal))
        {
            list.AddFlat(in context, rect, colour);
            return;
        }
        // The window's corners in this element's space (it may be scaled up while it shrinks in).
        Matrix3x2 m = window.ScreenMatrix * toLocal;
        Vector2 a = Vector2.Transform(window.Rect.Min, m);
        Vector2 b = Vector2.Transform(window.Rect.Max, m);
        float left = Math.Clamp(MathF.Min(a.X, b.X), rect.X, rect.X + rect.Width);
        float right = Math.Clamp(MathF.Max(a.X, b.X), rect.X, rect.X + rect.Width);
        float bottom = Math.Clamp(MathF.Min(a.Y, b.Y), rect.Y, rect.Y + rect.Height);
        float top = Math.Clamp(MathF.Max(a.Y, b.Y), rect.Y, rect.Y + rect.Height);
        list.AddFlat(in context, new UiRect(rect.X, top, rect.Width, rect.Y + rect.Height - top), colour);
        list.AddFlat(in context, new UiRect(rect.X, rect.Y, rect.Width, bottom - rect.Y), colour);
        list.AddFlat(in context, new UiRect(rect.X, bottom, left - rect.X, top - bottom), colour);
        list.AddFlat(in context, new UiRect(right, bottom, rect.X + rect.Width - right, top - bottom), colour);
    }
}

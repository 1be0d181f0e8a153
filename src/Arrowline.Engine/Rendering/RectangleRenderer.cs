using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>A filled rectangle of <see cref="Size"/> around <see cref="Pivot"/>.</summary>
public sealed class RectangleRenderer : Renderer
{
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>(0,0) top left on screen, bottom left in the world; (0.5,0.5) the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color Color { get; set; } = Color.White;

    protected override void Draw(RenderContext context)
    {
        if (Color.A <= 0f || Size.X == 0f || Size.Y == 0f)
        {
            return;
        }
        var call = new RectangleDrawCall
        {
            Transform = QuadMatrix.For(Size, Pivot, Space, false, false) * context.LocalToScreen(Transform, Space),
            Color = Color,
            SortingLayer = SortingLayer,
            Order = SortingOrder,
        };
        context.Output.DrawRectangle(in call);
    }
}

namespace Arrowline.Engine.Rendering;

/// <summary>
/// What draw calls go into: the renderer, or a canvas's draw list when a figure draws in its element's place among
/// the canvas's graphics.
/// </summary>
public interface IDrawTarget
{
    void DrawSprite(in SpriteDrawCall call);

    void DrawRectangle(in RectangleDrawCall call);

    void DrawText(in TextDrawCall call);

    /// <summary>Textured or flat triangles (skeleton polygons).</summary>
    void DrawTriangles(in TriangleDrawCall call);
}

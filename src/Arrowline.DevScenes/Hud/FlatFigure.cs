/*
 * Builds a placeholder character from two world-space rectangles. The body is the returned object
 * and the head is its child, so moving the returned object moves both.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.DevScenes;

/// <summary>A flat body-and-head figure standing on its feet, since the developer battlefield's skeletons draw nothing.</summary>
public static class FlatFigure
{
    public static SceneObject Create(GameHost host, Vector2 size, Color colour)
    {
        var figure = new SceneObject(host, "Figure");
        RectangleRenderer body = figure.AddComponent<RectangleRenderer>();
        body.Space = RenderSpace.World;
        body.Size = size;
        // The bottom-centre pivot puts the object's position at the figure's feet.
        body.Pivot = new Vector2(0.5f, 0f);
        body.Color = colour;
        var head = new SceneObject("Head", figure);
        RectangleRenderer face = head.AddComponent<RectangleRenderer>();
        face.Space = RenderSpace.World;
        face.Size = new Vector2(size.X * 0.7f, size.X * 0.7f);
        face.Color = new Color(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.7f);
        face.SortingOrder = 1;
        // For a size of 1 by 2 the head is a 0.7 square placed 1.6 above the feet.
        head.Transform.LocalPosition = new Vector3(0f, size.Y * 0.8f, 0f);
        return figure;
    }
}

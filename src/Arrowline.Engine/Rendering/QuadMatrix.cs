using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>Maps the unit quad (0,0)-(1,1), texture top left at (0,0), into a renderer's local space.</summary>
internal static class QuadMatrix
{
    public static Matrix3x2 For(Vector2 size, Vector2 pivot, RenderSpace space, bool flipX, bool flipY)
    {
        float sx = flipX ? -size.X : size.X;
        float tx = flipX ? (1f - pivot.X) * size.X : -pivot.X * size.X;
        // In the world (y up) the texture's top row is the highest y and the pivot counts from the bottom.
        bool topAtHighY = (space == RenderSpace.World) != flipY;
        float sy = topAtHighY ? -size.Y : size.Y;
        float ty = topAtHighY ? (1f - pivot.Y) * size.Y : -pivot.Y * size.Y;
        return new Matrix3x2(sx, 0f, 0f, sy, tx, ty);
    }
}

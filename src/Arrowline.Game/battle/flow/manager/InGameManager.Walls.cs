/*
 * Builds the four static boundaries of the play area as chain colliders and files each in the
 * battle record by direction, where the record's Destroy later finds and removes them. Points are
 * computed relative to a corner, and the body position moves them into the world. The play-area
 * limits must therefore be set beforehand.
 */
using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>The physics walls around the play area: bouncy floor and ceiling, less bouncy sides that let units pass.</summary>
public sealed partial class InGameManager
{
    public void CreateB2SideScroll_Defense()
    {
        float left = Left;
        float bottom = Bottom;
        // Rounding up plus two points makes the chain overhang both corners: a width of 10 gives
        // 12 points, from -0.5 to 10.5.
        Vector2[] across = ChainPoints((int)MathF.Ceiling(Right - left) + 2, horizontal: true);
        Vector2[] up = ChainPoints((int)MathF.Ceiling(Top - bottom) + 2, horizontal: false);
        Wall(eDirection.Bottom, across, new Vector2(left, bottom), 1f, eLayerType.Team_Ceiling, 0);
        Wall(eDirection.Top, across, new Vector2(left, Top), 1f, eLayerType.Team_Ceiling, 0);
        Wall(eDirection.Left, up, new Vector2(left, bottom), 0.2f, eLayerType.Team_Common_Wall, LayerMaskID.Wall_ExcludeUnit);
        Wall(eDirection.Right, up, new Vector2(Right, bottom), 0.2f, eLayerType.Team_Common_Wall, 0);
    }

    private static Vector2[] ChainPoints(int count, bool horizontal)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            points[i] = horizontal ? new Vector2(i - 0.5f, 0f) : new Vector2(0f, i - 0.5f);
        }
        return points;
    }

    private static void Wall(eDirection direction, Vector2[] points, Vector2 at, float bounciness, eLayerType layer, int exclude)
    {
        PhysicsCollider wall = B2WorldManager.Instance.CreateChainCollider(points, 0f, bounciness);
        wall.Body.Position = at;
        wall.Layer = (int)layer;
        if (exclude != 0)
        {
            // OR-ing keeps exclusion bits the collider already has.
            wall.ExcludeMask |= exclude;
        }
        InGameData.Instance.AddSideScrollSandBox(direction, wall);
    }
}

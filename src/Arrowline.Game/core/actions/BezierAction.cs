using System.Numerics;

namespace Arrowline.Game;

/// <summary>A cubic path over a fixed time whose origin moves along with its owner (flying reward icons).</summary>
public class BezierAction
{
    private Vector2 endPosition;
    private Vector2 controlPoint_1;
    private Vector2 controlPoint_2;
    private float timer;
    private float timeMax;
    private Vector2 bezierPosition;
    private Vector2 previousPosition;
    private Vector2 startPosition;

    public static BezierAction Create(Vector2 current, Vector2 c1, Vector2 c2, Vector2 end, float moveTime) => new()
    {
        timeMax = moveTime,
        startPosition = current,
        previousPosition = current,
        controlPoint_1 = c1 - current,
        controlPoint_2 = c2 - current,
        endPosition = end - current,
    };

    public void Update(float dt)
    {
        timer += dt;
        float t = GetNormalizeTime();
        bezierPosition = new Vector2(
            QVTween.BezieratFunction(0f, controlPoint_1.X, controlPoint_2.X, endPosition.X, t),
            QVTween.BezieratFunction(0f, controlPoint_1.Y, controlPoint_2.Y, endPosition.Y, t));
    }

    public float GetNormalizeTime() => MathF.Min(timer / timeMax, 1f);

    /// <summary>The path point, with the start shifted by how far the owner drifted since the last call.</summary>
    public Vector2 GetPosition(Vector2 currentPosition)
    {
        startPosition = currentPosition - previousPosition + startPosition;
        previousPosition = startPosition + bezierPosition;
        return previousPosition;
    }
}

/*
 * Finds x from y, or y from x, on a line whose slope is fixed at construction, while SetPoint and
 * SetZeroPoint can shift it in parallel.
 */
using System.Numerics;

namespace Arrowline.Game;

/// <summary>A straight line through a point with a slope; vertical and horizontal lines are flagged.</summary>
public class QVLine
{
    private readonly float _m;
    private Vector2 _point1;
    private readonly bool _equalX;
    private readonly bool _equalY;

    public QVLine(Vector2 point1, Vector2 point2)
    {
        _point1 = point1;
        // Tested first because the slope would divide by zero; two identical points therefore
        // count as vertical. Flagged lines keep slope 0.
        if (point1.X == point2.X)
        {
            _equalX = true;
        }
        else if (point1.Y == point2.Y)
        {
            _equalY = true;
        }
        else
        {
            _m = (point2.Y - point1.Y) / (point2.X - point1.X);
        }
    }

    public void SetPoint(Vector2 point) => _point1 = point;

    public void SetZeroPoint() => _point1 = Vector2.Zero;

    public float GetM() => _m;

    public float GetX(float y)
    {
        if (_equalX)
        {
            return _point1.X;
        }

        if (_equalY)
        {
            return 0f;
        }

        // Division by the slope is reached only for slanted lines. Through (0, 0) and (2, 4) the
        // slope is 2, so y 6 gives x 3.
        return ((y - _point1.Y) / _m) + _point1.X;
    }

    public float GetY(float x)
    {
        if (_equalX)
        {
            return 0f;
        }

        if (_equalY)
        {
            return _point1.Y;
        }

        return ((x - _point1.X) * _m) + _point1.Y;
    }
}

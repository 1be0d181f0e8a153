using System.Drawing;
using System.Numerics;

namespace Arrowline.Game;

/// <summary>The play-area walls: unlimited until a battle mode sets them; movements and positions are kept inside them.</summary>
public sealed partial class InGameManager
{
    private readonly float[] _sandBoxLimit = [float.MinValue, float.MaxValue, float.MinValue, float.MaxValue];
    private float _sandBoxHeight;
    private float _sandBoxWidth;

    public void SetSandBoxLimit(eDirection direction, float value) => _sandBoxLimit[(int)direction] = value;

    public float GetSandBoxLimit(eDirection direction) => _sandBoxLimit[(int)direction];

    public void SetSandBoxLimitRisk(eDirection direction, float value) => _sandBoxLimitRisk[(int)direction] = value;

    public void SetSandBoxHeight(float height) => _sandBoxHeight = height;

    public void SetSandBoxWidth(float width) => _sandBoxWidth = width;

    public float GetSandBoxHeight() => _sandBoxHeight;

    public float GetSandBoxWidth() => _sandBoxWidth;

    /// <summary>Engine frame time by the game speed, without the scene's scale and clamp.</summary>
    public float GetDelta() => Arrowline.Engine.Time.DeltaTime * _speed;

    private float Left => _sandBoxLimit[(int)eDirection.Left];

    private float Right => _sandBoxLimit[(int)eDirection.Right];

    private float Bottom => _sandBoxLimit[(int)eDirection.Bottom];

    private float Top => _sandBoxLimit[(int)eDirection.Top];

    public Vector2 GetSandBoxRandPosition() => new(QVRandom.Range(Left, Right), QVRandom.Range(Bottom, Top));

    /// <summary>Shortens a movement so that the box (relative to the position) stays inside; the bottom and right limits win.</summary>
    public Vector2 GetSandboxModifyMovement(Vector2 p, RectangleF r, Vector2 m)
    {
        if (p.Y + r.Y + r.Height + m.Y > Top)
        {
            m.Y = Top - p.Y - (r.Y + r.Height);
        }
        if (p.Y + r.Y + m.Y < Bottom)
        {
            m.Y = Bottom - p.Y - r.Y;
        }
        if (p.X + r.X + m.X < Left)
        {
            m.X = Left - p.X - r.X;
        }
        if (p.X + r.X + r.Width + m.X > Right)
        {
            m.X = Right - p.X - (r.X + r.Width);
        }
        return m;
    }

    /// <summary>Moves a position so that the rectangle stays inside: the right limit tested before the left, the bottom before
    /// the top, so where it cannot fit the left and the top win.</summary>
    public Vector2 GetSandboxModifyPosition(Vector2 p, RectangleF r)
    {
        float right = Right - (r.X + r.Width);
        float left = Left + r.X;
        if (p.X > right)
        {
            p.X = right;
        }
        if (p.X < left)
        {
            p.X = left;
        }
        float bottom = Bottom + r.Y;
        float top = Top - (r.Y + r.Height);
        if (p.Y < bottom)
        {
            p.Y = bottom;
        }
        if (p.Y > top)
        {
            p.Y = top;
        }
        return p;
    }

    /// <summary>The bounds of the positions at which the rectangle stays inside: left, bottom, right, top.</summary>
    public Vector4 GetSandboxRect(RectangleF r) => new(Left + r.X, Bottom + r.Y, Right - (r.X + r.Width), Top - (r.Y + r.Height));
}

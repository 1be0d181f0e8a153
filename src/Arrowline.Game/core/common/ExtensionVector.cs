using System.Numerics;

namespace Arrowline.Game;

/// <summary>Tolerance tests on 2D vectors, matching <see cref="QVMathUtil"/>.</summary>
public static class ExtensionVector
{
    public static bool IsZero(this Vector2 v) => v.X == 0f && v.Y == 0f;

    public static bool IsAlmostZero(this Vector2 v) => QVMathUtil.IsAlmostZero(v.X) && QVMathUtil.IsAlmostZero(v.Y);

    public static bool IsAlmostEqualX(this Vector2 v, float value) => QVMathUtil.IsAlmostEqual(v.X, value);

    public static bool IsAlmostEqualY(this Vector2 v, float value) => QVMathUtil.IsAlmostEqual(v.Y, value);

    public static bool IsAlmostEqual(this Vector2 v1, Vector2 v2) =>
        QVMathUtil.IsAlmostEqual(v1.X, v2.X) && QVMathUtil.IsAlmostEqual(v1.Y, v2.Y);

    /// <summary>Compares only x and y of the three-component vector.</summary>
    public static bool IsAlmostEqual(this Vector3 v1, Vector2 v2) =>
        QVMathUtil.IsAlmostEqual(v1.X, v2.X) && QVMathUtil.IsAlmostEqual(v1.Y, v2.Y);

    public static bool IsLessOne(this Vector2 v1, Vector2 v2) =>
        QVMathUtil.IsLessOne(v1.X, v2.X) && QVMathUtil.IsLessOne(v1.Y, v2.Y);

    /// <summary>Integer parts (truncated toward zero) of both components are equal.</summary>
    public static bool IsEqualInt(this Vector2 v1, Vector2 v2) =>
        (int)v1.X == (int)v2.X && (int)v1.Y == (int)v2.Y;
}

namespace Arrowline.Engine.Rendering;

/// <summary>
/// The draw order every renderer keeps: sorting layer, then order, then submission order. The first two pack into one
/// key compared as an integer; a stable sort on it keeps submission order among equal keys.
/// </summary>
public static class DrawOrder
{
    /// <summary>The key that orders by layer, then order, both signed.</summary>
    public static long Key(int layer, int order) => ((long)layer << 32) | (uint)(order ^ int.MinValue);

    public static int LayerOf(long key) => (int)(key >> 32);

    public static int OrderOf(long key) => (int)(uint)key ^ int.MinValue;
}

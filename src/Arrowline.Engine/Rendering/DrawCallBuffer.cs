namespace Arrowline.Engine.Rendering;

/// <summary>
/// One frame's sprite, rectangle and text calls, each kind in an array that grows once and is reused, so that filling
/// it allocates nothing once warm. The UI's draw list and the desktop renderer both keep their calls here; each adds
/// its own order (tree order, or sorting keys) by the index an add returns.
/// </summary>
public sealed class DrawCallBuffer
{
    private SpriteDrawCall[] _sprites;
    private RectangleDrawCall[] _rectangles;
    private TextDrawCall[] _texts;

    public DrawCallBuffer(int sprites, int rectangles, int texts)
    {
        _sprites = new SpriteDrawCall[sprites];
        _rectangles = new RectangleDrawCall[rectangles];
        _texts = new TextDrawCall[texts];
    }

    public int SpriteCount { get; private set; }

    public int RectangleCount { get; private set; }

    public int TextCount { get; private set; }

    public ReadOnlySpan<SpriteDrawCall> Sprites => _sprites.AsSpan(0, SpriteCount);

    public ReadOnlySpan<RectangleDrawCall> Rectangles => _rectangles.AsSpan(0, RectangleCount);

    public ReadOnlySpan<TextDrawCall> Texts => _texts.AsSpan(0, TextCount);

    /// <summary>Keeps the call; its index among the sprites.</summary>
    public int AddSprite(in SpriteDrawCall call)
    {
        int index = SpriteCount;
        Grow(ref _sprites, index + 1);
        _sprites[index] = call;
        SpriteCount = index + 1;
        return index;
    }

    public int AddRectangle(in RectangleDrawCall call)
    {
        int index = RectangleCount;
        Grow(ref _rectangles, index + 1);
        _rectangles[index] = call;
        RectangleCount = index + 1;
        return index;
    }

    public int AddText(in TextDrawCall call)
    {
        int index = TextCount;
        Grow(ref _texts, index + 1);
        _texts[index] = call;
        TextCount = index + 1;
        return index;
    }

    public ref readonly SpriteDrawCall Sprite(int index) => ref _sprites[index];

    public ref readonly RectangleDrawCall Rectangle(int index) => ref _rectangles[index];

    public ref readonly TextDrawCall Text(int index) => ref _texts[index];

    public void Clear()
    {
        SpriteCount = 0;
        RectangleCount = 0;
        TextCount = 0;
    }

    /// <summary>Drops the calls' references to strings and textures; the counts stay for whoever reads them.</summary>
    public void ReleaseReferences()
    {
        Array.Clear(_texts, 0, TextCount);
        Array.Clear(_sprites, 0, SpriteCount);
    }

    /// <summary>
    /// Makes <paramref name="target"/> hold a copy of these calls (a renderer keeping the last frame to compare with),
    /// letting go of the strings and textures it held beyond them. Grows the target only when this frame has more calls.
    /// </summary>
    public void CopyTo(DrawCallBuffer target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Keep(_sprites, ref target._sprites, SpriteCount, target.SpriteCount);
        Keep(_rectangles, ref target._rectangles, RectangleCount, target.RectangleCount);
        Keep(_texts, ref target._texts, TextCount, target.TextCount);
        target.SpriteCount = SpriteCount;
        target.RectangleCount = RectangleCount;
        target.TextCount = TextCount;
    }

    private static void Keep<T>(T[] source, ref T[] kept, int count, int keptCount)
    {
        if (kept.Length < count)
        {
            kept = new T[source.Length];
        }
        Array.Copy(source, kept, count);
        Array.Clear(kept, count, Math.Max(0, Math.Min(keptCount, kept.Length) - count));
    }

    /// <summary>Makes room for <paramref name="needed"/> items, at least doubling, so that a warm frame grows nothing.</summary>
    public static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}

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

    /// <summary>Makes room for <paramref name="needed"/> items, at least doubling, so that a warm frame grows nothing.</summary>
    public static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}

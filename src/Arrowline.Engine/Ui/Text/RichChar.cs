using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

/// <summary>One character of a parsed text with the style its tags gave it.</summary>
public struct RichChar
{
    public char Char;

    /// <summary>The inline icon index of a <c>&lt;sprite=N&gt;</c>, or -1.</summary>
    public int Sprite;

    public bool Bold;

    /// <summary>0 for the text's own size.</summary>
    public float Size;

    public bool HasColor;

    public Color Color;

    public readonly bool SameStyle(in RichChar other) =>
        Bold == other.Bold && Size == other.Size && HasColor == other.HasColor && (!HasColor || Color == other.Color);
}

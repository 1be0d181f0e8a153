using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

/// <summary>
/// Where a canvas's last layout put one element's draw entries, kept on the element itself so that passing over an
/// unchanged one reads nothing else: counted from its parent's first, so an unchanged subtree moved whole stays right.
/// </summary>
internal struct UiLayoutPlace
{
    /// <summary>The canvas and the parent it was laid out in: the place is trusted only under the same two.</summary>
    public UiCanvas? Canvas;

    public Transform? Parent;

    public int Start;

    /// <summary>Its own graphics and figures, which come first.</summary>
    public int Own;

    /// <summary>The entries of the whole subtree.</summary>
    public int Count;
}

/// <summary>What a canvas's last layout handed an element's children, for when only a child changes.</summary>
internal sealed class UiLayoutNode
{
    public UiLayoutScope Children;
}

/// <summary>What an element hands its children: its rectangle and matrix, the groups' alpha and flags, the clip and the pixel scale.</summary>
internal readonly struct UiLayoutScope(in UiRect rect, Matrix3x2 canvas, float alpha, bool interactable, bool blocks, RectI clip, bool hasClip, float pixels)
{
    public readonly UiRect Rect = rect;
    public readonly Matrix3x2 Canvas = canvas;
    public readonly float Alpha = alpha;
    public readonly bool Interactable = interactable;
    public readonly bool Blocks = blocks;
    public readonly RectI Clip = clip;
    public readonly bool HasClip = hasClip;
    public readonly float Pixels = pixels;
}

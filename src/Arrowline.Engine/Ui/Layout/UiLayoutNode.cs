using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

/// <summary>
/// What a canvas's last layout kept of one element: where its draw entries lie (so that an unchanged subtree is passed
/// over rather than laid out again) and what it hands its children.
/// </summary>
internal sealed class UiLayoutNode
{
    /// <summary>The canvas and the parent it was laid out in: its place is trusted only under the same two.</summary>
    public UiCanvas? Canvas;

    public SceneObject? Parent;

    /// <summary>Its first entry, counted from its parent's first: an unchanged subtree moved as a whole stays right.</summary>
    public int Start;

    /// <summary>Its own graphics and figures, which come first.</summary>
    public int Own;

    /// <summary>The entries of the whole subtree.</summary>
    public int Count;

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

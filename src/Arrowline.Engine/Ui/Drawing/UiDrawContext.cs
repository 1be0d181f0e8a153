using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

/// <summary>Where and how one graphic draws this frame: what the canvas's layout worked out for it.</summary>
public readonly struct UiDrawContext
{
    public UiDrawContext(Matrix3x2 screen, UiRect rect, float alpha, RectI clip, int sortingLayer, int order, float scale)
    {
        Screen = screen;
        Rect = rect;
        Alpha = alpha;
        Clip = clip;
        SortingLayer = sortingLayer;
        Order = order;
        Scale = scale;
    }

    /// <summary>Local (y up) to reference pixels (y down).</summary>
    public Matrix3x2 Screen { get; }

    public UiRect Rect { get; }

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; }

    public RectI Clip { get; }

    public int SortingLayer { get; }

    public int Order { get; }

    /// <summary>Reference pixels per local unit (the canvas scale times the local scales).</summary>
    public float Scale { get; }

    /// <summary>Maps the unit quad (texture top left at 0,0) onto a local rectangle.</summary>
    public Matrix3x2 QuadFor(in UiRect rect) => new Matrix3x2(rect.Width, 0f, 0f, -rect.Height, rect.X, rect.Y + rect.Height) * Screen;
}

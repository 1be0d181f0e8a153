using System.Numerics;

namespace Arrowline.Engine.Ui;

/// <summary>One pointer event as handlers see it; the event system reuses a single instance.</summary>
public sealed class UiPointerEvent
{
    /// <summary>The touch's finger id: -1 for the mouse.</summary>
    public int PointerId { get; internal set; } = -1;

    /// <summary>Reference pixels, y down.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last event, reference pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel notches, for scroll events.</summary>
    public float Wheel { get; internal set; }

    /// <summary>The graphic the press went down on.</summary>
    public UiGraphic? PressTarget { get; internal set; }
}

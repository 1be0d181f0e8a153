using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// One touch as subscribers see it. Records handed out by the input manager are pooled: keep one only until its
/// ended callback has returned. Hero AIs and tutorials make their own records for synthetic touches.
/// </summary>
public class QVTouch : IObjectReset, IObjectDestroy
{
    /// <summary>Device finger id; -1 for the mouse and after a reset.</summary>
    public int Id = InputManager.MouseFingerId;

    /// <summary>The device reported this touch in the current frame.</summary>
    public bool Active;

    public Vector2 StartPoint;

    /// <summary>Free for subscribers (the town control keeps the object touched first); the manager only clears it.</summary>
    public Transform? StartObject;

    /// <summary>Free for subscribers (the town's selectable object under the touch); the manager only clears it.</summary>
    public SelectableObject? Selectable;

    public Vector2 Point;

    /// <summary>The position of the frame before; equals <see cref="Point"/> on the first frame.</summary>
    public Vector2 PrevPoint;

    /// <summary>The touch began over a UI element; decided once, when the record is made.</summary>
    public bool IsOverGameObject;

    public void ResetData()
    {
        Id = InputManager.MouseFingerId;
        Active = false;
        StartPoint = Vector2.Zero;
        StartObject = null;
        Selectable = null;
        Point = Vector2.Zero;
        PrevPoint = Vector2.Zero;
        IsOverGameObject = false;
    }

    public void Destroy()
    {
    }
}

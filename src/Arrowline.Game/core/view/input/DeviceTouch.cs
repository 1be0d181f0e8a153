using System.Numerics;

namespace Arrowline.Game;

/// <summary>One touch as the device reports it in one frame: finger id, screen position (reference pixels), phase.</summary>
public readonly record struct DeviceTouch(int fingerId, Vector2 position, QVTouchPhase phase);

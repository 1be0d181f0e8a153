using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A unit's choice of frame time: the battle frame time it is given, or the engine's plain frame time.</summary>
public sealed class QVGameSpeed
{
    private bool _applySceneSpeed = true;

    public void SetApplyGameSpeed(bool value) => _applySceneSpeed = value;

    public bool IsApplyGameSpeed() => _applySceneSpeed;

    public float GetDelta(float dt) => _applySceneSpeed ? dt : Time.DeltaTime;
}

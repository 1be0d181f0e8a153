namespace Arrowline.Game;

/// <summary>Turns the engine's frame time into the battle frame time and steps the battle with it twice a frame.</summary>
public sealed class InGameScene
{
    /// <summary>The longest battle step the scene allows per frame before the game speed, so a hitch stays bounded.</summary>
    public const float MaxFrame = 0.06f;

    public float timeScale = 1f;

    public float GetDelta(float engineDelta) => MathF.Min(engineDelta * timeScale, MaxFrame) * InGameManager.Instance.GetSpeed();

    public void Update(float engineDelta) => InGameManager.Instance.PreUpdate(GetDelta(engineDelta));

    public void LateUpdate(float engineDelta) => BattleFrame.Step(GetDelta(engineDelta));
}

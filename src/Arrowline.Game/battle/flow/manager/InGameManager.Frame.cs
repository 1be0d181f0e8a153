namespace Arrowline.Game;

/// <summary>The manager's part of the battle frame: the frame period, the battle scheduler and the manager's step (player, speed, mode, play time).</summary>
public sealed partial class InGameManager
{
    private float _fps = 1f / 60f;

    public InGameManager() => EventObserver.RegisterSpeed = RegisterSpeed;

    /// <summary>Battle callbacks: they follow the battle frame time and die with the battle.</summary>
    public Scheduler Scheduler { get; } = new();

    public float GetFPS() => _fps;

    public void SetFPS(float fps) => _fps = fps;

    public void PreUpdate(float dt) => Scheduler.Update(dt);

    /// <summary>Outside a battle (no player) nothing moves; the play time counts battle time while Playing.</summary>
    public void Update(float dt)
    {
        if (_player == null)
        {
            return;
        }
        _player.Update(dt);
        UpdateSpeed(dt);
        Mode?.Update(dt);
        if (_sceneStatus == eSceneStatus.Playing)
        {
            _clearData.gamePlayTimer += dt;
        }
    }
}

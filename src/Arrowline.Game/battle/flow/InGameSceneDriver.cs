using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The scene component that runs <see cref="InGameScene"/> every engine frame: the scheduler in Update, the battle in LateUpdate.</summary>
public sealed class InGameSceneDriver : Component
{
    private static InGameSceneDriver? s_current;

    public InGameScene Scene { get; } = new();

    /// <summary>The driver of the current host's scene, made when there is none.</summary>
    public static InGameSceneDriver Ensure()
    {
        if (s_current is { } driver && !driver.IsDestroyed && SceneObject.IsAlive(driver.SceneObject) && driver.Host == GameHost.Current)
        {
            return driver;
        }
        s_current = new SceneObject("InGameScene").AddComponent<InGameSceneDriver>();
        return s_current;
    }

    protected override void Update() => Scene.Update(Time.DeltaTime);

    protected override void LateUpdate() => Scene.LateUpdate(Time.DeltaTime);
}

using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>Steps the battle of the harness scenes each frame through the battle's own frame driver, as the game scene does.</summary>
public sealed class HarnessBattleFrame : Component
{
    public InGameScene Scene { get; } = new();

    protected override void Update() => Scene.Update(Time.DeltaTime);

    protected override void LateUpdate() => Scene.LateUpdate(Time.DeltaTime);
}

using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>Every field and dungeon enemy kind against a few heroes on the developer battlefield, fighting on its own.</summary>
public sealed class UnitKindsTest : DevScene
{
    public KindsBattlefield? Kinds { get; private set; }

    protected override void Step(float dt)
    {
        // Built on the first frame, once the scene's battlefield exists.
        Kinds ??= new KindsBattlefield(Sandbox!);
        StepBattle(dt);
    }

    protected override void OnDestroy()
    {
        Kinds?.Dispose();
        Kinds = null;
        base.OnDestroy();
    }
}

using System.Numerics;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>Places a barricade after a second at the scene object's place and steps the battle by hand from the first frame.</summary>
public sealed class BarricadeTest : DevScene
{
    public const float PlaceDelay = 1f;

    public Unit? Barricade { get; private set; }

    /// <summary>The test mode that placed the barricade.</summary>
    public InGameConfig_Test? Mode { get; private set; }

    /// <summary>The scene object's turn, given to the barricade.</summary>
    public float Rotation { get; set; }

    protected override void Step(float dt)
    {
        if (Barricade is null && Elapsed >= PlaceDelay)
        {
            Vector2 at = new(Transform.Position.X, InGameUtil.GetLandingPosition(0));
            Mode = new InGameConfig_Test();
            Barricade = BattleSandbox.Units.CreateUnit(eTeamType.Team_A, BattleSandbox.Barricade, at, 1, 1.1f, moveCircle: true);
            Mode.SetInGameUnit(Barricade, eInGameType.BattleField, 0);
            Barricade.SetRotation(((Rotation % 360f) + 360f) % 360f);
            Barricade.GetSkeleton()?.UpdateWorldTransform();
            Barricade.SetIgnoreChangeBodyType(true);
        }
        // Scaled by the battle manager's game speed, not by the scene's time scale.
        BattleFrame.Step(MathF.Min(dt, MaxStep) * InGameManager.Instance.GetSpeed());
    }
}

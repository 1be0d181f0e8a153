/*
 * Puts the battle's static state into a known condition for one test and hands out armed soldiers,
 * controllers and touches to act on it. The constructor starts the host, then the sandbox, seeds
 * the random source, marks the scene as playing and routes the auto-battle setting to a property
 * that tests can flip. Dispose returns that setting to its stored source before it tears the
 * sandbox down.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Game;

namespace Arrowline.Game.Tests.BattleControl;

/// <summary>The developer battlefield with a playing battle and a seeded random source.</summary>
public sealed class ControlFixture : IDisposable
{
    public const int Line = 10;

    public ControlFixture()
    {
        Host = new HeadlessHost();
        Sandbox = new BattleSandbox();
        QVRandom.Seed(12345);
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        // The lambda reads the property on each call, so a test can change AutoBattle in
        // mid-battle and the player sees it.
        global::Arrowline.Game.Player.BattleAutoSource = () => AutoBattle;
    }

    public HeadlessHost Host { get; }

    public BattleSandbox Sandbox { get; }

    public bool AutoBattle { get; set; } = true;

    /// <summary>A soldier with an archer controller whose rifle row is set up by the caller first.</summary>
    public static Unit Soldier(eTeamType team, float x, Action<dWeapon>? row = null, int line = Line)
    {
        Unit unit = BattleSandbox.Spawn(team, BattleSandbox.Soldier, line, x);
        dWeapon w = unit.GetActiveWeapon()!.GetInfoData();
        w.bulletMax = 10;
        w.reloadTime = 2f;
        w.shootBullet = 1;
        w.accuracy = 100f;
        w.limitShootAngle = 30f;
        // Runs last, so a caller's values replace the defaults above.
        row?.Invoke(w);
        return unit;
    }

    public static PlayerControllerArcher Archer(Unit unit)
    {
        var c = new PlayerControllerArcher(unit);
        unit.ControllerComponent = c;
        return c;
    }

    public static QVTouch Touch(Vector2 at) => new() { Id = -1, Point = at, PrevPoint = at, StartPoint = at, Active = true };

    public static int LiveShots(Unit unit) => unit.GetActiveWeapon()!.GetProjectilesSize();

    public void Dispose()
    {
        global::Arrowline.Game.Player.UseStoredBattleAuto();
        Sandbox.Dispose();
        _ = Host;
    }
}

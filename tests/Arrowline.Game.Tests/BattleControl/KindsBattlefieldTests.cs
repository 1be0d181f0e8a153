/*
 * Runs the whole developer battlefield and checks only its broad outcome: each enemy has an AI,
 * field enemies walk, and both sides lose health within 180 steps. The host field stands before
 * the scene field, and initialisers run in that order, so the host exists when the scene is built.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleControl;

/// <summary>The developer battlefield of every field and dungeon kind: three seconds of fighting.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class KindsBattlefieldTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly KindsBattlefield _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        _ = _host;
    }

    [Fact]
    public void Every_kind_stands_with_its_AI_and_the_sides_trade_shots()
    {
        Assert.Equal(KindsBattlefield.FieldKinds.Length + KindsBattlefield.DungeonKinds.Length, _scene.Enemies.Count);
        Assert.All(_scene.Enemies, e => Assert.NotNull(e.UnitAI));
        bool walked = false;
        int heroHp = Sum(_scene.Heroes);
        int enemyHp = Sum(_scene.Enemies);
        for (int i = 0; i < 180; i++)
        {
            KindsBattlefield.Step();
            // One sighting in any frame is enough, since an enemy may have stopped by the last
            // one. Take relies on the field kinds coming first in Enemies.
            walked |= _scene.Enemies.Take(KindsBattlefield.FieldKinds.Length).Any(e => e.GetStatus() == eUnitStatus.Walk);
        }
        Assert.True(walked, "the field enemies walk toward the barricade");
        Assert.True(Sum(_scene.Enemies) < enemyHp, "the heroes' shots land");
        Assert.True(Sum(_scene.Heroes) < heroHp, "the dungeon kinds fire back");
    }

    private static int Sum(List<Unit> units)
    {
        int hp = 0;
        foreach (Unit u in units)
        {
            // A unit below zero counts as 0, so HP of 40 and -15 sum to 40 and overkill cannot
            // inflate a side's loss.
            hp += Math.Max(u.HittedComponent.GetHP(), 0);
        }
        return hp;
    }
}

using Arrowline.DevScenes;
using Arrowline.Engine.Skeletal;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>When a unit's status change replaces what its skeleton plays on track 0, and when it leaves the clip alone.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DefaultAnimationTests : SandboxTest
{
    private const string Other = "attack";

    // Starting from the pair (no attack, Idle) with the attack clip on track 0.
    [Theory]
    [InlineData(false, eUnitAttackStatus.Null, eUnitStatus.Idle, Other, eUnitAttackStatus.Null, eUnitStatus.Idle)]
    [InlineData(false, eUnitAttackStatus.Null, eUnitStatus.Walk, "walk", eUnitAttackStatus.Null, eUnitStatus.Walk)]
    [InlineData(false, eUnitAttackStatus.Null, eUnitStatus.Rush, "run", eUnitAttackStatus.Null, eUnitStatus.Rush)]
    [InlineData(false, eUnitAttackStatus.Attacking, eUnitStatus.Idle, Other, eUnitAttackStatus.Attacking, eUnitStatus.Idle)]
    [InlineData(false, eUnitAttackStatus.Attacking, eUnitStatus.Walk, Other, eUnitAttackStatus.Attacking, eUnitStatus.Idle)]
    [InlineData(false, eUnitAttackStatus.Attacking, eUnitStatus.Hitted, Other, eUnitAttackStatus.Attacking, eUnitStatus.Hitted)]
    [InlineData(false, eUnitAttackStatus.Attacking, eUnitStatus.Death, Other, eUnitAttackStatus.Attacking, eUnitStatus.Death)]
    [InlineData(true, eUnitAttackStatus.Attacking, eUnitStatus.Walk, "walk", eUnitAttackStatus.Attacking, eUnitStatus.Walk)]
    [InlineData(true, eUnitAttackStatus.Null, eUnitStatus.Idle, Other, eUnitAttackStatus.Null, eUnitStatus.Idle)]
    public void A_status_pair_chooses_the_default_clip_once(
        bool always, eUnitAttackStatus attack, eUnitStatus status, string clip, eUnitAttackStatus storedAttack, eUnitStatus storedStatus)
    {
        Unit unit = Idle(always);

        unit.SetStatusDefaultAnimation(attack, status);

        Assert.Equal(clip, Track0(unit));
        Assert.Equal((storedStatus, storedAttack), unit.GetAnimationStatus());
    }

    [Fact]
    public void The_end_of_an_attack_brings_back_the_status_clip()
    {
        Unit unit = Idle(always: false);
        unit.SetStatusDefaultAnimation(eUnitAttackStatus.Attacking, eUnitStatus.Idle);
        Assert.Equal(Other, Track0(unit));

        unit.SetStatusDefaultAnimation(eUnitAttackStatus.Null, eUnitStatus.Idle);

        Assert.Equal("idle", Track0(unit));
    }

    [Fact]
    public void The_cycle_animations_loop_on_their_own_tracks_with_each_default_clip()
    {
        Unit unit = Idle(always: false);
        unit.AddAnimationCycle("run");
        unit.AddAnimationCycle("idle");

        unit.SetStatusDefaultAnimation(eUnitAttackStatus.Null, eUnitStatus.Walk);

        AnimationState state = unit.GetSkeletonAnimation()!.State!;
        Assert.Equal("walk", Track0(unit));
        Assert.Equal("run", state.GetCurrent(Unit.AnimationCycleTrack)?.Animation.Name);
        Assert.True(state.GetCurrent(Unit.AnimationCycleTrack)!.Loop);
        Assert.Equal("idle", state.GetCurrent(Unit.AnimationCycleTrack + 1)?.Animation.Name);
        unit.ResetData();
        state.ClearTracks();
        unit.SetStatusDefaultAnimation(eUnitAttackStatus.Null, eUnitStatus.Idle);
        Assert.Null(state.GetCurrent(Unit.AnimationCycleTrack));
    }

    [Fact]
    public void A_unit_from_the_pool_has_no_pair_and_falls_back_only_when_told()
    {
        Unit unit = Idle(always: true);

        unit.ResetData();

        Assert.Equal((eUnitStatus.Null, eUnitAttackStatus.Null), unit.GetAnimationStatus());
        Assert.False(unit.IsAlwaysSetDefaultAni());
    }

    private static Unit Idle(bool always)
    {
        Unit unit = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, 0f);
        unit.SetStatusDefaultAnimation(eUnitAttackStatus.Null, eUnitStatus.Idle);
        Assert.Equal((eUnitStatus.Idle, eUnitAttackStatus.Null), unit.GetAnimationStatus());
        unit.SetAlwaysSetDefaultAni(always);
        unit.GetSkeletonAnimation()!.Play(Other, true);
        return unit;
    }

    private static string? Track0(Unit unit) => unit.GetSkeletonAnimation()!.State!.GetCurrent(0)?.Animation.Name;
}

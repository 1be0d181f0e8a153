/*
 * Fires one shot between two soldiers and counts the effects the audio world has recorded at each
 * stage. The bullet's row gets a firing sound and a unit-hit sound before the shot exists, and the
 * total at the end shows that nothing else played. The audio world is built before the battlefield
 * and disposed after it.
 */
using Arrowline.DevScenes;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Sound;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>A shot's sounds on the developer battlefield over the small sound table: fired, hitting, ending.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ProjectileSoundTests : IDisposable
{
    private readonly AudioWorld _audio = new();
    private readonly BattleSandbox _sandbox = new();

    public void Dispose()
    {
        _sandbox.Dispose();
        _audio.Dispose();
    }

    /// <summary>
    /// Matches the end of the recorded name, so whatever precedes the sound's own name does not
    /// matter.
    /// </summary>
    private int Played(string sound) => _audio.Audio.PlayedEffects.Count(c => c.Name.EndsWith(sound, StringComparison.Ordinal));

    [Fact]
    public void A_shot_sounds_when_fired_when_it_hits_a_unit_and_a_missing_column_stays_silent()
    {
        SoundManager.Instance.SetVolumeSFX(100);
        dProjectile row = _sandbox.ProjectileRow(BattleSandbox.Bullet);
        row.SetCreateSound(eSound.PistolShot);
        row.SetTargetSoundNormal(eSound.ButtonTouch1);
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, 10, -5f);
        Unit target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, 10, 5f);

        Projectile shot = BattleSandbox.Fire(shooter, target)!;
        Assert.Equal(1, Played("PistolShot"));
        Assert.Equal(0, Played("ButtonTouch1"));

        // Ends on the first frame the shot is no longer Flying; the cap of 120 turns a shot that
        // never lands into a failed assert instead of an endless loop.
        for (int i = 0; i < 120 && shot.GetStatus() == Projectile.Status.Flying; i++)
        {
            BattleSandbox.Step();
        }

        Assert.Equal(Projectile.Status.Complete, shot.GetStatus());
        Assert.True(target.HittedComponent.GetHP() < BattleSandbox.SoldierHP);
        Assert.Equal(1, Played("ButtonTouch1"));
        // No completion, no-target or loop sound in the row: the shot's end adds nothing.
        Assert.Equal(2, _audio.Audio.PlayedEffects.Count);
    }
}

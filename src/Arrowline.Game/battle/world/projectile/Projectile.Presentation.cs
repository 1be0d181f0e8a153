using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>What a shot shows and plays: its completion effect, its draw order behind a target and its sounds.</summary>
public partial class Projectile
{
    // ---- completion effect ----

    /// <summary>
    /// The pooled spark of a finished shot at <paramref name="point"/>: shots, bullets and beams spray along the contact's
    /// <paramref name="normal"/> (the row's particle, else the rifle's hit), an explosive shows its own particle unturned,
    /// sensors and mines show none.
    /// </summary>
    public ObjectAnimationElement? PlayCompleteEffect(Vector2 point, Vector2 normal)
    {
        eParticle particle = CompleteParticleOf(_infoData, _gType);
        if (particle == eParticle.Null)
        {
            return null;
        }
        // Up along the normal; the view axis stays the camera's. An explosive's burst is not turned.
        float rotation = _gType == eProjectileType.Explosion ? 0f : BattleEffects.UpTo(normal);
        return BattleEffects.Play(particle, point, BattleRows.Value(_infoData.completeScale, 1f), rotation);
    }

    /// <summary>The completion particle of a row for a shot of the kind; Null for kinds that show none.</summary>
    public static eParticle CompleteParticleOf(dProjectile row, eProjectileType type)
    {
        ArgumentNullException.ThrowIfNull(row);
        bool hasParticle = row.ExistCompleteParticle() && row.completeParticle != 0;
        return type switch
        {
            eProjectileType.Normal or eProjectileType.Bullet or eProjectileType.Laser => hasParticle ? row.GetCompleteParticle() : eParticle.rifle_hitted,
            eProjectileType.Explosion when hasParticle => row.GetCompleteParticle(),
            _ => eParticle.Null,
        };
    }

    /// <summary>A shot that stuck in a unit and copies its target's order is drawn just behind it from now on.</summary>
    public void DrawBehind(Unit target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!ZOrderComponent.IsCopyTargetZOrder())
        {
            return;
        }
        ZOrderComponent.SetAutoUpdateZOrder(false);
        ZOrderComponent.SetSortingLayer(target.ZOrderComponent.GetSortingLayer());
        ZOrderComponent.SetLocalZOrder(target.ZOrderComponent.GetLocalZOrder() - 1);
    }

    // ---- sounds: each only when the row copy names one ----

    public void PlayMusic_CreateSound()
    {
        if (_infoData.ExistCreateSound())
        {
            SoundComponent.PlaySound(_infoData.GetCreateSound(), this);
        }
        UpdateMusic_RepeatSound();
    }

    /// <summary>The shot's loop sound, started once per use; a shot without a life time stops it.</summary>
    public void UpdateMusic_RepeatSound()
    {
        if (!_infoData.ExistRepeatSound())
        {
            return;
        }
        if (_infoData.lifeTime < 0f)
        {
            StopMusic_RepeatSound();
            return;
        }
        if (!_playingRepeatSound)
        {
            _playingRepeatSound = true;
            SoundManager.Instance.PlaySound(_infoData.GetRepeatSound(), -1f, 1f);
        }
    }

    public void StopMusic_RepeatSound()
    {
        if (!_playingRepeatSound)
        {
            return;
        }
        _playingRepeatSound = false;
        SoundManager.Instance.StopSound(_infoData.GetRepeatSound());
    }

    public void PlayMusic_CompleteSound() => PlayPositional(_infoData.ExistCompleteSound(), _infoData.GetCompleteSound());

    public void PlayMusic_NoTargetSound() => PlayPositional(_infoData.ExistNoTargetSound(), _infoData.GetNoTargetSound());

    public void PlayMusic_TargetSound_Normal() => PlayPositional(_infoData.ExistTargetSoundNormal(), _infoData.GetTargetSoundNormal());

    public void PlayMusic_TargetSound_Shield() => PlayPositional(_infoData.ExistTargetSoundShield(), _infoData.GetTargetSoundShield());

    private void PlayPositional(bool exists, eSound sound)
    {
        if (exists)
        {
            SoundComponent.PlaySound(sound, this);
        }
    }
}

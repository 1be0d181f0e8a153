namespace Arrowline.Game;

/// <summary>The unit's cached animations, its fading, its outline and whether it is on screen.</summary>
public partial class Unit
{
    /// <summary>Plays one of the unit's own animations on a skeleton track; nothing when the skeleton lacks it.</summary>
    public bool SetAnimationWithCash(int track, UnitAnimation.ID id, bool loop)
    {
        if (GetSkeletonAnimation()?.State is not { } state || AnimationCash.GetAnimation(id) is not { } animation)
        {
            return false;
        }
        state.SetAnimation(track, animation, loop);
        return true;
    }

    /// <summary>Fades the unit's opacity over the time; with a follow-up, the fade and then the follow-up.</summary>
    public virtual void UnitFadeTo(float time, float opacity, Action? then)
    {
        if (then is null)
        {
            RunAction(FadeTo.Create(time, opacity));
        }
        else
        {
            RunAction(Sequence.Create(FadeTo.Create(time, opacity), CallFunc.Create(then)));
        }
    }

    /// <summary>Whether the unit is drawn on screen; a plain unit never says so.</summary>
    public virtual bool IsScreenVisible() => false;

    /// <summary>False without an outline object.</summary>
    public bool GetActiveRenderOutline() => OutlineComponent?.Enabled ?? false;

    /// <summary>Shows or hides the outline object; nothing without one.</summary>
    public void SetActiveRenderOutline(bool value)
    {
        if (OutlineComponent is { } outline)
        {
            outline.Enabled = value;
        }
    }
}

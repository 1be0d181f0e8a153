/*
 * Casts the shield, the teleport and the dodge, and counts for each unit the outstanding requests
 * to keep its collisions off. A dodge looks for walls with rays, clamps the move to the play area
 * and starts a fade; the unit moves in one step when the effect completes. An outlined dodge gives
 * its request back in PostTeleport, the other kind in the completion itself. Each AddCollisionOff
 * needs one matching RemoveCollisionOff, and ReleaseCollisionOff settles what is left at
 * tear-down.
 */
using System.Numerics;

namespace Arrowline.Game;

/// <summary>The dungeon's magic shield, teleport and dodge, and the collision-off requests they hold.</summary>
public partial class SkillManager
{
    public const float TeleportDistance = 6f;
    public const float TeleportTime = 0.15f;
    public const float WallGap = 0.02f;
    public const float ShieldStartScale = 0.15f;
    public const float ShieldGrowTime = 0.3f;

    /// <summary>
    /// Ray starts as fractions of the unit's height: for a unit 2 high they lie 1, 1.8 and 0.2
    /// above its position.
    /// </summary>
    private static readonly float[] s_dodgeRayHeights = [0.5f, 0.9f, 0.1f];

    /// <summary>
    /// Open requests per unit. RemoveCollisionOff drops an entry instead of leaving it at zero.
    /// </summary>
    private readonly Dictionary<Unit, int> _collisionOff = [];
    /// <summary>
    /// Units between StartTeleport and its completion; further dodges are refused meanwhile, as two
    /// effects would both fade and move the unit.
    /// </summary>
    private readonly HashSet<Unit> _teleporting = [];

    public bool CreateSkill_MagicShield_Dungeon(Unit unit, float scale, bool setCooltime)
    {
        if (!BeginCast(unit, eSkill.MagicShield, setCooltime, out int level))
        {
            return false;
        }
        return CreateSkill_MagicShield_Level_Dungeon(unit, scale, level);
    }

    /// <summary>A shield that grows around the unit; the unit's own body ignores collisions while it stands.</summary>
    public bool CreateSkill_MagicShield_Level_Dungeon(Unit unit, float scale, int level)
    {
        // Checked here too, because this method can be called with a level directly, without
        // BeginCast.
        if (!CheckActiveSkill(unit))
        {
            return false;
        }
        ProtectiveGear shield = UnitManager.CreateProtectiveGear(eProtectiveGear.skill_protect, unit, scale);
        shield.SetScale(new Vector2(ShieldStartScale, ShieldStartScale));
        UsingSkill grow = CreateUsingSkillInfo(eSkill.MagicShield, ShieldGrowTime);
        grow.Update = _ =>
        {
            // Timer falls from 0.3 to 0, so the size rises: with scale 1 and Timer at 0.15 it is
            // 0.15 + 0.85 * 0.5 = 0.575. The last step can take Timer below zero, and the clamp
            // keeps the shield from overshooting its scale.
            float s = ShieldStartScale + ((scale - ShieldStartScale) * (1f - Math.Clamp(grow.Timer / ShieldGrowTime, 0f, 1f)));
            shield.SetScale(new Vector2(s, s));
        };
        AddCollisionOff(unit);
        // A handler already on the shield is kept and run first; the collision-off request then
        // lasts exactly until the shield's destroy event.
        Action? previous = shield.DestroyEvent;
        shield.DestroyEvent = () =>
        {
            previous?.Invoke();
            RemoveCollisionOff(unit);
        };
        shield.SetLifeTime(BattleRows.NumericInt(eNumericInt.n_skill_MagicShield_time, level));
        shield.HittedComponent.SetHPMax(unit.HittedComponent.GetHPMax() / 2);
        return true;
    }

    public bool CreateSkill_Teleport(Unit unit, float radian, bool setCooltime)
    {
        // Tested before SetCommonData so that a refused teleport does not start the cooldown.
        // CreateSkill_Dodge tests again for its direct callers.
        if (!CheckActiveSkill(unit) || IsTeleporting(unit))
        {
            return false;
        }
        SetCommonData(unit, eSkill.Teleport, setCooltime);
        return CreateSkill_Dodge(unit, new Vector2(MathF.Cos(radian) * TeleportDistance, MathF.Sin(radian) * TeleportDistance), TeleportTime);
    }

    /// <summary>Moves the unit along the movement, stopping half a width short of the nearest wall of three rays.</summary>
    public bool CreateSkill_Dodge(Unit unit, Vector2 movement, float time)
    {
        if (!CheckActiveSkill(unit) || IsTeleporting(unit))
        {
            return false;
        }
        Vector2 size = unit.GetObjectSize();
        Vector2 position = unit.GetPosition();
        float nearest = float.MaxValue;
        Vector2 best = movement;
        foreach (float height in s_dodgeRayHeights)
        {
            Vector2 start = position + new Vector2(0f, size.Y * height);
            Vector2 hit = Vector2.Zero;
            if (UnitUtil.SetClosestWallHitPosition(ref hit, start, start + movement))
            {
                float distance = Vector2.DistanceSquared(hit, start);
                // Squared distances are enough to find the nearest hit. On a tie the earlier
                // height in the array is kept.
                if (distance < nearest)
                {
                    nearest = distance;
                    best = hit - start;
                }
            }
        }
        if (nearest < float.MaxValue)
        {
            float back = (size.X / 2f) + WallGap;
            // Pulls the unit back from the hit, against its direction of travel: a unit 1 wide
            // with a wall 3 to its right moves 3 - (0.5 + 0.02) = 2.48.
            best.X += movement.X < 0f ? back : -back;
        }
        StartTeleport(unit, ClampToSandBox(unit, best), time, withOutline: true);
        return true;
    }

    /// <summary>The dodge without wall rays and outline; nothing in the battle calls it.</summary>
    public bool CreateSkill_DodgeNoCheck(Unit unit, Vector2 movement, float time)
    {
        if (!CheckActiveSkill(unit) || IsTeleporting(unit))
        {
            return false;
        }
        StartTeleport(unit, ClampToSandBox(unit, movement), time, withOutline: false);
        return true;
    }

    /// <summary>The end of a dodge, a step after the move: the outline back and the collision-off request taken away.</summary>
    public IEnumerator<float> PostTeleport(Unit unit, bool outline)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // The rest runs when Courutine resumes the routine, so collisions are still off while the
        // unit jumps to its target.
        yield return 0f;
        if (unit.OutlineComponent is { } mesh)
        {
            mesh.Enabled = outline;
        }
        RemoveCollisionOff(unit);
    }

    public bool IsTeleporting(Unit unit) => _teleporting.Contains(unit);

    public int GetCollisionOffCount(Unit unit) => _collisionOff.GetValueOrDefault(unit);

    public void AddCollisionOff(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.BoundingComponent.IncreaseCollisionFalse();
        _collisionOff[unit] = _collisionOff.GetValueOrDefault(unit) + 1;
    }

    public void RemoveCollisionOff(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // A missing entry can be normal: a shield destroyed after ReleaseCollisionOff still gets
        // here, and the body must not receive one decrease too many.
        if (!_collisionOff.TryGetValue(unit, out int count) || count <= 0)
        {
            return;
        }
        unit.BoundingComponent.DecreaseCollisionFalse();
        if (count == 1)
        {
            _collisionOff.Remove(unit);
        }
        else
        {
            _collisionOff[unit] = count - 1;
        }
    }

    // Teardown: every request still held is given back.
    private void ReleaseCollisionOff()
    {
        foreach ((Unit unit, int count) in _collisionOff)
        {
            // A unit that dodges under a shield holds two requests and needs two decreases.
            for (int i = 0; i < count; i++)
            {
                unit.BoundingComponent.DecreaseCollisionFalse();
            }
        }
        _collisionOff.Clear();
        _teleporting.Clear();
    }

    /// <summary>
    /// Shortens the movement so that the unit's whole width ends inside the side margins; y is left
    /// alone. With limits -20 and 20 and a width of 1, x may run from -16.5 to 16.5, so a move of 6
    /// from x 15 becomes 1.5.
    /// </summary>
    private static Vector2 ClampToSandBox(Unit unit, Vector2 movement)
    {
        InGameManager game = InGameManager.Instance;
        Vector2 target = unit.GetPosition() + movement;
        float half = unit.GetObjectSize().X / 2f;
        float left = game.GetSandBoxLimitRisk(eDirection.Left) + 3f + half;
        float right = game.GetSandBoxLimitRisk(eDirection.Right) - 3f - half;
        // Math.Clamp throws when the lower bound exceeds the upper, which happens if the area is
        // narrower than the margins plus the unit.
        if (left <= right)
        {
            target.X = Math.Clamp(target.X, left, right);
        }
        return target - unit.GetPosition();
    }

    // The vertex animation: the figure thins out and back while the body stays; at its end the unit is moved at once.
    private void StartTeleport(Unit unit, Vector2 movement, float time, bool withOutline)
    {
        _teleporting.Add(unit);
        AddCollisionOff(unit);
        // Read before the outline is switched off, so that PostTeleport can put back the state the
        // unit came with.
        bool outline = unit.OutlineComponent?.Enabled ?? false;
        if (withOutline && unit.OutlineComponent is { } mesh)
        {
            mesh.Enabled = false;
        }
        UsingSkill effect = CreateUsingSkillInfo(eSkill.Teleport, time);
        effect.Update = _ =>
        {
            // Timer runs down, so t goes from 1 to 0 and the opacity from 1 through 0 at half time
            // back to 1. A time of zero skips the division and leaves the unit opaque.
            float t = time > 0f ? Math.Clamp(effect.Timer / time, 0f, 1f) : 0f;
            unit.SetOpacity(MathF.Abs((2f * t) - 1f));
        };
        // Tear-down does not move the unit; its entry in _teleporting and its collision-off
        // request are cleared by ReleaseCollisionOff.
        effect.Teardown = () => unit.SetOpacity(1f);
        effect.Complete = () =>
        {
            _teleporting.Remove(unit);
            unit.SetOpacity(1f);
            if (!withOutline)
            {
                RemoveCollisionOff(unit);
            }
            Vector2 to = unit.GetPosition() + movement;
            unit.SetMoveBoxPosition(to);
            unit.SetPosition(to);
            unit.UpdateB2Position_PrevCur();
            if (withOutline)
            {
                Courutine.AddCoroutine(PostTeleport(unit, outline));
            }
        };
    }
}

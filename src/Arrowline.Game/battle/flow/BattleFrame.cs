namespace Arrowline.Game;

/// <summary>
/// One battle frame in the fixed order of the battle: timed actions, unit pre-update and update, projectiles, physics (with
/// the placement of units and shots), the trails of battle effects, the dungeon's drops (made after the kills that asked for them), the battle manager, the skill runner's pool sweep and the battle observer's death sequences.
/// </summary>
public static class BattleFrame
{
    public static void Step(float dt)
    {
        ActionManager.Instance.Update(dt);
        UnitManager units = UnitManager.Instance;
        units.PreUpdate(dt);
        units.Update(dt);
        ProjectileManager.Instance.Update(dt);
        B2WorldManager.Instance.Update(dt);
        BattleTrails.Step(dt);
        if (DropItemManager.HasInstance)
        {
            DropItemManager.Instance.Update(dt);
        }
        InGameManager.Instance.Update(dt);
        SkillManager.Instance.Update(dt);
        InGameManager.Instance.EventObserver.Update(dt);
        UIDemageType.LayOutAfterBattle();
    }
}

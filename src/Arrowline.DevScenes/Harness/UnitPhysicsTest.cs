using System.Collections;
using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Starts the field battle step by step without the menu's start (camera, scene switch, battle, mode) and kills the
/// enemies present two frames later; the buttons kill the enemies again, switch the hero to auto battle, break the
/// barricade and cast skills.
/// </summary>
public sealed class UnitPhysicsTest : Component
{
    public const int Kill = 10000;

    public Component? mainMenu;

    public float timeScale = 1f;

    /// <summary>Frames on which the routine aimed the camera, started the battle and killed the enemies (tests).</summary>
    public int AimedOnFrame { get; private set; }

    public int StartedOnFrame { get; private set; }

    public int KilledOnFrame { get; private set; }

    protected override void Start()
    {
        Time.TimeScale = timeScale;
        StartRoutine(Run());
    }

    // Frames counted from the step before: a wait of one frame ends within the frame's own routine step.
    private static IEnumerator Frames(int count)
    {
        int from = Time.FrameCount;
        while (Time.FrameCount < from + count)
        {
            yield return null;
        }
    }

    private IEnumerator Run()
    {
        yield return Frames(2);
        SceneConfigData_Common? common = SceneManager.Instance.GetMainConfigData() as SceneConfigData_Common;
        if (CameraManager.Instance.GetCamera(eSceneCamera.Main) is { } camera && common is not null)
        {
            camera.SetMovementLimits(common.SetBattleMovementLimit, common.BattleMovementLimit);
            camera.SetMovingTime(0.01f);
            camera.SetTarget(UIMainMenuTest.BattleCameraTarget(camera, common), SceneCamera.ViewType.Defense, SceneCamera.MovementType.Gradually);
            camera.SetTargetScale(camera.GetDefaultZoomScale(), 0.01f);
        }
        AimedOnFrame = Time.FrameCount;
        yield return Frames(2);
        common?.SetInGameScene();
        if (InGameManager.Instance.StartGame(UIMainMenuTest.Stage, eChallenge.Null))
        {
            InGameManager.Instance.GetInGameConfig()?.SetGameConfig();
        }
        StartedOnFrame = Time.FrameCount;
        yield return Frames(2);
        EnemyAllDeath();
        KilledOnFrame = Time.FrameCount;
        yield return Frames(2);
    }

    public void EnemyAllDeath()
    {
        List<Unit> units = UnitManager.Instance.GetUnits();
        for (int i = units.Count - 1; i >= 0; i--)
        {
            if (units[i].GetTeamType() == eTeamType.Team_B)
            {
                units[i].RecieveDemage(Kill);
            }
        }
    }

    public void PlayerAutoAttack()
    {
        UserDataManager.Instance.GetUserData().SetData_Long(dUserData.ID.BattleAuto, 1);
        InGameManager.Instance._player?.UpdateBattleAuto();
    }

    public void PlayerDeath() => InGameManager.Instance._player?.GetBarricade()?.RecieveDemage(Kill);

    public void SkillActive_NoAni()
    {
        if (InGameManager.Instance._player?.GetUnit() is { } hero)
        {
            UIMainMenuTest.LendSkill(hero, eSkill.ReverseGravity);
            SkillManager.Instance.CreateSkill_ReverseGravity(hero, true);
        }
    }

    public void SkillActive_WithAnimation()
    {
        if (InGameManager.Instance._player?.GetUnit() is not { } hero)
        {
            return;
        }
        foreach (KeyValuePair<eSkill, SkillData> skill in hero.SkillComponent.GetActiveSkills())
        {
            UnitManager.Instance.GetTroopControllAI(eTeamType.Team_A)?.CreatePrepareSkill(hero, skill.Value);
            return;
        }
    }
}

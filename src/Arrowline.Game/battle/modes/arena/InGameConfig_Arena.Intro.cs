using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The arena's 6.3 s intro on the battle scheduler: the names, a look at each chief, "battle start", then the fight.</summary>
public sealed partial class InGameConfig_Arena
{
    public const float IntroEnd = 6.3f;
    public const float CameraMovingTime = 0.45f;

    public void SetStartAnimation(PrepareData prepareData)
    {
        ArgumentNullException.ThrowIfNull(prepareData);
        UnitManager.Instance.SetAllUnitFunction(static unit => unit.UnitAI?.SetActive(false));
        UIInGameArena? hud = Hud;
        if (hud is not null)
        {
            // The screen's own fade-in waits for the end of the intro.
            hud.StopAllRoutines();
            if (hud.canvasGroup is not null)
            {
                hud.canvasGroup.Alpha = 0f;
            }
            Label(hud.NameLabel, AniStartScale, UserDataManager.Instance.GetUserName());
            Label(hud.VSLabel, AniStartScale, null);
            Label(hud.EnemyLabel, AniStartScale, prepareData._arena_enemyData?.name ?? string.Empty);
            Label(hud.BattleStartLabel, AniZeroScale, MessageText.Get(eMessage.m_arena_battle_start));
        }

        Scheduler at = InGameManager.Instance.Scheduler;
        at.ScheduleOnce(() => Pop(hud?.NameLabel, 0.45f), 1.25f);
        at.ScheduleOnce(() => Pop(hud?.VSLabel, 0.45f), 1.5f);
        at.ScheduleOnce(() => Pop(hud?.EnemyLabel, 0.45f), 1.75f);
        at.ScheduleOnce(() =>
        {
            Fade(hud?.NameLabel, 0.35f);
            Fade(hud?.VSLabel, 0.35f);
            Fade(hud?.EnemyLabel, 0.35f);
        }, 2.95f);
        at.ScheduleOnce(() =>
        {
            LookAt(UnitManager.Instance.GetLeader(eTeamType.Team_B));
            hud?.NameLabel?.SceneObject.SetActive(false);
            hud?.VSLabel?.SceneObject.SetActive(false);
            hud?.EnemyLabel?.SceneObject.SetActive(false);
        }, 3.35f);
        at.ScheduleOnce(() => LookAt(UnitManager.Instance.GetLeader(eTeamType.Team_A)), 4.95f);
        at.ScheduleOnce(() =>
        {
            PlayerFeedback.Play(eSound.BattleStart);
            Pop(hud?.BattleStartLabel, 0.15f);
        }, 5.65f);
        at.ScheduleOnce(() => Fade(hud?.BattleStartLabel, 0.25f), 5.9f);
        at.ScheduleOnce(BeginBattle, IntroEnd);
        at.ScheduleOnce(() => hud?.BattleStartLabel?.SceneObject.SetActive(false), 6.55f);
    }

    /// <summary>The intro's end: AIs on, the screen faded in, the touch camera on, skill turns from this frame.</summary>
    private void BeginBattle()
    {
        UnitManager.Instance.SetAllUnitFunction(static unit => unit.UnitAI?.SetActive(true));
        if (Hud?.canvasGroup is { } group)
        {
            UIManager.FadeTo(Hud, group, 1f, 0.35f, null);
        }
        Config?.TouchController?.GetComponent<TouchEventController_Arena>()?.SetActive(true);
        if (MainCamera is { } camera)
        {
            camera.SetMovementType(SceneCamera.MovementType.Set);
            camera.SetCameraViewType(SceneCamera.ViewType.PanZoom);
        }
        _battleStart = true;
        // A side that never had a unit (an empty line-up) has lost as soon as the fight would begin.
        if (!IsOver() && !EndIfFallen(eTeamType.Team_A))
        {
            EndIfFallen(eTeamType.Team_B);
        }
    }

    private static void LookAt(Unit? chief)
    {
        if (chief is null || MainCamera is not { } camera)
        {
            return;
        }
        camera.SetMovingTime(CameraMovingTime);
        camera.SetTargetNode(chief);
    }

    private static void Label(QVTextMeshUI? label, Vector3 scale, string? text)
    {
        if (label is null)
        {
            return;
        }
        label.Transform.LocalScale = scale;
        label.SceneObject.SetActive(false);
        if (text is not null)
        {
            label.text = RichText.Escape(text);
        }
    }

    private void Pop(QVTextMeshUI? label, float time)
    {
        if (label is null || Hud is null)
        {
            return;
        }
        label.SceneObject.SetActive(true);
        label.Color = label.Color.WithAlpha(1f);
        UIManager.ScaleTo(Hud, label.SceneObject, 1f, 1f, time);
    }

    private void Fade(QVTextMeshUI? label, float time)
    {
        if (label is not null && Hud is not null)
        {
            UIManager.FadeTo(Hud, label, 0f, time, null);
        }
    }
}

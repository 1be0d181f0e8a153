using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The label that announces a hero's skill; showing it again restarts its animation.</summary>
public class UIFocusOnLabel : Component
{
    public QVTextMeshUI? titleText;
    public UiAnimator? animator;

    /// <summary>Shows the text from the start of the label's animation.</summary>
    public void Show(string message)
    {
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        if (titleText is not null)
        {
            titleText.text = message;
        }
    }

    /// <summary>
    /// Announces a queued skill cast on the battle HUD's focus label, when a HUD is registered, and marks the cast
    /// ready at once: the cast never waits for the label.
    /// </summary>
    public static void ShowSkill(TroopsControllAI.SkillUnit skillUnit, string message)
    {
        ArgumentNullException.ThrowIfNull(skillUnit);
        if (SceneManager.HasInstance && SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame) is { } config
            && LabelOf(config, skillUnit._unit)?.GetComponent<UIFocusOnLabel>() is { } label)
        {
            label.Show(message);
        }
        skillUnit._completeAnimation = true;
    }

    // The arena announces the opponent's casts on a label of their own.
    private static SceneObject? LabelOf(SceneConfigData_InGame config, Unit? caster) =>
        config is SceneConfigData_Arena arena && caster?.GetTeamType() == eTeamType.Team_B ? arena.FocusOnLabelEnemy : config.FocusOnLabel;
}

using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>What the timed reward popups share: opening from a template and the town's refresh after a claim.</summary>
public static class RewardPopups
{
    public const float HudRefreshDelay = 0.01f;

    /// <summary>Makes a reward popup from its template under the popup layer.</summary>
    public static T Make<T>(eAnimation template)
        where T : UIPopupBase => UIManager.CreatePopup<T>(template);

    /// <summary>The town's HUD side offers redrawn shortly after a claim, when the town is there.</summary>
    public static void RefreshTownHud()
    {
        if (Town() is not { } town)
        {
            return;
        }
        SceneManager.Instance.Scheduler.ScheduleOnce(() =>
        {
            if (SceneObject.IsAlive(town.SceneObject))
            {
                town.mainHudUpdate?.UpdateLeftHud();
            }
        }, HudRefreshDelay);
    }

    public static UIMainMenu? Town() =>
        SceneManager.HasInstance
            ? SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu)?.UIMainMenu?.GetComponent<UIMainMenu>()
            : null;

    /// <summary>Places icons side by side in rows under a parent, centred.</summary>
    public static void PlaceInRows(List<UIItem> icons, float spacing, int perRow)
    {
        ArgumentNullException.ThrowIfNull(icons);
        int rows = (icons.Count + perRow - 1) / Math.Max(1, perRow);
        for (int i = 0; i < icons.Count; i++)
        {
            if (icons[i].GetComponent<Arrowline.Engine.Ui.RectTransform>() is not { } rt)
            {
                continue;
            }
            int row = i / perRow;
            int inRow = Math.Min(perRow, icons.Count - (row * perRow));
            float x = ((i % perRow) - ((inRow - 1) / 2f)) * spacing;
            float y = (((rows - 1) / 2f) - row) * spacing;
            rt.AnchoredPosition = new System.Numerics.Vector2(x, y);
        }
    }
}

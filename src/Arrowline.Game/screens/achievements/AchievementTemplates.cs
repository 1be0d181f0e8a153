/*
 * Builds the achievements popup under a given root and hands its pieces to the AchievementPopup
 * component. Build makes the window, calls Tab for each of the three tabs, then adds the list and
 * joins its controller to the popup. The popup later switches the highlights and badges made here.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.AchievementTemplates))]

namespace Arrowline.Game;

/// <summary>The achievements popup: three tabs with their highlights and badges over the list.</summary>
public static class AchievementTemplates
{
    public const string DailyTab = "DailyTab";
    public const string MainTab = "MainTab";
    public const string SubTab = "SubTab";

    /// <summary>
    /// The popup's tab fields must be filled before AchievementPopup.Init runs, because Init copies
    /// them into arrays matched by index with _contentTypes. A new tab needs an entry in each of
    /// those, in the same order.
    /// </summary>
    [Template("UI/Popup/UIAchivementPopup")]
    private static void Build(SceneObject root)
    {
        var size = new Vector2(1500f, 940f);
        SceneObject window = SettingsLayout.PopupRoot(root, size, out AchievementPopup popup);
        SettingsLayout.Title(window, size, MessageText.Get(eMessage.m_main_achievement));
        SettingsLayout.Close(window, size, popup.ClosePopup_Dimed);

        (popup._dailyFocus, popup._dailyFocusTab, popup._dailyInform) = Tab(window, DailyTab, -450f, eMessage.m_achievement_tab_daily, popup.TouchDaily);
        (popup._mainFocus, popup._mainFocusTab, popup._mainInform) = Tab(window, MainTab, 0f, eMessage.m_achievement_tab_main, popup.TouchMain);
        (popup._subFocus, popup._subFocusTab, popup._subInform) = Tab(window, SubTab, 450f, eMessage.m_achievement_tab_sub, popup.TouchSub);

        // The list is 1430 wide so that a line of three cells, 3 * (450 + 12) = 1386, fits inside
        // it.
        UiRecyclingList scroller = ListWindow.Build(window, "AchievementList", new Vector2(0f, -100f), new Vector2(1430f, 640f), UiStyle.Slate, 8f, 6f);
        Controller_Achievement controller = scroller.SceneObject.AddComponent<Controller_Achievement>();
        controller.scroller = scroller;
        // The controller takes its rows and the current tab from this parent and would collect
        // nothing without it; the popup in turn reloads the list through _controller when the tab
        // changes.
        controller.parent = popup;
        popup._controller = controller;
    }

    /// <summary>
    /// Returns the parts in the order Build's tuple assignments take them. Both highlights are left
    /// as created, since UpdateTab sets them for every tab.
    /// </summary>
    private static (SceneObject Focus, SceneObject FocusTab, DynamicImagePosition Badge) Tab(SceneObject window, string name, float x, eMessage caption, Action click)
    {
        QVButton button = UiBuild.Button(window, name, new Vector2(x, 300f), new Vector2(420f, 86f), UiStyle.Neutral, out QVTextMeshUI text);
        text.text = MessageText.Get(caption);
        button.Clicked += click;
        SceneObject focus = UiBuild.Stretch(button.SceneObject, "Focus");
        UiBuild.Panel(focus, UiStyle.Player).RaycastTarget = false;
        // The highlight is created after the caption, so it is moved to the front of the child
        // order to lie behind the text.
        focus.Transform.SetSiblingIndex(0);
        SceneObject underline = UiBuild.Element(button.SceneObject, "FocusTab", new Vector2(0f, -50f), new Vector2(400f, 8f));
        UiBuild.Panel(underline, UiStyle.Gold).RaycastTarget = false;
        SceneObject badge = UiBuild.Element(button.SceneObject, "Inform", Vector2.Zero, new Vector2(30f, 30f));
        QVImage dot = badge.AddComponent<QVImage>();
        dot.Sprite = UiTextures.Circle(window.Host);
        dot.Color = UiStyle.Warning;
        dot.RaycastTarget = false;
        DynamicImagePosition place = button.SceneObject.AddComponent<DynamicImagePosition>();
        place.targetText = text;
        place.dynamicImage = badge.GetComponent<RectTransform>();
        place.type = DynamicImagePosition.eImagePosition.Right;
        place.addPosition = new Vector2(12f, 14f);
        // Hidden until UpdateTabInform finds a claimable row on this tab; only then is the badge
        // positioned.
        badge.SetActive(false);
        return (focus, underline, place);
    }
}

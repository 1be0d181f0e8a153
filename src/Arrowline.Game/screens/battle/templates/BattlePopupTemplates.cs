/*
 * Builds the pause and result popups as object trees in code, each under the path given in its
 * Template attribute. A builder receives an empty root, adds the popup component first, then
 * creates the dim, window, texts and buttons with UiBuild and stores what the popup drives later
 * in its fields. Button clicks are wired straight to the popup's methods, so the component must
 * exist before the buttons do. Title and Gauge are shared pieces, and Gauge is public so other
 * templates can use it.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The pause and result popups in the game's look: a dimmed battle behind a framed slate window.</summary>
public static class BattlePopupTemplates
{
    [Template("UI/Battle/InGamePause")]
    private static void BuildPause(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIInGamePause popup = root.AddComponent<UIInGamePause>();
        // The dim comes first because FadeIn attaches to the object that Dim has just created; the
        // popup keeps both the picture and its animator.
        popup.Dimed = UiBuild.Dim(root);
        popup.DimedAnimator = UiBuild.FadeIn(popup.Dimed.SceneObject);
        SceneObject window = UiBuild.Window(root, new Vector2(820f, 480f));
        UiBuild.Opening(window);
        QVTextMeshUI title = UiBuild.Label(window, "Title", new Vector2(0f, 150f), new Vector2(740f, 90f), UiStyle.TitleSize + 12f, UiStyle.Text,
            MessageText.Get(eMessage.m_pause_pause));
        title.Font = UiText.BoldFont;
        QVButton resume = UiBuild.Button(window, "ContinueButton", new Vector2(0f, 10f), new Vector2(520f, 120f), UiStyle.Confirm, out QVTextMeshUI resumeText);
        resumeText.text = MessageText.Get(eMessage.m_pause_continue);
        resume.Clicked += popup.Continue;
        QVButton giveUp = UiBuild.Button(window, "GiveUpButton", new Vector2(0f, -140f), new Vector2(520f, 110f), UiStyle.Neutral, out QVTextMeshUI giveUpText);
        giveUpText.text = MessageText.Get(eMessage.m_pause_exit);
        giveUp.Clicked += popup.GiveUp;
    }

    [Template("UI/Battle/InGameResult")]
    private static void BuildResult(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIInGameResult popup = root.AddComponent<UIInGameResult>();
        popup._canvasGroup = root.AddComponent<UiCanvasGroup>();
        popup._dimed = UiBuild.Dim(root);
        popup._dimedAnimator = UiBuild.FadeIn(popup._dimed.SceneObject, 0.3f);
        // Switched off only after the fade has been attached and stored, so the popup starts
        // undimmed and the dim shows only once this object is activated.
        popup._dimed.SceneObject.SetActive(false);
        SceneObject window = UiBuild.Window(root, new Vector2(1300f, 760f));
        UiBuild.Opening(window);

        // Both titles occupy the same spot and neither is hidden here, so whoever shows the result
        // must leave just one of them active or the texts overlap.
        popup._titleWin = Title(window, "TitleWin", eMessage.m_result_win, UiStyle.Gold);
        popup._titleDefeat = Title(window, "TitleDefeat", eMessage.m_result_lose, UiStyle.Warning);
        popup._stageText = UiBuild.Label(window, "Stage", new Vector2(0f, 200f), new Vector2(1100f, 60f), UiStyle.BodySize, UiStyle.TextDim);

        // The player's level badge and the experience gauge beside it.
        SceneObject badge = UiBuild.Element(window, "LevelBadge", new Vector2(-470f, 90f), new Vector2(130f, 130f));
        // Without a built badge picture the badge becomes a plain panel in the player colour, so
        // the level number has a backing either way.
        if (TemplateArt.Load(TemplateArt.LevelBadge) is { } picture)
        {
            TemplateArt.Show(badge, picture);
        }
        else
        {
            UiBuild.Panel(badge, UiStyle.Player);
        }
        popup._levelText = UiBuild.Label(badge, "Level", Vector2.Zero, new Vector2(120f, 110f), UiStyle.TitleSize, UiStyle.Text);
        popup._levelText.Font = UiText.BoldFont;
        popup._levelSlider = Gauge(window, "LevelGauge", new Vector2(80f, 110f), new Vector2(900f, 40f), UiStyle.Player);
        popup._addExpText = UiBuild.Label(window, "Exp", new Vector2(80f, 55f), new Vector2(900f, 50f), UiStyle.SmallSize, UiStyle.TextDim);

        UiBuild.Label(window, "LootTitle", new Vector2(0f, -20f), new Vector2(1100f, 50f), UiStyle.SmallSize, UiStyle.Gold, MessageText.Get(eMessage.m_result_loot));
        // The strip is the fixed window, 1180 wide, and its mask clips whatever the reward row
        // holds beyond that width.
        SceneObject strip = UiBuild.Element(window, "RewardScroll", new Vector2(0f, -140f), new Vector2(1180f, 190f));
        UiBuild.Panel(strip, UiStyle.Slate);
        strip.AddComponent<UiMask>();
        // The row starts with zero width because it has no rewards yet; both reward fields below
        // point at this one object, one as its rectangle and one as the parent for entries.
        SceneObject group = UiBuild.Element(strip, "Rewards", Vector2.Zero, new Vector2(0f, 170f));
        popup._rewardScroll = group.GetComponent<RectTransform>();
        popup._rewardGroup = group.Transform;

        QVButton confirm = UiBuild.Button(window, "ConfirmButton", new Vector2(0f, -310f), new Vector2(440f, 110f), UiStyle.Confirm, out QVTextMeshUI confirmText);
        confirmText.text = MessageText.Get(eMessage.m_confirm);
        confirm.Clicked += popup.OnConfirm;
        popup._claimButton = confirm;
        // Centred at 420 and 300 wide, it spans 270 to 570, leaving a gap of 50 to the confirm
        // button, which ends at 220. Widening either button eats into that gap.
        popup._adsButton = UiBuild.Button(window, "AdsButton", new Vector2(420f, -310f), new Vector2(300f, 110f), UiStyle.Neutral, out QVTextMeshUI adsText);
        adsText.text = MessageText.Get(eMessage.m_result_claim);
    }

    /// <summary>A display-only gauge: a dark track with a coloured fill from the left.</summary>
    public static QVSlider Gauge(SceneObject parent, string name, Vector2 position, Vector2 size, Color fill)
    {
        SceneObject track = UiBuild.Element(parent, name, position, size);
        UiBuild.Panel(track, UiStyle.Slate);
        SceneObject area = UiBuild.Stretch(track, "FillArea");
        // The fill area is inset by 4 on each side so the track shows as a border: a 900 by 40
        // gauge leaves 892 by 32 for the fill.
        area.GetComponent<RectTransform>()!.Stretch(4f, 4f, 4f, 4f);
        SceneObject bar = UiBuild.Stretch(area, "Fill");
        UiBuild.Panel(bar, fill);
        QVSlider slider = track.AddComponent<QVSlider>();
        // The slider sits on the track but sizes the nested bar, so the bar must exist before it
        // is assigned here.
        slider.FillRect = bar.GetComponent<RectTransform>();
        slider.Interactable = false;
        // Starts the gauge empty without raising a change event; the value is set after the fill
        // is assigned.
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>
    /// Returns the object rather than the label, because the popup keeps the titles as whole
    /// objects to switch on or off.
    /// </summary>
    private static SceneObject Title(SceneObject window, string name, eMessage text, Color colour)
    {
        QVTextMeshUI label = UiBuild.Label(window, name, new Vector2(0f, 290f), new Vector2(1100f, 110f), UiStyle.TitleSize + 30f, colour, MessageText.Get(text));
        label.Font = UiText.BoldFont;
        return label.SceneObject;
    }
}

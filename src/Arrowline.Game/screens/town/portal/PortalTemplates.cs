/*
 * Builds the portal canvas in code under the key "UI/UIPortal" and connects it to a UIPortal
 * component on the same root. BuildPortal lays out two cards, a countdown label and a close
 * button, and stores in the component the parts whose state depends on the player. UIPortal.Start
 * later fills the countdown and opens or locks the tower card, so those parts are left without
 * text here. Entry gives both cards the same layout of name and emblem.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.PortalTemplates))]

namespace Arrowline.Game;

/// <summary>The portal canvas: the challenge and dungeon entries side by side, the reset countdown under them.</summary>
public static class PortalTemplates
{
    [Template("UI/UIPortal")]
    private static void BuildPortal(SceneObject root)
    {
        // The component is added before the buttons because their Clicked handlers are methods of
        // this instance.
        root.AddComponent<RectTransform>().Stretch();
        UiBuild.Panel(root, new Color(0.07f, 0.08f, 0.11f, 0.92f));
        UIPortal portal = root.AddComponent<UIPortal>();
        QVTextMeshUI title = UiBuild.Label(root, "Title", new Vector2(0f, 420f), new Vector2(1000f, 90f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_main_challenge) + " / " + MessageText.Get(eMessage.m_portal_dungeon));
        title.Font = UiText.BoldFont;

        // The cards are 560 wide and centred at -330 and 330, so they end at -50 and begin at 50,
        // which leaves a gap of 100.
        QVButton challenge = UiBuild.Button(root, "ChallengeButton", new Vector2(-330f, 20f), new Vector2(560f, 520f), UiStyle.PanelLight,
            out QVTextMeshUI challengeText);
        Entry(challenge.SceneObject, challengeText, ChallengeEmblem, MessageText.Get(eMessage.m_main_challenge));
        // TouchDungeon opens the challenge canvas and TouchSkeleton, used below, the tower: the
        // handler names do not match the captions.
        challenge.Clicked += portal.TouchDungeon;

        QVButton tower = UiBuild.Button(root, "SkeletonButton", new Vector2(330f, 20f), new Vector2(560f, 520f), UiStyle.PanelLight,
            out QVTextMeshUI towerText);
        Entry(tower.SceneObject, towerText, DungeonEmblem, MessageText.Get(eMessage.m_portal_dungeon));
        tower.disabledChildColor = true;
        tower.Clicked += portal.TouchSkeleton;
        portal._skeletonButton = tower;
        // The cover is a child of the tower card and has its full size. UIPortal.Start shows it
        // below skeletonUnlockLevel and hides it from that level on, together with the button's
        // interactive state.
        SceneObject lockCover = UiBuild.Element(tower.SceneObject, "SkeletonLock", Vector2.Zero, new Vector2(560f, 520f));
        // The cover takes no taps itself; whether the card reacts is left to the button's
        // interactive state.
        UiBuild.Panel(lockCover, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = false;
        portal._skeletonLock = lockCover;
        // Being a child of the cover, this text appears and disappears with it, and Start writes
        // it only while the tower is locked.
        portal._skeletonLockText = UiBuild.Label(lockCover, "SkeletonLockText", new Vector2(0f, -210f), new Vector2(520f, 70f), UiStyle.BodySize,
            UiStyle.TextDim);

        portal._dungeonRemainLabel = UiBuild.Label(root, "DungeonRemain", new Vector2(0f, 340f), new Vector2(900f, 60f), UiStyle.BodySize,
            UiStyle.TextDim);

        QVButton close = UiBuild.Button(root, "CloseButton", new Vector2(860f, 440f), new Vector2(110f, 110f), UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        close.Clicked += portal.CloseCanvas;
    }

    public const string ChallengeEmblem = "UI/Portal/Challenge";
    public const string DungeonEmblem = "UI/Portal/Dungeon";

    /// <summary>
    /// An entry card's name at its top and its emblem below: the portal keeper's portrait, over the card's lower left
    /// while the town dialogue plays, then covers no text.
    /// </summary>
    private static void Entry(SceneObject card, QVTextMeshUI label, string emblem, string name)
    {
        SceneObject picture = UiBuild.Element(card, "Emblem", new Vector2(0f, -25f), new Vector2(300f, 300f));
        QVImage image = picture.AddComponent<QVImage>();
        image.Sprite = ResourceManager.LoadFromResources_Persistent<Sprite>(emblem);
        // With no sprite loaded the image is switched off, and the card still works with its name
        // alone.
        image.Enabled = image.Sprite is not null;
        image.RaycastTarget = false;
        // First of the card's children, so the name and the lock cover draw over it.
        picture.Transform.SetSiblingIndex(0);
        // Both anchors sit on one point, so SizeDelta below is the label's real size and
        // AnchoredPosition its offset from the card's middle. With a centred pivot the name covers
        // 155 to 235, above the emblem's top edge at 125.
        label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        label.RectTransform.SizeDelta = new Vector2(520f, 80f);
        label.RectTransform.AnchoredPosition = new Vector2(0f, 195f);
        label.FontSize = UiStyle.TitleSize;
        label.text = name;
    }
}

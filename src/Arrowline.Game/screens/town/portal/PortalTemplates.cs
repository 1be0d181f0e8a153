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
        root.AddComponent<RectTransform>().Stretch();
        UiBuild.Panel(root, new Color(0.07f, 0.08f, 0.11f, 0.92f));
        UIPortal portal = root.AddComponent<UIPortal>();
        QVTextMeshUI title = UiBuild.Label(root, "Title", new Vector2(0f, 420f), new Vector2(1000f, 90f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_main_challenge) + " / " + MessageText.Get(eMessage.m_portal_dungeon));
        title.Font = UiText.BoldFont;

        QVButton challenge = UiBuild.Button(root, "ChallengeButton", new Vector2(-330f, 20f), new Vector2(560f, 520f), UiStyle.PanelLight,
            out QVTextMeshUI challengeText);
        challengeText.text = MessageText.Get(eMessage.m_main_challenge);
        challengeText.FontSize = UiStyle.TitleSize;
        challenge.Clicked += portal.TouchDungeon;

        QVButton tower = UiBuild.Button(root, "SkeletonButton", new Vector2(330f, 20f), new Vector2(560f, 520f), UiStyle.PanelLight,
            out QVTextMeshUI towerText);
        towerText.text = MessageText.Get(eMessage.m_portal_dungeon);
        towerText.FontSize = UiStyle.TitleSize;
        tower.disabledChildColor = true;
        tower.Clicked += portal.TouchSkeleton;
        portal._skeletonButton = tower;
        SceneObject lockCover = UiBuild.Element(tower.SceneObject, "SkeletonLock", Vector2.Zero, new Vector2(560f, 520f));
        UiBuild.Panel(lockCover, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = false;
        portal._skeletonLock = lockCover;
        portal._skeletonLockText = UiBuild.Label(lockCover, "SkeletonLockText", new Vector2(0f, -120f), new Vector2(520f, 70f), UiStyle.BodySize,
            UiStyle.TextDim);

        portal._dungeonRemainLabel = UiBuild.Label(root, "DungeonRemain", new Vector2(0f, 340f), new Vector2(900f, 60f), UiStyle.BodySize,
            UiStyle.TextDim);

        QVButton close = UiBuild.Button(root, "CloseButton", new Vector2(860f, 440f), new Vector2(110f, 110f), UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        close.Clicked += portal.CloseCanvas;
    }
}

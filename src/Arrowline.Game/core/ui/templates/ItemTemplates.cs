using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The item icons: a grade frame round a disc in the kind's colour (gold coins, green goods, steel gear, blue heroes) and a count.</summary>
public static class ItemTemplates
{
    public const float IconSize = 180f;
    public const float EarnIconSize = 72f;

    /// <summary>A flying currency icon of an earn animation, stepped by its own routine runner.</summary>
    [Template("UI/Items/GoldAni")]
    [Template("UI/Items/DiaAni")]
    [Template("UI/Items/ArenaStoneAni")]
    private static void BuildEarnIcon(SceneObject root, string address)
    {
        (eAnimation icon, Color fallback) = address switch
        {
            "UI/Items/DiaAni" => (eAnimation.Icon_Dia, new Color(0.4f, 0.8f, 1f)),
            "UI/Items/ArenaStoneAni" => (eAnimation.Icon_ArenaStone, new Color(0.7f, 0.5f, 0.95f)),
            _ => (eAnimation.Icon_Gold, UiStyle.Gold),
        };
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(EarnIconSize, EarnIconSize);
        QVImage image = root.AddComponent<QVImage>();
        Sprite? sprite = DataManager.Instance.HasAnimation() ? AnimationManager.Instance.GetSprite(icon) : null;
        image.Sprite = sprite ?? UiTextures.Circle(root.Host);
        image.Color = sprite is null ? fallback : Color.White;
        image.RaycastTarget = false;
        root.AddComponent<SimpleCoroutine>();
    }

    [Template("UI/Items/BudgetItem")]
    [Template("UI/Items/SpecialItem")]
    [Template("UI/Items/EquipmentItem")]
    [Template("UI/Items/WeaponItem")]
    [Template("UI/Items/HeroItem")]
    private static void BuildItem(SceneObject root, string address)
    {
        (Color colour, string glyph) = address switch
        {
            "UI/Items/BudgetItem" => (UiStyle.Gold, "G"),
            "UI/Items/SpecialItem" => (new Color(0.35f, 0.75f, 0.45f), "S"),
            "UI/Items/EquipmentItem" => (new Color(0.62f, 0.68f, 0.76f), "E"),
            "UI/Items/WeaponItem" => (new Color(0.85f, 0.5f, 0.3f), "W"),
            _ => (UiStyle.Player, "H"),
        };
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(IconSize, IconSize);
        UIItem item = root.AddComponent<UIItem>();
        item.frame = UiBuild.Panel(root, UiStyle.ForGrade(eGradeType.N));
        SceneObject disc = UiBuild.Element(root, "Icon", Vector2.Zero, new Vector2(IconSize * 0.66f, IconSize * 0.66f));
        item.icon = disc.AddComponent<QVImage>();
        item.icon.Sprite = UiTextures.Circle(root.Host);
        item.icon.Color = colour;
        QVTextMeshUI mark = UiBuild.Label(disc, "Glyph", Vector2.Zero, new Vector2(100f, 80f), UiStyle.TitleSize, UiStyle.Slate, glyph);
        mark.Font = UiText.BoldFont;
        mark.Style = null;
        // Kept 14 units inside the frame, so a long count ("x1240") never reaches the tile's edge.
        item.countText = UiBuild.Label(root, "Count", new Vector2(0f, -(IconSize / 2f) + 30f), new Vector2(IconSize - 28f, 40f), UiStyle.SmallSize, UiStyle.Text);
        item.countText.Alignment = HorizontalAlignment.Right;
    }
}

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
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(IconSize, IconSize);
        UIItem item = address switch
        {
            "UI/Items/BudgetItem" => root.AddComponent<UIBudgetItem>(),
            "UI/Items/SpecialItem" => root.AddComponent<UISpecialItem>(),
            "UI/Items/EquipmentItem" => root.AddComponent<UIEquipmentItem>(),
            "UI/Items/WeaponItem" => root.AddComponent<UIWeaponItem>(),
            _ => root.AddComponent<UIHeroItem>(),
        };
        SceneObject back = UiBuild.Element(root, "Back", Vector2.Zero, new Vector2(IconSize - 8f, IconSize - 8f));
        UiBuild.Panel(back, UiStyle.Slate).RaycastTarget = false;
        SceneObject picture = UiBuild.Element(root, "Icon", Vector2.Zero, new Vector2(UIItem.IconBox, UIItem.IconBox));
        item.icon = picture.AddComponent<QVImage>();
        item.icon.RaycastTarget = false;
        SceneObject frame = UiBuild.Stretch(root, "Frame");
        item.frame = frame.AddComponent<QVImage>();
        item.frame.Color = UiStyle.ForGrade(eGradeType.N);
        item.frame.RaycastTarget = false;
        item.select = UiBuild.Stretch(root, "Select");
        QVImage mark = item.select.AddComponent<QVImage>();
        mark.Sprite = DataManager.Instance.HasAnimation() ? AnimationManager.Instance.GetSprite(eAnimation.ItemFrame_Select) : null;
        mark.Color = mark.Sprite is null ? UiStyle.Gold : Color.White;
        mark.RaycastTarget = false;
        item.select.SetActive(false);
        Vector2 bottom = new(0f, -(IconSize / 2f) + 30f);
        switch (item)
        {
            case UIBudgetItem budget:
                budget.count = Count(root, bottom);
                break;
            case UISpecialItem special:
                special.count = Count(root, bottom);
                break;
            case UIEquipmentItem equipment:
                equipment.level = Count(root, bottom);
                equipment.stars = Stars(root);
                break;
            case UIWeaponItem weapon:
                weapon.level = Count(root, bottom);
                // In the top left corner inside the frame's border, like the stars of other items.
                weapon.tier = UiBuild.Label(root, "Tier", new Vector2(-(IconSize / 2f) + 44f, (IconSize / 2f) - StarInset - 2f), new Vector2(60f, 40f),
                    UiStyle.SmallSize, UiStyle.Text);
                weapon.tier.Font = UiText.BoldFont;
                break;
            case UIHeroItem hero:
                hero.level = Count(root, bottom);
                hero.stars = Stars(root);
                break;
        }
    }

    private static QVTextMeshUI Count(SceneObject root, Vector2 position)
    {
        // Kept 14 units inside the frame, so a long count ("x1240") never reaches the tile's edge.
        QVTextMeshUI label = UiBuild.Label(root, "Count", position, new Vector2(IconSize - 28f, 40f), UiStyle.SmallSize, UiStyle.Text);
        label.Alignment = HorizontalAlignment.Right;
        return label;
    }

    /// <summary>
    /// A row of <paramref name="count"/> gold stars of <paramref name="size"/>, 4 apart and centred on
    /// <paramref name="centre"/>, all hidden until something lights them.
    /// </summary>
    public static SceneObject?[] StarRow(SceneObject parent, Vector2 centre, float size, int count)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var stars = new SceneObject?[count];
        for (int i = 0; i < count; i++)
        {
            Vector2 at = centre + new Vector2((i - ((count - 1) / 2f)) * (size + 4f), 0f);
            SceneObject star = UiBuild.Element(parent, "Star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), at, new Vector2(size, size));
            QVImage image = star.AddComponent<QVImage>();
            PaintStar(image, lit: true);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            star.SetActive(false);
            stars[i] = star;
        }
        return stars;
    }

    /// <summary>
    /// A star mark's picture: the built gold star, or the grey one of a star not reached; a disc of the star's colour
    /// only where no art is loaded (the bare test host).
    /// </summary>
    public static void PaintStar(QVImage image, bool lit)
    {
        ArgumentNullException.ThrowIfNull(image);
        Sprite? star = DataManager.HasInstance && DataManager.Instance.HasAnimation()
            ? AnimationManager.Instance.GetSprite(lit ? eAnimation.Dungeon_StarYellow : eAnimation.Dungeon_StarGray)
            : null;
        image.Sprite = star ?? UiTextures.Circle(image.SceneObject.Host);
        image.Color = star is not null ? Color.White : lit ? UiStyle.Gold : UiStyle.Neutral;
    }

    /// <summary>Five star marks along the top edge, inside the grade frame's border.</summary>
    private static SceneObject?[] Stars(SceneObject root) => StarRow(root, new Vector2(0f, (IconSize / 2f) - StarInset), 24f, 5);

    // From the tile's top edge to the stars' centre: the frame's border and half a star.
    private const float StarInset = 32f;
}

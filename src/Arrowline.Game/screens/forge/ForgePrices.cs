using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>What both forge popups draw alike: the item's name and picture, and the icons of what a step costs.</summary>
public static class ForgePrices
{
    public const float Scale = 0.6f;
    public const float Spacing = 130f;

    /// <summary>The row's name and its picture fitted into 200 by 200.</summary>
    public static void ShowItem(QVTextMeshUI? title, QVImage? icon, dEquipmentItem row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (title is not null)
        {
            title.text = MessageText.Get(row.GetName());
        }
        if (icon is not null)
        {
            UIManager.SetSpriteWithKeepRatio(icon, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), 200f, 200f);
        }
    }

    /// <summary>The gold and, when the cost names one, the material, shrunk and frameless in a centred row under <paramref name="parent"/>.</summary>
    public static void Show(SceneObject parent, in ForgeCost cost, List<UIItem> into)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(into);
        Add(parent, UIBudgetItem.CreateRequired(cost.Currency, cost.Price), into);
        if (cost.HasMaterial)
        {
            Add(parent, UISpecialItem.CreateRequired(cost.Material, cost.MaterialCount), into);
        }
        float first = -(into.Count - 1) * Spacing / 2f;
        for (int i = 0; i < into.Count; i++)
        {
            if (into[i].GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(first + (i * Spacing), 0f);
            }
        }
    }

    public static void Destroy(List<UIItem> icons)
    {
        ArgumentNullException.ThrowIfNull(icons);
        for (int i = 0; i < icons.Count; i++)
        {
            icons[i].SceneObject.Destroy();
        }
        icons.Clear();
    }

    private static void Add(SceneObject parent, UIItem icon, List<UIItem> into)
    {
        icon.Transform.SetParent(parent.Transform, worldPositionStays: false);
        icon.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        if (icon.frame is not null)
        {
            icon.frame.Color = new Color(1f, 1f, 1f, 0f);
        }
        into.Add(icon);
    }
}

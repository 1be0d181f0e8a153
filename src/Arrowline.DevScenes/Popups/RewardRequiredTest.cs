using System.Numerics;
using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Four required-amount icons in a row under the object: 10000 gold, 1000 large potions, 10000 gems and 1000 small
/// potions, each red or green by what the player holds.
/// </summary>
public sealed class RewardRequiredTest : Component
{
    public static readonly float[] Xs = [-500f, -300f, -100f, 100f];

    /// <summary>The icons in the order placed.</summary>
    public List<UIItem> Icons { get; } = new(4);

    protected override void Awake() => _ = AnimationManager.Instance;

    protected override void Start()
    {
        Place(UIBudgetItem.CreateRequired(dUserData.ID.Gold, 10000), Xs[0]);
        Place(UISpecialItem.CreateRequired(eSpecialItem.exp_potion3, 1000), Xs[1]);
        Place(UIBudgetItem.CreateRequired(dUserData.ID.Dia, 10000), Xs[2]);
        Place(UISpecialItem.CreateRequired(eSpecialItem.exp_potion1, 1000), Xs[3]);
    }

    private void Place(UIItem icon, float x)
    {
        icon.Transform.Position = new Vector3(x, 0f, 0f);
        // The point becomes the icon's local position under the object.
        icon.Transform.SetParent(Transform, worldPositionStays: false);
        if (icon.GetComponent<Arrowline.Engine.Ui.RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(x, 0f);
        }
        Icons.Add(icon);
    }
}

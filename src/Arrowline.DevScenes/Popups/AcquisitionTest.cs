using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The reward popup at start with six rewards of five kinds: two currencies, an armour, a hero, potions and a weapon.</summary>
public sealed class AcquisitionTest : Component
{
    // The table has no rows by the names the scene was first written with, so rows of the same kinds stand in for them.
    public const string Equipment = "BioBound";
    public const string Hero = "Veteran";
    public const string Weapon = "ShadowShooter";

    /// <summary>The popup the start opened.</summary>
    public UIAcquisitionPopup? Popup { get; private set; }

    public static IReadOnlyList<RewardData> Rewards() =>
    [
        RewardData.CreateBudget("Gold", 100000),
        RewardData.CreateBudget("Dia", 100000000),
        RewardData.CreateEquip(Equipment, -1, 0),
        RewardData.CreateHero(Hero, -1),
        RewardData.CreateSpecial("exp_potion2", 100),
        RewardData.CreateWeapon(Weapon, eItemTier.T5, 0),
    ];

    protected override void Start() => Popup = UIAcquisitionPopup.Create(Rewards(), null);
}

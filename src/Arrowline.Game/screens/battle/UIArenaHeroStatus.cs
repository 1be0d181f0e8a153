using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One hero's row on the arena screen: portrait and HP bar; a fallen hero's bar gives way to its overlay.</summary>
public class UIArenaHeroStatus : Component
{
    /// <summary>The side of the square the portrait is fitted into.</summary>
    public const float PortraitSize = 70f;

    public QVImage? heroImage;
    public QVSlider? hpSlider;
    public QVImage? overayImage;
    public int viewHP = int.MinValue;
    public ObjectHitted? hittedComponent;

    public void Init(Unit hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        hittedComponent = hero.HittedComponent;
        eHero title = hero.GetHeroTitle();
        DataManager data = DataManager.Instance;
        if (heroImage is not null && title != eHero.Null && data.HasHero() && data.HasAnimation() && data.GetHeroMap().TryGetValue(title, out dHero? row))
        {
            // Fitted into the row's portrait slot: at its own size a hero icon is taller than the row and covers its neighbours.
            UIManager.SetSpriteWithKeepRatio(heroImage, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), PortraitSize, PortraitSize);
            UIManager.ShowInOwnColours(heroImage);
        }
        viewHP = int.MinValue;
        UpdateHP();
    }

    protected override void Update() => UpdateHP();

    private void UpdateHP()
    {
        if (hittedComponent is null)
        {
            return;
        }
        int h = hittedComponent.GetHP();
        if (h == viewHP)
        {
            return;
        }
        viewHP = Math.Max(h, 0);
        int max = hittedComponent.GetHPMax();
        hpSlider?.SetValueWithoutNotify(max > 0 ? (float)viewHP / max : 0f);
        if (h <= 0)
        {
            hpSlider?.SceneObject.SetActive(false);
            overayImage?.SceneObject.SetActive(true);
        }
    }
}

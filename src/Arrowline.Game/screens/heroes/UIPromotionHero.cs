using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The result of a promotion: the hero's four stats and both skill texts at the old and the new star level, and the
/// new star flown into its place along a curve.
/// </summary>
public sealed class UIPromotionHero : UIPopupClose
{
    public const float StarFlightTime = 0.6f;

    // The flight's rise and sideways swing in the star's own units: a small hop that lands the star in its row, never a
    // leap up to the name's line where a half-again star would stand beside the name as a badge.
    private const float Lift = 5f;
    private const float Swing = 2f;

    public UiAnimator? _animator;
    public QVTextMeshUI? _heroNameLabel;
    public SceneObject?[] _stars = Array.Empty<SceneObject?>();
    /// <summary>The hero's portrait.</summary>
    public QVImage? _characters;
    public QVImage? _grade;
    public QVTextMeshUI? _hpCurLabel, _hpNextLabel, _atkCurLabel, _atkNextLabel;
    public QVTextMeshUI? _defenseCurLabel, _defenseNextLabel, _skillCurLabel, _skillNextLabel;
    public QVTextMeshUI? _activeSkillCur, _activeSkillNext, _passiveSkillCur, _passiveSkillNext;
    public SceneObject? _activeContainer, _passiveContainer;
    public InventoryHero? _inventory;

    /// <summary>The copy of the new star that flies in; null until the screen starts.</summary>
    public SceneObject? FlyingStar { get; private set; }

    public static UIPromotionHero Create(InventoryHero hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        UIPromotionHero popup = UIManager.CreatePopup<UIPromotionHero>(eAnimation.PromotionHero);
        popup._inventory = hero;
        popup.OpenPopup();
        return popup;
    }

    protected override void Start()
    {
        base.Start();
        ShowUnitAbility();
        PlayerFeedback.Play(eSound.AwakeHero);
    }

    public void ShowUnitAbility()
    {
        if (_inventory is null)
        {
            return;
        }
        dHero hero = DataManager.Instance.GetHeroMap()[dHero.StringToEnum(_inventory.GetData_Str(InventoryHero.ID.Title))];
        int star = HeroPromotion.LitStars(_inventory);
        if (_grade is not null)
        {
            UIManager.SetSpriteWithSize(_grade, UIManager.GetGradeSprite(hero.GetGradeType()), true);
        }
        HeroFigure.Show(_characters, hero);
        FlyNewStar(star);
        if (_heroNameLabel is not null)
        {
            _heroNameLabel.text = MessageText.Get(hero.GetName());
        }

        int level = HeroPromotion.StarLevel(_inventory, hero);
        Dictionary<int, InventoryEquipment> equipment = UserDataManager.Instance.GetInventoryEquipmentMap();
        HeroAbilities before = AbilityManager.Instance.GetHeroAbilities(_inventory, equipment, level - 1);
        HeroAbilities after = AbilityManager.Instance.GetHeroAbilities(_inventory, equipment, level);
        Compare(before, after, eAbility.HP, _hpCurLabel, _hpNextLabel);
        Compare(before, after, eAbility.Demage, _atkCurLabel, _atkNextLabel);
        Compare(before, after, eAbility.Defense, _defenseCurLabel, _defenseNextLabel);
        Compare(before, after, eAbility.SkillDemage, _skillCurLabel, _skillNextLabel);
        CompareSkill(hero.ExistPassiveSkill(), hero.GetPassiveSkill(), level, _passiveSkillCur, _passiveSkillNext, _passiveContainer);
        CompareSkill(hero.ExistActiveSkill(), hero.GetActiveSkill(), level, _activeSkillCur, _activeSkillNext, _activeContainer);
    }

    /// <summary>
    /// A cubic flight of a UI element from start through c1 and c2 to end (its anchored positions) over moveTime after
    /// half a second, shrinking from 1.5 times its scale to its own; then the callback.
    /// </summary>
    public static IEnumerator<float> BezierAnimation(RectTransform obj, Vector2 start, Vector2 c1, Vector2 c2, Vector2 end, float moveTime, Action? action)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.AnchoredPosition = start;
        BezierAction path = BezierAction.Create(start, c1, c2, end, moveTime);
        Vector3 own = obj.Transform.LocalScale;
        var from = new Vector2(own.X * 1.5f, own.Y * 1.5f);
        var to = new Vector2(own.X, own.Y);
        obj.Transform.LocalScale = new Vector3(from.X, from.Y, own.Z);
        float t = 0f;
        yield return 0.5f;
        while (t < 1f)
        {
            path.Update(Time.DeltaTime);
            t = path.GetNormalizeTime();
            obj.AnchoredPosition = path.GetPosition(obj.AnchoredPosition);
            Vector2 scale = from + ((to - from) * Math.Clamp(t, 0f, 1f));
            obj.Transform.LocalScale = new Vector3(scale.X, scale.Y, own.Z);
            if (t < 1f)
            {
                yield return 0f;
            }
        }
        action?.Invoke();
    }

    // Stars before the new one stand as they were; the new one's own image goes dark and a copy flies onto it.
    private void FlyNewStar(int star)
    {
        for (int i = 0; i < _stars.Length; i++)
        {
            _stars[i]?.SetActive(i < star);
        }
        int newStar = star - 1;
        if (newStar < 0 || newStar >= _stars.Length || _stars[newStar] is not { } target)
        {
            return;
        }
        QVImage? image = target.GetComponent<QVImage>();
        if (image is not null)
        {
            image.Enabled = false;
        }
        FlyingStar = new SceneObject("NewStar", target);
        RectTransform rect = FlyingStar.AddComponent<RectTransform>();
        rect.SizeDelta = target.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(40f, 40f);
        QVImage copy = FlyingStar.AddComponent<QVImage>();
        copy.Sprite = image?.Sprite;
        copy.Color = image?.Color ?? UiStyle.Gold;
        copy.RaycastTarget = false;
        // The copy is the star's child, so the flight runs in the star's own space and ends on it.
        rect.AnchoredPosition = new Vector2(0f, Lift);
        FlyingStar.AddComponent<SimpleCoroutine>().AddCoroutine(BezierAnimation(rect, new Vector2(0f, Lift),
            new Vector2(Swing, Lift), new Vector2(Swing, 0f), Vector2.Zero, StarFlightTime, null), null);
    }

    private static void Compare(HeroAbilities before, HeroAbilities after, eAbility ability, QVTextMeshUI? current, QVTextMeshUI? next)
    {
        if (current is not null)
        {
            current.text = before.GetAbility(ability).ToString(CultureInfo.InvariantCulture);
        }
        if (next is not null)
        {
            next.text = after.GetAbility(ability).ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void CompareSkill(bool exists, eSkill skill, int level, QVTextMeshUI? current, QVTextMeshUI? next, SceneObject? container)
    {
        exists = exists && SkillRows.TryGet(skill, out _);
        current?.SceneObject.SetActive(exists);
        next?.SceneObject.SetActive(exists);
        container?.SetActive(exists);
        if (!exists)
        {
            return;
        }
        dSkill row = SkillManager.GetSkillInfo(skill);
        if (current is not null)
        {
            current.text = SkillManager.GetLabelSkillMessage(row, level - 1);
        }
        if (next is not null)
        {
            next.text = SkillManager.GetLabelSkillMessage(row, level);
        }
    }
}

/*
 * Fills the info half of the hero screen from one selected list row. UIHeroInfo calls SetItem
 * whenever the selection must be redrawn, and SetItem passes a row that holds a hero on to
 * SetHero, which rewrites the whole panel in one pass. The row supplies the hero's own record and
 * the key of its fixed definition, and the texts, stars, skills and stats are worked out from
 * those two. No hero is remembered between calls, so a change to the record shows only after
 * another SetItem.
 */
using System.Globalization;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The hero screen's info panel: name, level, experience, stars, the four stats with what the equipment adds, both
/// skills at the hero's star level and the hero flags of the next promotion.
/// </summary>
public sealed class UIHeroInfoDetail : Component
{
    public QVTextMeshUI? _heroNameLabel, _levelLabel, _expLabel, _heroFlagLabel;
    public SceneObject? _addExpButton, _promotionButton;
    /// <summary>The stats and the two skills, which the hero tutorial lights.</summary>
    public RectTransform? _abilityFrame, _activeSkillFrame, _passiveSkillFrame;
    public SceneObject?[] _stars = Array.Empty<SceneObject?>();
    /// <summary>The hero's portrait.</summary>
    public QVImage? _characters;
    public QVImage? _grade;
    public QVTextMeshUI? _hpLabel, _atkLabel, _defenseLabel, _skillLabel;
    public QVTextMeshUI? _addHpLabel, _addAtkLabel, _addDefenseLabel, _addSkillLabel;
    public QVTextMeshUI? _activeSkillName, _activeSkillContents, _passiveSkillName, _passiveSkillContents;
    public SceneObject? _activeSkillEmpty, _passiveSkillEmpty;

    /// <summary>
    /// A null row throws, while a row without a hero record is ignored and leaves the previous hero
    /// on display.
    /// </summary>
    public void SetItem(Data_HeroSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.item is not null)
        {
            SetHero(row);
        }
    }

    private void SetHero(Data_HeroSelect row)
    {
        InventoryHero record = row.item!;
        dHero hero = DataManager.Instance.GetHeroMap()[row.titleEnum];
        dLevelData level = UserDataManager.Instance.GetHeroLevel(record);
        SetText(_heroNameLabel, MessageText.Get(hero.GetName()));
        SetText(_levelLabel, string.Format(CultureInfo.InvariantCulture, "Lv.{0}", level.Level));
        SetText(_expLabel, string.Format(CultureInfo.InvariantCulture, "Exp {0}%", level.Percent));
        if (_grade is not null)
        {
            UIManager.SetSpriteWithSize(_grade, UIManager.GetGradeSprite(hero.GetGradeType()), true);
        }
        HeroFigure.Show(_characters, hero);
        HeroFigure.ShowStars(_stars, HeroPromotion.LitStars(record));

        // Two star values are in play: LitStars drives the star images, while StarLevel, which
        // also takes the hero's definition, picks the skill texts. Keep them apart.
        int star = HeroPromotion.StarLevel(record, hero);
        int cost = HeroPromotion.NextCost(record);
        // A negative cost means there is no promotion to offer, so the counter and the button hide
        // together. A cost of 0 still shows both. With 12 flags owned and a cost of 30 the label
        // reads "12 / 30".
        _heroFlagLabel?.SceneObject.SetActive(cost >= 0);
        _promotionButton?.SetActive(cost >= 0);
        if (cost >= 0)
        {
            SetText(_heroFlagLabel, string.Format(CultureInfo.InvariantCulture, "{0} / {1}",
                UserDataManager.Instance.GetUserData_Long(dUserData.ID.HeroFlag), cost));
        }
        HeroFigure.ShowSkill(hero.ExistActiveSkill(), hero.GetActiveSkill(), star, _activeSkillName, _activeSkillContents, _activeSkillEmpty);
        HeroFigure.ShowSkill(hero.ExistPassiveSkill(), hero.GetPassiveSkill(), star, _passiveSkillName, _passiveSkillContents, _passiveSkillEmpty);

        HeroAbilities abilities = AbilityManager.Instance.GetHeroAbilities(record, null, -1);
        ShowStat(abilities, eAbility.HP, _hpLabel, _addHpLabel);
        ShowStat(abilities, eAbility.Demage, _atkLabel, _addAtkLabel);
        ShowStat(abilities, eAbility.Defense, _defenseLabel, _addDefenseLabel);
        ShowStat(abilities, eAbility.SkillDemage, _skillLabel, _addSkillLabel);
    }

    /// <summary>The value, and beside it what the equipment adds, shown only when that is above 0.</summary>
    private static void ShowStat(HeroAbilities abilities, eAbility ability, QVTextMeshUI? value, QVTextMeshUI? bonus)
    {
        int shown = abilities.GetAbility(ability);
        // The bonus is the full value less the initial one: 130 against 100 gives "(+30)" beside
        // 130.
        int added = shown - abilities.GetAbilityInit(ability);
        SetText(value, shown.ToString(CultureInfo.InvariantCulture));
        // At 0 or below the bonus label is only hidden and keeps its old text, which the next
        // positive bonus overwrites.
        bonus?.SceneObject.SetActive(added > 0);
        if (added > 0)
        {
            SetText(bonus, string.Format(CultureInfo.InvariantCulture, "(+{0})", added));
        }
    }

    private static void SetText(QVTextMeshUI? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}

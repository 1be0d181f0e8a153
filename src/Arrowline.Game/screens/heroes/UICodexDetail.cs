/*
 * Fills the codex's detail panel from a chosen row. SetItem checks the row, and SetHero looks up
 * the hero and passes portrait and skills to HeroFigure.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The codex's detail panel: name, grade, figure and both skills at the highest star level.</summary>
public sealed class UICodexDetail : Component
{
    public QVTextMeshUI? _heroNameLabel;
    public QVImage? _grade;
    /// <summary>The hero's portrait.</summary>
    public QVImage? _characters;
    public QVTextMeshUI? _activeSkillName, _activeSkillContents, _passiveSkillName, _passiveSkillContents;
    public SceneObject? _activeSkillEmpty, _passiveSkillEmpty;

    public void SetItem(Data_Codex row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // A row without a hero changes nothing, so the panel keeps the one shown before.
        if (row.title != eHero.Null)
        {
            SetHero(row);
        }
    }

    private void SetHero(Data_Codex row)
    {
        dHero hero = DataManager.Instance.GetHeroMap()[row.title];
        if (_heroNameLabel is not null)
        {
            _heroNameLabel.text = MessageText.Get(hero.GetName());
        }
        if (_grade is not null)
        {
            UIManager.SetSpriteWithSize(_grade, UIManager.GetGradeSprite(hero.GetGradeType()), true);
        }
        HeroFigure.Show(_characters, hero);
        // The top star level is used whatever the row's own level, so an unowned hero also shows
        // its skills at full strength.
        int level = HeroPromotion.MaxStarLevel();
        // For a missing skill, ShowSkill hides name and text and shows the empty mark instead.
        HeroFigure.ShowSkill(hero.ExistActiveSkill(), hero.GetActiveSkill(), level, _activeSkillName, _activeSkillContents, _activeSkillEmpty);
        HeroFigure.ShowSkill(hero.ExistPassiveSkill(), hero.GetPassiveSkill(), level, _passiveSkillName, _passiveSkillContents, _passiveSkillEmpty);
    }
}

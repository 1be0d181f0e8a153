using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// One hero's skill button: the portrait and skill name, greyed with a filling overlay and seconds while the skill
/// cools down, dead or airborne heroes greyed for good; a tap blocks every skill button for 0.1 s and asks the
/// side's troop AI for the cast.
/// </summary>
public class UIHeroSkill : Component
{
    public const float BlockTime = 0.1f;

    /// <summary>The engine time of the last tap on any skill button.</summary>
    public static float buttonStartTime;

    public static float buttonBlockTime = BlockTime;

    public QVButton? button;
    public QVImage? portait;
    public QVTextMeshUI? text;
    public QVImage? disable;
    public QVTextMeshUI? coolTimeText;
    public Unit? unit;
    public eSkill skillTitle;
    public bool objectActive;

    private string? _coolTimeShown;

    public void Init(Unit hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        Init(hero, hero.GetHeroTitle());
    }

    /// <summary>Queues the cast on the troop AI of the hero's team; without a battle's unit manager nothing is asked.</summary>
    public static void PrepareWithTroopAI(Unit hero, eSkill skill)
    {
        ArgumentNullException.ThrowIfNull(hero);
        if (!UnitManager.HasInstance || !hero.SkillComponent.ExistSkillData(skill))
        {
            return;
        }
        UnitManager.Instance.GetTroopControllAI(hero.GetTeamType())?.CreatePrepareSkill(hero, hero.SkillComponent.GetSkillData(skill));
    }

    public void Init(Unit hero, eHero title)
    {
        ArgumentNullException.ThrowIfNull(hero);
        unit = hero;
        skillTitle = FirstSkill(hero);
        dHero? row = HeroRow(title);
        if (row is not null && row.ExistActiveSkill())
        {
            skillTitle = row.GetActiveSkill();
        }
        if (text is not null)
        {
            text.text = SkillName(skillTitle);
        }
        if (portait is not null && row is not null && DataManager.Instance.HasAnimation())
        {
            UIManager.SetSpriteWithSize(portait, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), true);
            UIManager.ShowInOwnColours(portait);
        }
        objectActive = !objectActive;
        UpdateActive(!objectActive);
    }

    public bool IsInitSuccess() => unit is not null;

    public void UpdateActive(bool value)
    {
        if (objectActive == value)
        {
            return;
        }
        objectActive = value;
        if (button is not null)
        {
            button.Interactable = value;
        }
        text?.SceneObject.SetActive(value);
        coolTimeText?.SceneObject.SetActive(!value);
        disable?.SceneObject.SetActive(!value);
    }

    public void OnClick()
    {
        buttonStartTime = Time.TotalTime;
        if (unit is null)
        {
            return;
        }
        foreach (KeyValuePair<eSkill, SkillData> skill in unit.SkillComponent.GetActiveSkills())
        {
            PrepareWithTroopAI(unit, skill.Key);
            return;
        }
    }

    /// <summary>Forgets the hero; the button stays as it is until its next one.</summary>
    public void Clear() => unit = null;

    protected override void Awake()
    {
        if (button is not null)
        {
            button.Clicked += OnClick;
        }
    }

    protected override void Update()
    {
        Unit? hero = unit;
        if (hero is null)
        {
            return;
        }
        bool inactive = !hero.IsAlive() || hero.IsUnitFlying();
        float c = 0f;
        if (inactive)
        {
            if (disable is not null)
            {
                disable.FillAmount = 1f;
            }
            UpdateActive(false);
            coolTimeText?.SceneObject.SetActive(false);
        }
        else if (hero.SkillComponent.ExistSkillData(skillTitle))
        {
            c = hero.SkillComponent.GetSkillCooltime(skillTitle);
        }
        bool blocked = Time.TotalTime - buttonStartTime < buttonBlockTime;
        if (blocked)
        {
            c = 0f;
        }
        if (c > 0f)
        {
            string shown = BattleTextCache.Seconds(c);
            if (coolTimeText is not null && !ReferenceEquals(shown, _coolTimeShown))
            {
                _coolTimeShown = shown;
                coolTimeText.text = shown;
            }
            float max = hero.SkillComponent.GetSkillCooltimeMax(skillTitle);
            if (disable is not null)
            {
                disable.FillAmount = max > 0f ? Math.Clamp(c / max, 0f, 1f) : 1f;
            }
            UpdateActive(false);
        }
        else
        {
            if (!inactive && disable is not null)
            {
                disable.FillAmount = 1f;
            }
            UpdateActive(!inactive && !blocked);
        }
    }

    private static eSkill FirstSkill(Unit hero)
    {
        foreach (KeyValuePair<eSkill, SkillData> skill in hero.SkillComponent.GetActiveSkills())
        {
            return skill.Key;
        }
        return eSkill.Null;
    }

    private static dHero? HeroRow(eHero title)
    {
        DataManager data = DataManager.Instance;
        return title != eHero.Null && data.HasHero() && data.GetHeroMap().TryGetValue(title, out dHero? row) ? row : null;
    }

    private static string SkillName(eSkill skill)
    {
        DataManager data = DataManager.Instance;
        if (data.HasSkill() && data.GetSkillMap().TryGetValue(skill, out dSkill? row) && data.ExistMessage(row.GetName()))
        {
            return data.GetMessage(row.GetName());
        }
        // A skill without a named row shows the generic word, never its identifier (which the fonts draw as boxes in some languages).
        return data.ExistMessage(eMessage.m_skill) ? data.GetMessage(eMessage.m_skill) : string.Empty;
    }
}

/*
 * Shows an opponent's name, power, score and defending heroes in a popup. Create instantiates the
 * template, attaches it to the popup parent, fills it through Init and only then opens it. Init
 * turns the user data into a troop and asks HeroAt for the hero of each slot, building a tag
 * through the template's _element delegate where there is one.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>An opponent's defense team before a challenge: name, power, score and one tag per filled slot.</summary>
public sealed class UIArenaEnemyInfoPopup : UIPopupBase
{
    public const float TagIconSize = 150f;

    /// <summary>Builds one hero tag (a figure parent and a level text) under a slot; set by the template.</summary>
    public Func<Transform, SceneObject>? _element;
    /// <summary>
    /// The array index is the troop slot: HeroAt casts it to eBattleHeroIndex, so the transforms
    /// must be stored in the order of that enum's values.
    /// </summary>
    public Transform?[] _heroesObj = new Transform?[ConstValue.Arena_Selected_Heroes_Max];
    public QVTextMeshUI? _powerTxt;
    public QVTextMeshUI? _scoreTxt;
    public QVTextMeshUI? _nameTxt;

    public static UIArenaEnemyInfoPopup Create(ServerDataManager.ArenaUserData userData, int score)
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIArenaEnemyInfoPopup);
        UIManager.SetPopupParent(obj.Transform);
        // A template without this component is a setup error, so it throws here instead of opening
        // an empty popup.
        UIArenaEnemyInfoPopup popup = obj.GetComponent<UIArenaEnemyInfoPopup>()
            ?? throw new InvalidOperationException("The enemy info template holds no popup.");
        popup.Init(userData, score);
        popup.OpenPopup();
        return popup;
    }

    /// <summary>
    /// The score comes in separately from the user data, while name, power and level are read from
    /// it.
    /// </summary>
    public void Init(ServerDataManager.ArenaUserData userData, int score)
    {
        ArgumentNullException.ThrowIfNull(userData);
        SetText(_nameTxt, userData.name);
        SetText(_powerTxt, userData.power.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(_scoreTxt, score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        UserTroopInfo troop = UserDataManager.Instance.CreateArenaTroops(userData);
        // Worked out once, because each tag shows the opponent's account level and not a level of
        // the hero itself.
        string level = ArenaScoreText.Level(userData.level);
        for (int slot = 0; slot < _heroesObj.Length; slot++)
        {
            // A slot is skipped when the template set no builder, the slot has no transform, or no
            // hero is found; the remaining slots are still filled.
            if (_element is null || _heroesObj[slot] is not { } parent || HeroAt(troop, slot) is not { } row)
            {
                continue;
            }
            SceneObject tag = _element(parent);
            tag.Name = "Tag" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Both lookups depend on the tag the template builds: a child named "Figure" receives
            // the icon, and the text component found in its children receives the level. A missing
            // one is passed over.
            if (tag.Transform.Find("Figure") is { } figure)
            {
                ArenaHeroIcons.Add(figure, row, TagIconSize);
            }
            if (tag.GetComponentInChildren<QVTextMeshUI>() is { } text)
            {
                text.text = level;
            }
        }
    }

    /// <summary>The hero row of a troop slot; a slot without a hero (or with one the table lacks) gets no tag.</summary>
    public static dHero? HeroAt(UserTroopInfo troop, int slot)
    {
        ArgumentNullException.ThrowIfNull(troop);
        // The stored title is text and has to parse to an eHero before the hero table can be
        // asked, so an unreadable title ends in null just like an empty slot.
        if (!troop.heroes.TryGetValue((eBattleHeroIndex)slot, out InventoryHero? hero)
            || !dHero.TryStringToEnum(hero.GetData_Str(InventoryHero.ID.Title), out eHero id))
        {
            return null;
        }
        return DataManager.Instance.GetHeroMap().TryGetValue(id, out dHero? row) ? row : null;
    }

    private static void SetText(QVTextMeshUI? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}

/*
 * Shows one arena opponent on a card and forwards its two buttons to the UIArena screen.
 * ShowLoading, ShowEmpty and Show each put the card into one state; the first two go through
 * Clear, which drops _enemy, and both click handlers do nothing while that field is null. Show
 * keeps the arena, the index and the opponent for later clicks.
 */
using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// One opponent card of the Battle tab. Its buttons act on the opponent the card shows now, so a card that shows
/// none (loading, or fewer opponents than cards) offers neither a challenge nor the information.
/// </summary>
public sealed class ArenaBattleEnemyUI : Component
{
    public const float IconSize = 280f;

    public SceneObject? _container;
    public QVTextMeshUI? _nameLabel;
    public QVTextMeshUI? _levelLabel;
    public QVTextMeshUI? _powerLabel;
    public QVTextMeshUI? _scoreLabel;
    public QVTextMeshUI? _loadingLabel;
    public Transform? _characters;
    public QVButton? _challengeButton;
    public QVButton? _viewInfoButton;

    private UIArena? _arena;
    private UIArena.BattleEnemyData? _enemy;
    /// <summary>
    /// Holds -1 while no opponent is shown, otherwise the index the caller gave to Show, which a
    /// challenge sends back to the arena.
    /// </summary>
    private int _index = -1;

    public UIArena.BattleEnemyData? Enemy => _enemy;

    public void ShowLoading()
    {
        Clear();
        _container?.SetActive(false);
        _loadingLabel?.SceneObject.SetActive(true);
    }

    /// <summary>Fewer opponents than cards: this one stays empty.</summary>
    public void ShowEmpty()
    {
        Clear();
        _container?.SetActive(false);
        _loadingLabel?.SceneObject.SetActive(false);
    }

    public void Show(UIArena arena, int index, UIArena.BattleEnemyData enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        _arena = arena;
        _enemy = enemy;
        _index = index;
        _container?.SetActive(true);
        _loadingLabel?.SceneObject.SetActive(false);
        ServerDataManager.ArenaUserData u = enemy.userData;
        if (_characters is not null)
        {
            // Show can follow another Show without a Clear between them, so the previous icon is
            // removed here or the icons would pile up.
            UIManager.DestroyChildren(_characters);
            // A hero name that does not parse, or has no row in the hero map, leaves the card
            // without an icon; the texts below are still filled.
            if (dHero.TryStringToEnum(u.hero, out eHero hero) && DataManager.Instance.GetHeroMap().TryGetValue(hero, out dHero? row))
            {
                ArenaHeroIcons.Add(_characters, row, IconSize);
            }
        }
        SetText(_nameLabel, u.name);
        SetText(_levelLabel, ArenaScoreText.Level(u.level));
        SetText(_scoreLabel, enemy.score.ToString(CultureInfo.InvariantCulture));
        SetText(_powerLabel, u.power.ToString(CultureInfo.InvariantCulture));
    }

    public void OnChallengeClicked()
    {
        if (_enemy is not null && _arena is not null)
        {
            _arena.OnChallengeClicked(_index);
        }
    }

    /// <summary>
    /// Passes the opponent's record and score themselves, where a challenge passes only the index.
    /// </summary>
    public void OnViewInfoClicked()
    {
        if (_enemy is not null && _arena is not null)
        {
            _arena.OnEnemyInfoClicked(_enemy.userData, _enemy.score);
        }
    }

    /// <summary>
    /// Leaves _arena and the label texts as they are: a null _enemy already stops the clicks, and
    /// both callers hide the container right after.
    /// </summary>
    private void Clear()
    {
        _enemy = null;
        _index = -1;
        if (_characters is not null)
        {
            UIManager.DestroyChildren(_characters);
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

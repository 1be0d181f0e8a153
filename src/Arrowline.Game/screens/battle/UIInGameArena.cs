/*
 * Init hands the leader to the inherited HUD, clones the sample row through UiClone, binds the
 * rows to the heroes by index and starts the fade-in; each row then refreshes its own HP bar.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The arena's screen: the leader's HP and bullets, one status row per hero, the names and pause.</summary>
public class UIInGameArena : UIInGameHud
{
    public UIArenaHeroStatus? heroStatusElement;
    public QVTextMeshUI? NameLabel;
    public QVTextMeshUI? VSLabel;
    public QVTextMeshUI? EnemyLabel;
    public QVTextMeshUI? BattleStartLabel;
    public readonly List<UIArenaHeroStatus> heroStatus = new(8);

    /// <summary>
    /// Scratch list for the cloned objects, emptied once their status components are in heroStatus.
    /// </summary>
    private readonly List<SceneObject> _rows = new(8);

    public void Init(Unit player, List<Unit> heroes)
    {
        ArgumentNullException.ThrowIfNull(heroes);
        InitPlayer(player);
        if (heroStatusElement is not null)
        {
            SceneObject sample = heroStatusElement.SceneObject;
            float height = sample.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;
            // The step is negative in Y, the row's height plus a gap of 12: a height of 70 gives
            // -82.
            UiClone.Under(sample, sample.Transform.Parent?.SceneObject ?? SceneObject, heroes.Count, new Vector2(0f, -(height + 12f)), _rows);
            for (int i = 0; i < _rows.Count; i++)
            {
                UIArenaHeroStatus row = _rows[i].GetComponent<UIArenaHeroStatus>()!;
                row.Init(heroes[i]);
                heroStatus.Add(row);
            }
            _rows.Clear();
        }
        FadeIn();
    }
}

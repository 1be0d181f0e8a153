/*
 * Shows the outcome of an arena battle for both players. Create instantiates the template, fills
 * it through Init and then opens it. Init reads the clear data of InGameManager, so the battle's
 * results must be stored there before Create is called. UpdateArenaUserInfo then fills one side at
 * a time, from that side's own battle data, score change and result.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>Both sides of a finished arena battle: names, levels, the new scores with the change the cloud settled, powers.</summary>
public sealed class UIArenaResultPopup : UIPopupBase
{
    public const float IconSize = 220f;

    public ArenaResultElement? myElement;
    public ArenaResultElement? enemyElement;
    public QVTextMeshUI? titleLabel;
    /// <summary>
    /// These colours belong to the popup instance. The win colour has the same values as
    /// RowCell_ArenaRecord.WinColor, but the loss colour differs from the one in the battle log, so
    /// neither pair follows a change to the other.
    /// </summary>
    public Color WinAddColor = new(39 / 255f, 160 / 255f, 30 / 255f, 1f);
    public Color LoseAddColor = new(232 / 255f, 14 / 255f, 96 / 255f, 1f);

    public static UIArenaResultPopup Create(bool isWin)
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIArenaResultPopup);
        UIManager.SetPopupParent(obj.Transform);
        UIArenaResultPopup popup = obj.GetComponent<UIArenaResultPopup>()
            ?? throw new InvalidOperationException("The arena result template holds no popup.");
        popup.Init(isWin);
        popup.OpenPopup();
        return popup;
    }

    public void Init(bool isWin)
    {
        ClearData clear = InGameManager.Instance.GetClearData();
        if (titleLabel is not null)
        {
            titleLabel.text = MessageText.Get(isWin ? eMessage.m_result_win : eMessage.m_result_lose);
            // Only a loss recolours the title; on a win it keeps the colour the template gave it.
            if (!isWin)
            {
                titleLabel.Color = LoseAddColor;
            }
        }
        // A side without stored data is filled from a fresh ArenaBattleData, so its labels are
        // still overwritten instead of keeping the template's text.
        UpdateArenaUserInfo(clear.arena_myData ?? new ArenaBattleData(), myElement, clear.arena_myAddScore, isWin);
        // The enemy gets the opposite result, so one side is always drawn in the win colour and
        // the other in the loss colour.
        UpdateArenaUserInfo(clear.arena_enemyData ?? new ArenaBattleData(), enemyElement, clear.arena_enemyAddScore, !isWin);
    }

    /// <summary>One side: the score shown is the pre-battle score plus the change, and the change is shown once, signed.</summary>
    public void UpdateArenaUserInfo(ArenaBattleData data, ArenaResultElement? element, int addScore, bool isWin)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (element is null)
        {
            return;
        }
        Set(element.nameText, data.name);
        Set(element.levelText, ArenaScoreText.Level(data.level));
        // A stored score of 1200 with a change of -15 shows 1185 here, and the -15 goes into the
        // bracketed label below. Passing a score that already contains the change would count it
        // twice.
        Set(element.scoreText, (data.score + addScore).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(element.powerText, data.power.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (element.scoreAddText is not null)
        {
            element.scoreAddText.text = "(" + ArenaScoreText.Change(addScore) + ")";
            element.scoreAddText.Color = isWin ? WinAddColor : LoseAddColor;
        }
        if (element.character is not null)
        {
            // Clearing first keeps a repeated call from stacking figures. If the hero title does
            // not parse or is not in the table, the spot stays empty.
            UIManager.DestroyChildren(element.character);
            if (dHero.TryStringToEnum(data.hero, out eHero hero) && DataManager.Instance.GetHeroMap().TryGetValue(hero, out dHero? row))
            {
                ArenaHeroIcons.Add(element.character, row, IconSize);
            }
        }
    }

    private static void Set(QVTextMeshUI? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}

/*
 * Shows one ranking row in widgets that ArenaListLayout has wired up. The controller calls SetData
 * each time the line is bound to a row; SetData links cell and data both ways and calls Refresh,
 * which writes the widgets. Because lines are reused for other rows, Refresh has to set whatever
 * an earlier row may have changed.
 */
using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One ranking line: medal for the first three, rank, portrait, name, level and score.</summary>
public sealed class RowCell_ArenaRanking : Component
{
    public SceneObject? container;
    public QVTextMeshUI? rankText;
    public QVTextMeshUI? rankText2;
    public QVTextMeshUI? nameText;
    public QVTextMeshUI? levelText;
    public QVImage? heroIcon;
    public QVTextMeshUI? scoreText;
    public QVImage? badgeIcon;

    private Data_ArenaRanking? _data;

    public int DataIndex { get; private set; }

    public Data_ArenaRanking? Data => _data;

    public void SetData(int dataIndex, Data_ArenaRanking? newData, Controller_ArenaRanking? controller)
    {
        _ = controller;
        // Only the inner box is switched, since this component sits on the line around it.
        container?.SetActive(newData is not null);
        if (newData is null)
        {
            return;
        }
        DataIndex = dataIndex;
        _data = newData;
        // The back link lets the data object's own Refresh reach this cell.
        newData._rowCell = this;
        Refresh();
    }

    public static string RankLabel(int ranking) => ranking == -1 ? "-" : ranking.ToString(CultureInfo.InvariantCulture);

    public void Refresh()
    {
        if (_data is null)
        {
            return;
        }
        // A row object can exist without server data, and it is hidden just like a null row.
        container?.SetActive(_data._setData);
        if (!_data._setData)
        {
            return;
        }
        SetText(nameText, _data._name);
        SetText(levelText, ArenaScoreText.Level(_data._level));
        SetText(scoreText, _data._score.ToString(CultureInfo.InvariantCulture));
        ArenaRowIcons.SetHeroImage(_data._heroTitle, heroIcon);
        // Ranks 1 to 3 get a medal; the rest, including -1 for unranked, fall through to null and
        // show the large label.
        eAnimation? medal = _data._ranking switch
        {
            1 => eAnimation.RankingBadge_Gold,
            2 => eAnimation.RankingBadge_Silver,
            3 => eAnimation.RankingBadge_Bronzen,
            _ => null,
        };
        string rank = RankLabel(_data._ranking);
        if (medal is { } m)
        {
            if (badgeIcon is not null)
            {
                badgeIcon.SceneObject.SetActive(true);
                UIManager.SetSpriteWithKeepRatio(badgeIcon, AnimationManager.Instance.GetSprite(m), 116f, 123f);
            }
            rankText2?.SceneObject.SetActive(false);
            SetText(rankText, rank);
        }
        else
        {
            // Undoes the medal state for a reused line: going from rank 2 to rank 14, the badge is
            // hidden, the large label is switched on with "14", and the small label is blanked
            // because it is never deactivated.
            badgeIcon?.SceneObject.SetActive(false);
            rankText2?.SceneObject.SetActive(true);
            SetText(rankText2, rank);
            SetText(rankText, "");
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

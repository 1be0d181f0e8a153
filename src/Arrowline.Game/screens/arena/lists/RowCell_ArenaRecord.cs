/*
 * Shows one battle-log record in widgets that ArenaListLayout has wired up. The controller calls
 * SetData on each bind, which links cell and record both ways and then calls Refresh to write the
 * texts, portrait and result colours. Each widget is optional and is skipped when it was not
 * assigned.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>One battle-log line: opponent, level, portrait, the score change, win or loss and how long ago.</summary>
public sealed class RowCell_ArenaRecord : Component
{
    /// <summary>
    /// Channels are written as bytes over 255, so 160 / 255f gives a green of about 0.63.
    /// </summary>
    public static readonly Color WinColor = new(39 / 255f, 160 / 255f, 30 / 255f, 1f);
    public static readonly Color LoseColor = new(207 / 255f, 46 / 255f, 46 / 255f, 1f);

    public SceneObject? container;
    public QVTextMeshUI? nameText;
    public QVTextMeshUI? levelText;
    public QVImage? heroIcon;
    public QVTextMeshUI? addScoreText;
    public QVTextMeshUI? winText;
    public QVTextMeshUI? timestampText;

    private Data_ArenaRecord? _data;

    public int DataIndex { get; private set; }

    public Data_ArenaRecord? Data => _data;

    public void SetData(int dataIndex, Data_ArenaRecord? newData)
    {
        // A null record hides the inner box and ends the bind; the line that carries this
        // component stays active.
        container?.SetActive(newData is not null);
        if (newData is null)
        {
            return;
        }
        DataIndex = dataIndex;
        _data = newData;
        // Lets the record redraw itself through its own Refresh.
        newData._rowCell = this;
        Refresh();
    }

    public void Refresh()
    {
        if (_data is null)
        {
            return;
        }
        // Shows the box again when the line was hidden for an earlier empty row, or hides it if
        // the record never received server data.
        container?.SetActive(_data._setData);
        if (!_data._setData)
        {
            return;
        }
        if (nameText is not null)
        {
            nameText.text = _data._name;
        }
        if (levelText is not null)
        {
            levelText.text = ArenaScoreText.Level(_data._level);
        }
        ArenaRowIcons.SetHeroImage(_data._heroTitle, heroIcon);
        if (timestampText is not null)
        {
            timestampText.text = StringUtil.ConvertSecToString_DaysAgo(_data._timestamp);
        }
        SetWinScoreText(_data._win, _data._addScore);
    }

    public void SetWinScoreText(bool isWin, int addScore)
    {
        // The colour follows the result and not the sign of the change, so a win with a change of
        // 0 is still drawn in WinColor. Both labels are recoloured on every call because a reused
        // line may hold the other result's colour.
        Color colour = isWin ? WinColor : LoseColor;
        if (addScoreText is not null)
        {
            addScoreText.text = ArenaScoreText.Change(addScore);
            addScoreText.Color = colour;
        }
        if (winText is not null)
        {
            winText.text = MessageText.Get(isWin ? eMessage.m_result_win : eMessage.m_result_lose);
            winText.Color = colour;
        }
    }
}

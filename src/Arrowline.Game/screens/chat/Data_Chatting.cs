/*
 * Holds one message in the form the list draws: SetData turns it into finished strings once, and
 * RowCell_Chatting copies them. Controller_Chatting creates the rows, measures _shownContents and
 * stores the height in _cellSize.
 */
namespace Arrowline.Game;

/// <summary>One chat line: its message, whether the player sent it, the sender's leader hero and the measured text height.</summary>
public sealed class Data_Chatting : IRowModel<RowCell_Chatting>
{
    public long _showOrder;
    /// <summary>
    /// Height of the text alone; GetCellSize turns it into a line height, so 50 gives 115 + 50 -
    /// 37.65 = 127.35.
    /// </summary>
    public float _cellSize;
    public bool _isMyMessage;
    public eHero _heroTitle = eHero.Prirate;
    public ServerDataManager.ChatData? _item;
    public RowCell_Chatting? _rowCell;

    RowCell_Chatting? IRowModel<RowCell_Chatting>.Cell { get => _rowCell; set => _rowCell = value; }

    // Made once per message, so binding a line while scrolling makes no strings.
    public string _shownName = "";
    public string _shownContents = "";
    public string _shownLevel = "";

    public Data_Chatting(ServerDataManager.ChatData? item, bool isMine) => SetData(item, isMine);

    public void SetData(ServerDataManager.ChatData? item, bool isMine)
    {
        if (item is null)
        {
            _showOrder = 0;
            return;
        }
        _item = item;
        _isMyMessage = isMine;
        _showOrder = item.timestamp;
        // An empty or unknown hero name falls back to Prirate.
        _heroTitle = item.hero.Length > 0 && dHero.TryStringToEnum(item.hero, out eHero hero) ? hero : eHero.Prirate;
        // The name is fixed here, so AddData sets the player's current name before it constructs
        // the row.
        _shownName = Arrowline.Engine.Ui.RichText.Escape(item.name);
        _shownContents = ChatText.Format(item.contents);
        _shownLevel = item.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Reset()
    {
        _heroTitle = eHero.Prirate;
        _item = null;
        _showOrder = 0;
        _cellSize = 0f;
        _isMyMessage = false;
    }

    /// <summary>
    /// Unlike Reset, keeps _cellSize, which GetCellSize then returns unchanged as the line's
    /// height.
    /// </summary>
    public void RemoveItem()
    {
        _item = null;
        _showOrder = 0;
    }

    public void RefreshData()
    {
    }

    public void Refresh() => _rowCell?.Refresh();
}

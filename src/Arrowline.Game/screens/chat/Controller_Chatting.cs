using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The chat's message list: lines as tall as their measured text, oldest at the top, at most
/// <see cref="MaxMessages"/> kept. A batch of several messages, or one of the player's own, scrolls to the
/// bottom; a single message from someone else leaves the view where it is.
/// </summary>
public sealed class Controller_Chatting : RecycledListController<Data_Chatting>
{
    public const int MaxMessages = 100;
    public const float TextWidth = 400f;
    public const float ScrollSeconds = 0.5f;

    private static readonly Comparison<ServerDataManager.ChatData> s_byTime = (a, b) => a.timestamp.CompareTo(b.timestamp);

    private readonly List<ServerDataManager.ChatData> _batch = new(32);

    public UIChatting? parent;

    /// <summary>Measures texts only; it carries the bubble's font settings.</summary>
    public QVTextMeshUI? textSizeCalculator;

    public Action<Data_Chatting>? action;
    public float textDefaultHegiht = 37.65f;
    public float _totalCellSize;
    public float _oldScrollPosition;

    public Controller_Chatting()
        : base(115f, 64)
    {
    }

    protected override void Start()
    {
        if (!IsShown)
        {
            ShowRows();
        }
    }

    /// <summary>The chat's rows come by <see cref="AddData"/>, so loading again starts an empty chat.</summary>
    protected override void Collect(List<Data_Chatting> into)
    {
    }

    /// <summary>
    /// Appends a batch of delivered messages in time order (the player's own under the current name) and keeps the
    /// newest <see cref="MaxMessages"/>.
    /// </summary>
    public void AddData(List<ServerDataManager.ChatData> batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (batch.Count == 0)
        {
            return;
        }
        _oldScrollPosition = scroller?.ScrollPosition ?? 0f;
        _batch.Clear();
        _batch.AddRange(batch);
        _batch.Sort(s_byTime);
        bool scrollToBottom = _batch.Count > 1;
        string me = UserDataManager.Instance.GetUserData().GetData_Str(dUserData.ID.UID);
        foreach (ServerDataManager.ChatData message in _batch)
        {
            bool mine = me.Length > 0 && message.uid == me;
            if (mine)
            {
                message.name = UserDataManager.Instance.GetUserName();
                scrollToBottom = true;
            }
            var row = new Data_Chatting(message, mine);
            row._cellSize = MeasureText(row._shownContents);
            _data.Add(row);
        }
        float removed = 0f;
        int excess = _data.Count - MaxMessages;
        for (int i = 0; i < excess; i++)
        {
            removed += GetCellSize(_data[i]) + (scroller?.Spacing ?? 0f);
            _data[i]._rowCell = null;
        }
        if (excess > 0)
        {
            _data.RemoveRange(0, excess);
        }
        // The rows that fell off the top take their height out of the position, so the view stays on the same lines.
        _oldScrollPosition = MathF.Max(0f, _oldScrollPosition - removed);
        ResizeScroller(scrollToBottom);
    }

    /// <summary>The height of a line's rich text (see <see cref="ChatText.Format"/>) in the bubble's font at the bubble's width.</summary>
    public float MeasureText(string contents)
    {
        if (textSizeCalculator is null)
        {
            return textDefaultHegiht;
        }
        textSizeCalculator.text = contents;
        return textSizeCalculator.GetPreferredSize(TextWidth).Y;
    }

    /// <summary>A line's height: the one-line layout grown by as much as its text is taller than one line.</summary>
    public float GetCellSize(Data_Chatting row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row._item is null ? row._cellSize : cellViewSize + row._cellSize - textDefaultHegiht;
    }

    public void ResizeScroller(bool scrollToBottom)
    {
        if (scroller is null)
        {
            return;
        }
        float spacing = scroller.Spacing;
        _totalCellSize = scroller.TopMargin + scroller.BottomMargin;
        for (int i = 0; i < _data.Count; i++)
        {
            _totalCellSize += GetCellSize(_data[i]) + (i < _data.Count - 1 ? spacing : 0f);
        }
        ShowRows();
        scroller.ScrollPosition = _oldScrollPosition;
        if (scrollToBottom && _data.Count > 0)
        {
            scroller.JumpToLine(_data.Count - 1, ScrollSeconds, EaseKind.InOutSine);
        }
    }

    public void RefreshAllData()
    {
        foreach (Data_Chatting row in _data)
        {
            row.Refresh();
        }
    }

    public override float GetLineSize(int line) => GetCellSize(_data[line]);

    public override RectTransform CreateView(RectTransform content) => ChatLayout.BuildLine(content.SceneObject).GetComponent<RectTransform>()!;

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.SceneObject.Name = LineName(item);
        view.GetComponent<CellView_Chatting>()?.SetData(_data, item, action);
    }
}

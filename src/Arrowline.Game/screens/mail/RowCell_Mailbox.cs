using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One drawn mail: title, time left and the selection mark; a claimed mail's row hides.</summary>
public sealed class RowCell_Mailbox : Component, IGridCell<Data_Mailbox>
{
    public SceneObject? container;
    public QVTextMeshUI? titleText;
    public QVTextMeshUI? remainText;
    public SceneObject? selectItem;

    private Data_Mailbox? _data;
    private Action<Data_Mailbox>? onAction;

    public int DataIndex { get; private set; }

    public Data_Mailbox? Data => _data;

    public void SetData(int dataIndex, Data_Mailbox? row, Action<Data_Mailbox>? callback)
    {
        if (row is null)
        {
            container?.SetActive(false);
            _data = null;
            return;
        }
        DataIndex = dataIndex;
        _data = row;
        onAction = callback;
        row._rowCell = this;
        Refresh();
    }

    public void OnClick()
    {
        if (_data is not null)
        {
            onAction?.Invoke(_data);
        }
    }

    public void Refresh()
    {
        if (_data is not { } data)
        {
            return;
        }
        if (data._item is not { } mail)
        {
            container?.SetActive(false);
            return;
        }
        if (container is not null)
        {
            container.SetActive(true);
            // Named by its mail so that tests and the player's taps find a row.
            container.Name = "Mail " + mail.uid;
        }
        UIMailboxDetail.SetMailText(titleText, data._title, mail.title);
        if (remainText is not null)
        {
            remainText.text = data._remainText;
        }
        selectItem?.SetActive(data._isSelected);
    }
}

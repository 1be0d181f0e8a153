using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One drawn mail: title, time left and the selection mark; a claimed mail's row hides.</summary>
public sealed class RowCell_Mailbox : Component, IGridCell<Data_Mailbox>
{
    public SceneObject? container;
    public QVTextMeshUI? titleText;
    public QVTextMeshUI? remainText;
    public SceneObject? selectItem;

    private RowBinding<Data_Mailbox, RowCell_Mailbox> _row;

    public int DataIndex => _row.DataIndex;

    public Data_Mailbox? Data => _row.Data;

    public void SetData(int dataIndex, Data_Mailbox? row, Action<Data_Mailbox>? callback)
    {
        if (_row.Take(dataIndex, row, callback, this, container))
        {
            Refresh();
        }
    }

    public void OnClick() => _row.Click();

    public void Refresh()
    {
        if (_row.Data is not { } data)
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

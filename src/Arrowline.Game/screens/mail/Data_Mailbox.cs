namespace Arrowline.Game;

/// <summary>One listed mail: the mail until it is claimed, its sort key and the time left when the list was built.</summary>
public sealed class Data_Mailbox : IRowModel<RowCell_Mailbox>
{
    public ServerDataManager.MailData? _item;
    public long _showOrder;
    public bool _isSelected;
    public long _remainTime;

    /// <summary>The time left as shown, made once: rebinding a row while scrolling makes no strings.</summary>
    public string _remainText = "";
    public eMessage _title;
    public eMessage _contents;
    public RowCell_Mailbox? _rowCell;

    RowCell_Mailbox? IRowModel<RowCell_Mailbox>.Cell { get => _rowCell; set => _rowCell = value; }

    public void SetData(ServerDataManager.MailData mail)
    {
        ArgumentNullException.ThrowIfNull(mail);
        _item = mail;
        _showOrder = mail.ads ? 0 : mail.startTime;
        _remainTime = mail.expired - UserDataManager.Instance.GetCurrentTime();
        _remainText = StringUtil.ConvertSecToString_Expired(_remainTime);
        _title = MessageOf(mail.title);
        _contents = MessageOf(mail.contents);
    }

    /// <summary>The message id a mail text names, or Null for a literal text.</summary>
    public static eMessage MessageOf(string? text) =>
        !string.IsNullOrEmpty(text) && dMessage.TryStringToEnum(text, out eMessage id) ? id : eMessage.Null;

    public void Refresh()
    {
        if (_rowCell is not null && Arrowline.Engine.SceneObject.IsAlive(_rowCell.SceneObject) && _rowCell.Data == this)
        {
            _rowCell.Refresh();
        }
    }

    public void RemoveItem()
    {
        _item = null;
        _isSelected = false;
    }

    public void Reset()
    {
        _item = null;
        _showOrder = 0;
        _isSelected = false;
        _remainTime = 0;
        _remainText = "";
        _title = eMessage.Null;
        _contents = eMessage.Null;
        _rowCell = null;
    }

    public void RefreshData()
    {
    }
}

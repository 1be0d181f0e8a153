namespace Arrowline.Game;

/// <summary>One line of the mail list.</summary>
public sealed class CellView_Mailbox : GridLineView<Data_Mailbox, RowCell_Mailbox>
{
}

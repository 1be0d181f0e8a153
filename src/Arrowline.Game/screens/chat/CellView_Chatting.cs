namespace Arrowline.Game;

/// <summary>One line of the chat list: one bubble.</summary>
public sealed class CellView_Chatting : GridLineView<Data_Chatting, RowCell_Chatting>
{
}

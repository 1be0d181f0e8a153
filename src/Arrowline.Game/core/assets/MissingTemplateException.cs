namespace Arrowline.Game;

/// <summary>An animation id whose template cannot be had: no row, or no template at the row's address.</summary>
public sealed class MissingTemplateException(string message, Exception? inner = null) : InvalidOperationException(message, inner);

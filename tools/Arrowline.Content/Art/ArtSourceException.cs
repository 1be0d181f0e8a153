namespace Arrowline.Content.Art;

/// <summary>A picture or skeleton a recipe draws from is missing or unreadable; the message says which.</summary>
public sealed class ArtSourceException(string message) : Exception(message);

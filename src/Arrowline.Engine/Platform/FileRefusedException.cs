namespace Arrowline.Engine.Platform;

/// <summary>
/// A file a store will not read: larger than its limit, or not a regular file (a folder, a named pipe,
/// a device behind a link). An <see cref="IOException"/>, so callers treat it as any unreadable file.
/// </summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string name, string reason)
        : base($"\"{name}\" was not read: {reason}")
    {
        Name = name;
        Reason = reason;
    }

    public FileRefusedException()
        : this("", "refused")
    {
    }

    public FileRefusedException(string message, Exception inner)
        : base(message, inner)
    {
        Name = "";
        Reason = message;
    }

    public string Name { get; }

    public string Reason { get; }
}

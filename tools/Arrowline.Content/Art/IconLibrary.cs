using SkiaSharp;
using Svg.Skia;

namespace Arrowline.Content.Art;

/// <summary>
/// The vector icons under content/art/icons, read as pictures on first use and kept for the build. A name is
/// "set/icon" (icons/set/icon.svg).
/// </summary>
public sealed class IconLibrary(string folder) : IDisposable
{
    public const string Folder = "art/icons";

    private readonly Dictionary<string, SKPicture> _pictures = new(StringComparer.Ordinal);

    /// <summary>The content-relative file of an icon name, as problems name it.</summary>
    public static string FileOf(string name) => $"{Folder}/{name}.svg";

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>The icon's picture; a missing or unreadable file throws <see cref="ArtSourceException"/> naming it.</summary>
    public SKPicture Get(string name)
    {
        if (_pictures.TryGetValue(name, out SKPicture? held))
        {
            return held;
        }
        string path = PathOf(name);
        if (!File.Exists(path))
        {
            throw new ArtSourceException($"the icon \"{name}\" has no file content/{FileOf(name)}");
        }
        var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(path);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new ArtSourceException($"content/{FileOf(name)} is not a readable SVG: {ex.Message}");
        }
        if (picture is null || picture.CullRect.Width <= 0f || picture.CullRect.Height <= 0f)
        {
            throw new ArtSourceException($"content/{FileOf(name)} is not a readable SVG: it draws nothing");
        }
        _pictures[name] = picture;
        return picture;
    }

    public void Dispose()
    {
        foreach (SKPicture picture in _pictures.Values)
        {
            picture.Dispose();
        }
        _pictures.Clear();
    }

    private string PathOf(string name) => Path.Combine(folder, name + ".svg");
}

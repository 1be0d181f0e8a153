using FontStashSharp;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// Font chains by name. A chain is a list of faces searched in order for each glyph, so a Latin face
/// comes first and a CJK face (which has no Latin) catches the rest. Unknown names use "default".
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string DefaultChain = "default";

    private readonly Dictionary<string, FontSystem> _chains = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _faces = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="name"/> as the faces of <paramref name="fontFiles"/>, in order.</summary>
    public void Register(string name, params string[] fontFiles)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (fontFiles.Length == 0)
        {
            throw new ArgumentException($"Font chain '{name}' needs at least one face.", nameof(fontFiles));
        }
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 })
        {
            // Missing glyphs show as a space rather than vanishing, so layout widths stay honest.
            DefaultCharacter = ' ',
        };
        foreach (string file in fontFiles)
        {
            system.AddFont(File.ReadAllBytes(file));
        }
        if (_chains.Remove(name, out FontSystem? old))
        {
            old.Dispose();
        }
        _chains.Add(name, system);
        _faces[name] = [.. fontFiles];
    }

    /// <summary>The face files of every registered chain, so what the text layer can draw is checkable.</summary>
    public IReadOnlyDictionary<string, string[]> Faces => _faces;

    /// <summary>
    /// Registers the chains the game uses from the shipped font folder: "default" and "bold"
    /// (Noto Sans, then Droid Sans Fallback for Chinese, Japanese and Korean).
    /// </summary>
    public static FontLibrary LoadShipped(string fontFolder)
    {
        var library = new FontLibrary();
        string cjk = Path.Combine(fontFolder, "DroidSansFallback.ttf");
        library.Register(DefaultChain, Path.Combine(fontFolder, "NotoSans-Regular.ttf"), cjk);
        library.Register("bold", Path.Combine(fontFolder, "NotoSans-Bold.ttf"), cjk);
        return library;
    }

    public bool Has(string name) => _chains.ContainsKey(name);

    /// <summary>The font of chain <paramref name="name"/> at <paramref name="size"/> pixels.</summary>
    public SpriteFontBase Get(string? name, float size)
    {
        if (name is null || !_chains.TryGetValue(name, out FontSystem? system))
        {
            if (!_chains.TryGetValue(DefaultChain, out system))
            {
                throw new InvalidOperationException("No \"default\" font chain is registered.");
            }
        }
        return system.GetFont(Math.Clamp(size, 1f, 512f));
    }

    public void Dispose()
    {
        foreach (FontSystem system in _chains.Values)
        {
            system.Dispose();
        }
        _chains.Clear();
        _faces.Clear();
    }
}

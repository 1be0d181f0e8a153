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
    /// <summary>Thai and Devanagari text of each chain, shaped with the faces registered there.</summary>
    public ShapedText Shaping { get; } = new();

    /// <summary>
    /// Registers the chains the game uses from the shipped font folder: "default" and "bold"
    /// (Noto Sans, then Droid Sans Fallback for Chinese, Japanese and Korean, then Noto Sans Thai and
    /// Devanagari, which also shape their scripts).
    /// </summary>
    public static FontLibrary LoadShipped(string fontFolder)
    {
        var library = new FontLibrary();
        string cjk = Path.Combine(fontFolder, "DroidSansFallback.ttf");
        foreach ((string chain, string weight) in new[] { (DefaultChain, "Regular"), ("bold", "Bold") })
        {
            string latin = Path.Combine(fontFolder, $"NotoSans-{weight}.ttf");
            string thai = Path.Combine(fontFolder, $"NotoSansThai-{weight}.ttf");
            string devanagari = Path.Combine(fontFolder, $"NotoSansDevanagari-{weight}.ttf");
            library.Register(chain, latin, cjk, thai, devanagari);
            library.Shaping.Register(chain, latin, thai, devanagari);
        }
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
        Shaping.Dispose();
    }
}

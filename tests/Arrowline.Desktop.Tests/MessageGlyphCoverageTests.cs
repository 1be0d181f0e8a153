using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Arrowline.Engine.MonoGame;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// Every character of every message file has a glyph in some face the text layer loads, so no language
/// shows blanks where its letters should be. The faces are read from the shipped font library itself.
/// </summary>
public sealed class MessageGlyphCoverageTests
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    [Fact]
    public void Every_character_of_every_message_file_has_a_glyph_in_a_loaded_face()
    {
        List<IFontSource> faces = LoadedFaces();
        string[] files = Directory.GetFiles(MessagesFolder(), "*.json");
        Assert.Contains(files, f => f.EndsWith(".ja.json", StringComparison.Ordinal));

        var missing = new StringBuilder();
        foreach (string file in files.Order(StringComparer.Ordinal))
        {
            var unseen = new SortedSet<int>();
            foreach (JsonNode? row in (JsonArray)JsonNode.Parse(File.ReadAllText(file))!["values"]!)
            {
                foreach (Rune rune in (row?["message"]?.GetValue<string>() ?? "").EnumerateRunes())
                {
                    if (!Rune.IsControl(rune) && !Covered(faces, rune.Value))
                    {
                        unseen.Add(rune.Value);
                    }
                }
            }
            if (unseen.Count > 0)
            {
                missing.Append(Path.GetFileName(file)).Append(": ")
                    .AppendJoin(' ', unseen.Select(c => "U+" + c.ToString("X4", CultureInfo.InvariantCulture)))
                    .AppendLine();
            }
        }
        Assert.True(missing.Length == 0, "characters without a glyph in any loaded face:\n" + missing);
    }

    [Theory]
    [InlineData('A', true)]
    [InlineData('ゴ', true)]
    [InlineData('鑽', true)]
    [InlineData('骷', true)]
    [InlineData('\uE000', false)]
    public void The_check_tells_a_drawn_character_from_one_no_face_has(char c, bool drawn)
    {
        Assert.Equal(drawn, Covered(LoadedFaces(), c));
    }

    private static List<IFontSource> LoadedFaces()
    {
        using FontLibrary library = FontLibrary.LoadShipped(FontFolder);
        var loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
        return library.Faces.Values.SelectMany(f => f).Distinct(StringComparer.Ordinal)
            .Select(f => loader.Load(File.ReadAllBytes(f))).ToList();
    }

    private static bool Covered(List<IFontSource> faces, int codepoint)
    {
        foreach (IFontSource face in faces)
        {
            if (face.GetGlyphId(codepoint) is int id && id != 0)
            {
                return true;
            }
        }
        return false;
    }

    private static string MessagesFolder()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return Path.Combine(dir ?? throw new InvalidOperationException("Arrowline.sln not found"), "content", "messages");
    }
}

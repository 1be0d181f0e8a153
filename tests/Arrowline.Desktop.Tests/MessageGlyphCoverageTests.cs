/*
 * Checks each message file against each font chain the shipped library registers, one test case
 * per pair. MessageFiles builds the pairs from the fonts beside the test binaries and the files in
 * the repository's content folder, so a new language or chain is covered without a change here.
 * The test opens the faces of its chain, passes each message to GlyphCoverage.Missing and fails
 * with the collected list.
 */
using System.Text.Json;
using Arrowline.Engine.MonoGame;
using FontStashSharp.Interfaces;

namespace Arrowline.Desktop.Tests;

/// <summary>Every text of every language draws from the shipped faces: no character falls through to a blank or a box.</summary>
public sealed class MessageGlyphCoverageTests
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>Every message file with every chain the shipped font library registers.</summary>
    public static TheoryData<string, string> MessageFiles()
    {
        using FontLibrary library = FontLibrary.LoadShipped(FontFolder);
        var data = new TheoryData<string, string>();
        // Ordinal sorting keeps the order of the cases the same on any machine, as neither
        // dictionary keys nor directory listings promise one.
        foreach (string chain in library.Faces.Keys.Order(StringComparer.Ordinal))
        {
            foreach (string file in Directory.GetFiles(MessagesFolder(), "*.json").Order(StringComparer.Ordinal))
            {
                // Plain strings go into the data, so the cases stay valid after the library is
                // disposed.
                data.Add(chain, Path.GetFileName(file));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MessageFiles))]
    public void Every_message_draws_with_each_shipped_chain(string chainName, string file)
    {
        using FontLibrary library = FontLibrary.LoadShipped(FontFolder);
        // The faces are opened apart from the library, as Missing asks them directly for glyph
        // ids.
        IFontSource[] chain = library.Faces[chainName].Select(f => GlyphIdFontLoader.Rasterizer.Load(File.ReadAllBytes(f))).ToArray();
        var glyphs = new List<ShapedGlyph>();
        var problems = new List<string>();
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(MessagesFolder(), file)));
        foreach (JsonElement row in doc.RootElement.GetProperty("values").EnumerateArray())
        {
            // A null message becomes an empty text, which Missing passes over; a row without the
            // property throws and fails the test.
            string text = row.GetProperty("message").GetString() ?? "";
            string title = row.GetProperty("title").GetString() ?? "";
            GlyphCoverage.Missing(library, chainName, chain, title, text, glyphs, problems);
        }
        foreach (IFontSource face in chain)
        {
            face.Dispose();
        }
        // Asserting after the last row makes one failure name all the gaps found in the file.
        Assert.Empty(problems);
    }

    private static string MessagesFolder()
    {
        string? dir = AppContext.BaseDirectory;
        // Climbs from the test binaries to the folder with the solution file; GetDirectoryName
        // gives null above the root, which ends the loop and leads to the exception below.
        while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return Path.Combine(dir ?? throw new InvalidOperationException("Arrowline.sln not found above the test folder."), "content", "messages");
    }
}

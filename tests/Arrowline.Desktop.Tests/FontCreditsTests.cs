/*
 * Checks the font credits in the desktop program's output folder, first against the files on disk
 * and then through the asset catalog, using the address the credits screen has for them.
 */
using System.Text.Json;
using Arrowline.Engine.Assets;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The faces' licences ask to travel with them: every shipped face is credited, with its licence beside it.</summary>
public sealed class FontCreditsTests
{
    [Fact]
    public void Every_shipped_face_is_credited_and_its_licence_ships_beside_it()
    {
        string fonts = Path.Combine(WindowSmokeTests.DesktopOutput, "assets", "fonts");
        using JsonDocument credits = JsonDocument.Parse(File.ReadAllText(Path.Combine(fonts, "credits.json")));
        var credited = new SortedSet<string>(StringComparer.Ordinal);
        foreach (JsonElement credit in credits.RootElement.GetProperty("credits").EnumerateArray())
        {
            string licence = credit.GetProperty("licenceFile").GetString()!;
            // Licence names are resolved against the fonts folder, so the licence has to lie there
            // with the faces.
            Assert.True(File.Exists(Path.Combine(fonts, licence)), $"{licence} does not ship");
            Assert.False(string.IsNullOrWhiteSpace(credit.GetProperty("authors").GetString()));
            foreach (JsonElement file in credit.GetProperty("files").EnumerateArray())
            {
                credited.Add(file.GetString()!);
            }
        }
        // The two sets must be equal, so an uncredited face fails and so does a credit for a face
        // that is not there. Names are compared by exact case.
        var shipped = new SortedSet<string>(Directory.GetFiles(fonts, "*.ttf").Select(Path.GetFileName)!, StringComparer.Ordinal);
        Assert.Equal(shipped, credited);
    }

    [Fact]
    public void The_credits_screen_finds_the_font_credits_in_the_desktop_assets()
    {
        var catalog = new AssetCatalog(Path.Combine(WindowSmokeTests.DesktopOutput, "assets"));
        byte[]? bytes = catalog.ReadFile(UICredits.FontCreditsAddress, typeof(TextAsset), out string? error);
        // The catalog's own error text becomes the failure message.
        Assert.True(bytes is not null, error);
    }
}

/*
 * Loads the art recipes and gathers three sets of "set/name" icon names: those drawn by recipe
 * layers, those listed in credits.json, and the SVG files in the credited sets' folders. The drawn
 * set must equal each of the other two. On the way, each credited set must ship its licence and
 * each credited name must appear in CREDITS.md.
 */
using System.Text.Json.Nodes;
using Arrowline.Content.Art;
using Arrowline.Engine.Art;

namespace Arrowline.Content.Tests;

/// <summary>The icon sets' licences ask for their pictures to be credited: every picture a recipe draws is listed, and no file ships unused.</summary>
public sealed class ArtCreditsTests
{
    [Fact]
    public void Every_icon_the_recipes_draw_has_its_file_and_a_credit_and_every_file_is_drawn()
    {
        var report = new ValidationReport();
        ArtSet art = ArtSet.Load(ContentCopy.RepoContent, report);
        Assert.True(report.Ok, report.ToString());
        var drawn = new SortedSet<string>(StringComparer.Ordinal);
        foreach (ArtRecipe recipe in art.Recipes)
        {
            foreach (ArtLayer layer in recipe.Layers)
            {
                if (layer.Shape is IconShape icon)
                {
                    // The set drops repeats, so an icon drawn by several recipes needs one credit.
                    // The name already includes its set, as in "game-icons/ray-gun".
                    drawn.Add(icon.Name);
                }
            }
        }
        string artFolder = Path.Combine(ContentCopy.RepoContent, ArtSet.Folder);
        JsonArray credits = JsonNode.Parse(File.ReadAllText(Path.Combine(artFolder, "credits.json")))!["credits"]!.AsArray();
        string markdown = File.ReadAllText(Path.Combine(artFolder, "CREDITS.md"));
        var credited = new SortedSet<string>(StringComparer.Ordinal);
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (JsonNode? credit in credits)
        {
            // "icons/<set>/LICENSE.txt" names the set's folder.
            string set = credit!["licenceFile"]!.GetValue<string>().Split('/')[1];
            Assert.True(File.Exists(Path.Combine(artFolder, "icons", set, "LICENSE.txt")), $"{set} ships no licence");
            foreach (JsonNode? used in credit["used"]!.AsArray())
            {
                string name = used!.GetValue<string>();
                credited.Add(set + "/" + name);
                Assert.Contains(name, markdown, StringComparison.Ordinal);
            }
            // The file name loses its extension and gains the set, which gives it the same form as
            // the drawn names.
            foreach (string svg in Directory.GetFiles(Path.Combine(artFolder, "icons", set), "*.svg"))
            {
                files.Add(set + "/" + Path.GetFileNameWithoutExtension(svg));
            }
        }

        // Equality works both ways: a drawn icon without a credit fails, and so does a credit for
        // an icon that is not drawn.
        Assert.Equal(drawn, credited);
        Assert.Equal(drawn, files);
    }
}

using System.Text;
using System.Text.Json.Nodes;
using Arrowline.Engine.Art;
using Arrowline.Engine.Skeletal;
using SkiaSharp;

namespace Arrowline.Content.Art;

/// <summary>
/// Writes the generated art into the asset folder: one PNG per recipe at its address (+ ".png"), and for every
/// font row its font file (path + ".font.json") and its four text styles (effect address + ".style.json").
/// </summary>
public static class ArtBuilder
{
    /// <summary>The style columns of the font table, in the order the effects are numbered.</summary>
    public static readonly string[] EffectColumns = ["outline", "shadow", "outShadow", "Skill"];

    /// <summary>
    /// Writes what changed; answers the number of files written. <paramref name="skeletons"/> are the built
    /// skeleton files by asset file name, for the figures; a recipe whose sources fail is reported and skipped.
    /// </summary>
    public static int Write(ArtSet art, TableDocument? fontTable, string assetFolder, IReadOnlyDictionary<string, string> skeletons, ValidationReport report)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(report);
        int written = 0;
        foreach ((ArtRecipe recipe, PixelImage? image, string? problem) in PaintAll(art, skeletons))
        {
            if (image is null)
            {
                report.Add(ArtSet.SpritesFile, $"\"{recipe.Address}\": {problem}");
                continue;
            }
            written += ContentBuilder.WriteIfChanged(Path.Combine(assetFolder, recipe.Address + ".png"), PngWriter.Encode(image)) ? 1 : 0;
        }

        written += WriteCredits(Path.GetDirectoryName(art.IconFolder)!, assetFolder);
        if (fontTable is null)
        {
            return written;
        }

        foreach (JsonObject? row in fontTable.Rows)
        {
            string? title = row?["title"]?.GetValue<string>();
            if (row is null || title is null || !art.Fonts.TryGetValue(title, out JsonObject? font))
            {
                continue;
            }
            string path = row["path"]!.GetValue<string>();
            var fontJson = new JsonObject { ["name"] = title, ["chain"] = font["chain"]?.DeepClone(), ["scripts"] = font["scripts"]?.DeepClone() };
            written += ContentBuilder.WriteIfChanged(Path.Combine(assetFolder, path + ".font.json"), Encoding.UTF8.GetBytes(fontJson.ToJsonString())) ? 1 : 0;
            foreach (string column in EffectColumns)
            {
                if (row[column]?.GetValue<string>() is string address && art.Effects.TryGetValue(column, out JsonObject? style))
                {
                    written += ContentBuilder.WriteIfChanged(Path.Combine(assetFolder, address + ".style.json"), Encoding.UTF8.GetBytes(style.ToJsonString())) ? 1 : 0;
                }
            }
        }

        return written;
    }

    /// <summary>
    /// Paints every recipe, several at once (each worker with its own pictures and figures, as Skia objects are not
    /// shared between threads), answering them in file order so the written files never depend on the schedule.
    /// </summary>
    public static (ArtRecipe Recipe, PixelImage? Image, string? Problem)[] PaintAll(ArtSet art, IReadOnlyDictionary<string, string> skeletons)
    {
        ArgumentNullException.ThrowIfNull(art);
        var results = new (ArtRecipe Recipe, PixelImage? Image, string? Problem)[art.Recipes.Count];
        var workers = new System.Collections.Concurrent.ConcurrentBag<(IconLibrary Icons, FigurePainter Figures, SKTypeface? Face)>();
        Parallel.For(0, results.Length, () =>
        {
            (IconLibrary, FigurePainter, SKTypeface?) worker = (new IconLibrary(art.IconFolder), new FigurePainter(skeletons), art.FaceFile is null ? null : SKTypeface.FromFile(art.FaceFile));
            workers.Add(worker);
            return worker;
        }, (i, _, worker) =>
        {
            ArtRecipe recipe = art.Recipes[i];
            try
            {
                results[i] = (recipe, new SkiaArtPainter(worker.Item1, worker.Item2, worker.Item3).Paint(recipe), null);
            }
            catch (Exception ex) when (ex is ArtSourceException or SkeletonFormatException)
            {
                results[i] = (recipe, null, ex.Message);
            }
            return worker;
        }, _ => { });
        foreach ((IconLibrary icons, FigurePainter figures, SKTypeface? face) in workers)
        {
            icons.Dispose();
            figures.Dispose();
            face?.Dispose();
        }
        return results;
    }

    /// <summary>Where the art's credits and the icon sets' licences ship, beside the fonts' licences.</summary>
    public const string CreditsFolder = "licenses/art";

    // The icon sets' licences require their notices to travel with the pictures.
    private static int WriteCredits(string artFolder, string assetFolder)
    {
        int written = 0;
        foreach (string file in (string[])["CREDITS.md", "credits.json"])
        {
            string source = Path.Combine(artFolder, file);
            if (File.Exists(source))
            {
                written += ContentBuilder.WriteIfChanged(Path.Combine(assetFolder, CreditsFolder, file), File.ReadAllBytes(source)) ? 1 : 0;
            }
        }
        string icons = Path.Combine(artFolder, "icons");
        if (Directory.Exists(icons))
        {
            foreach (string set in Directory.GetDirectories(icons).Order(StringComparer.Ordinal))
            {
                string licence = Path.Combine(set, "LICENSE.txt");
                if (File.Exists(licence))
                {
                    written += ContentBuilder.WriteIfChanged(Path.Combine(assetFolder, CreditsFolder, Path.GetFileName(set) + ".LICENSE.txt"), File.ReadAllBytes(licence)) ? 1 : 0;
                }
            }
        }
        return written;
    }
}

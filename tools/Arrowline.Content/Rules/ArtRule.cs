/*
 * Cross-checks the art recipes against the tables and the engine's templates, so that missing art
 * shows up as a problem before anything is built. Check first collects the drawn addresses from
 * the recipes, then compares them with the sprite rows of the animation table, the particle
 * texture and the template pictures. Helpers cover icons, template builders, fonts and text
 * effects. A missing Animation or Font table skips its part here, since loading the set has
 * already reported it.
 */
using System.Text;
using System.Text.Json.Nodes;
using Arrowline.Content.Art;
using Arrowline.Engine.Art;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Text;
using Arrowline.Game;

namespace Arrowline.Content.Rules;

/// <summary>
/// The art the game loads by address is all drawn: one recipe per sprite row of the animation table and per
/// texture the effect templates use and per picture the templates draw by address, no address drawn twice; every font row has its font and every text effect
/// a valid style.
/// </summary>
public sealed class ArtRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        ArtSet art = ArtSet.Load(content.Root, report);
        var drawn = new HashSet<string>(StringComparer.Ordinal);
        foreach (ArtRecipe recipe in art.Recipes)
        {
            // Add returns false for an address already in the set, so each recipe after the first
            // for that address gives one problem. The set then serves the lookups below.
            if (!drawn.Add(recipe.Address))
            {
                report.Add(ArtSet.SpritesFile, $"\"{recipe.Address}\" has two recipes");
            }
        }
        CheckIcons(art, report);

        if (content.Tables.TryGetValue("Animation", out TableDocument? animation))
        {
            for (int i = 0; i < animation.Rows.Count; i++)
            {
                JsonObject? row = animation.Rows[i];
                // Rows that are null, lack a prefab or are of another kind are passed over here;
                // templates are dealt with in CheckTemplates.
                if (row?["gType"] is JsonValue kind && IsSprite(kind) && row["prefab"]?.GetValue<string>() is string address && !drawn.Contains(address))
                {
                    report.Add(animation, i, "prefab", $"the sprite \"{address}\" has no recipe in content/{ArtSet.SpritesFile}");
                }
            }
        }

        if (animation != null)
        {
            CheckTemplates(content, animation, report);
        }

        if (!drawn.Contains(EffectTemplates.ParticleTexture))
        {
            report.Add(ArtSet.SpritesFile, $"the particle texture \"{EffectTemplates.ParticleTexture}\" has no recipe");
        }

        foreach (string picture in TemplateArt.Addresses)
        {
            if (!drawn.Contains(picture))
            {
                report.Add(ArtSet.SpritesFile, $"the template picture \"{picture}\" has no recipe");
            }
        }

        if (content.Tables.TryGetValue("Font", out TableDocument? fonts))
        {
            CheckFonts(art, fonts, report);
        }
    }

    // Particle effects are loaded by the resources by id and skeletons by every unit, so theirs must exist; the
    // other templates come with the screens that use them and are only reminded of.
    private static void CheckTemplates(ContentSet content, TableDocument animation, ValidationReport report)
    {
        // The game's builders count whether or not anything has loaded the game's assembly yet.
        TemplateRegistry.Scan(typeof(SkeletonTemplates).Assembly);
        // The animation ids that Particle rows refer to. They decide below whether a missing
        // builder is a problem or a reminder; a value that is not an integer is ignored.
        var particleAnimations = new HashSet<int>();
        if (content.Tables.TryGetValue("Particle", out TableDocument? particles))
        {
            foreach (JsonObject? row in particles.Rows)
            {
                if (row?["animation"] is JsonValue id && id.TryGetValue(out int value))
                {
                    particleAnimations.Add(value);
                }
            }
        }

        // Starts at 1, so row 0 is not checked. Sprites are skipped because they need a recipe,
        // not a builder.
        for (int i = 1; i < animation.Rows.Count; i++)
        {
            JsonObject? row = animation.Rows[i];
            if (row?["gType"] is not JsonValue kind || IsSprite(kind) || row["prefab"]?.GetValue<string>() is not string address
                || TemplateRegistry.Exists(address))
            {
                continue;
            }

            // The order of the cases sets the severity. A skeleton without a builder is a problem
            // at once; another template is one only if its id is in particleAnimations. With a
            // Particle row naming animation 12, row id 12 is a problem, while an unnamed id 13
            // gives a reminder.
            if (IsKind(kind, eTextureType.Skeleton))
            {
                report.Add(animation, i, "prefab", $"the skeleton template \"{address}\" has no builder; mark {nameof(SkeletonTemplates)}' figure builder [Template(\"{address}\")]");
            }
            else if (row["id"] is JsonValue id && id.TryGetValue(out int value) && particleAnimations.Contains(value))
            {
                report.Add(animation, i, "prefab", $"the particle template \"{address}\" has no builder marked [Template(\"{address}\")]");
            }
            else
            {
                report.Warn(animation.DisplayPath, $"row {i} (\"{animation.TitleOf(i)}\"): the template \"{address}\" has no builder yet");
            }
        }
    }

    private static bool IsSprite(JsonValue kind) => IsKind(kind, eTextureType.Sprite);

    /// <summary>
    /// Authored rows may hold an enumeration as its number or as its name, because names become
    /// numbers only in ContentBuilder.Serialize. Both forms must match here, and the name is
    /// compared with its exact case.
    /// </summary>
    private static bool IsKind(JsonValue kind, eTextureType expected) =>
        (kind.TryGetValue(out int number) && number == (int)expected) ||
        (kind.TryGetValue(out string? name) && name == expected.ToString());

    // Every icon a recipe names must be a readable picture: the build draws them and must not stop half-way.
    private static void CheckIcons(ArtSet art, ValidationReport report)
    {
        // One library serves all recipes and is disposed when the check ends.
        using var icons = new IconLibrary(art.IconFolder);
        foreach (ArtRecipe recipe in art.Recipes)
        {
            for (int i = 0; i < recipe.Layers.Count; i++)
            {
                if (recipe.Layers[i].Shape is IconShape icon)
                {
                    // Caught for each layer, so one unreadable icon does not hide the next. The
                    // layer number in the message counts from 0.
                    try
                    {
                        icons.Get(icon.Name);
                    }
                    catch (ArtSourceException ex)
                    {
                        report.Add(ArtSet.SpritesFile, $"\"{recipe.Address}\", layer {i}: {ex.Message}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// The row's title, not its path, is the key into the font entries, so renaming a row also
    /// means renaming its entry. The path is tested separately, and one row can therefore give two
    /// problems. Row 0 is not checked.
    /// </summary>
    private static void CheckFonts(ArtSet art, TableDocument fonts, ValidationReport report)
    {
        for (int i = 1; i < fonts.Rows.Count; i++)
        {
            string? title = fonts.TitleOf(i);
            if (title != null && !art.Fonts.ContainsKey(title))
            {
                report.Add(fonts, i, "path", $"the font \"{title}\" has no entry in content/{ArtSet.FontsFile}");
            }
            if (fonts.Rows[i]?["path"]?.GetValue<string>() is string path && !AssetAddress.IsSafe(path))
            {
                report.Add(fonts, i, "path", $"\"{path}\" is not a relative asset address");
            }
        }

        // Driven by the builder's list of effect columns, so a column added there needs a style
        // before the content validates again.
        foreach (string column in ArtBuilder.EffectColumns)
        {
            if (!art.Effects.TryGetValue(column, out JsonObject? style))
            {
                report.Add(ArtSet.FontsFile, $"effects: the text effect \"{column}\" has no style");
                continue;
            }
            try
            {
                // The result is discarded; the call is made for its exception. Using the engine's
                // own parser keeps this check in step with what that parser accepts, without a
                // second set of style rules here.
                TextStyle.Parse(column, Encoding.UTF8.GetBytes(style.ToJsonString()));
            }
            catch (InvalidDataException ex)
            {
                report.Add(ArtSet.FontsFile, $"effects.{column}: {ex.Message}");
            }
        }
    }
}

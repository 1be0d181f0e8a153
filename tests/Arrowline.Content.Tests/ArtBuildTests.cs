/*
 * Checks the art build from both sides. One test takes the shared build of the committed content
 * and loads sprites, fonts and text styles from its output through an asset catalogue. The theory
 * breaks a private copy of the content in one way per case, then expects validation to report the
 * fault by file and place and the build to refuse it. Texture creation goes through a static
 * factory, which the first test replaces and Dispose clears.
 */
using System.Text.Json.Nodes;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;

namespace Arrowline.Content.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the static texture
/// factory needs: two tests setting and clearing it at once would disturb each other.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArtBuildTests : IDisposable
{
    private ContentCopy? _copyMade;

    // Only the tests that change content pay for a copy.
    private ContentCopy _copy => _copyMade ??= new ContentCopy();

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so the fake
    /// factory does not outlive its test. The field is read here instead of the property, because
    /// the property would create a copy just to delete it.
    /// </summary>
    public void Dispose()
    {
        AssetTextures.Factory = null;
        _copyMade?.Dispose();
    }

    [Fact]
    public void Every_sprite_row_font_and_text_style_is_built_into_a_file_the_catalogue_loads()
    {
        BuiltContent built = BuiltContent.Shared;
        // Checked before anything is loaded, so that a failed build shows its own report and not a
        // string of load errors.
        Assert.True(built.Report.Ok, built.Report.ToString());
        AssetTextures.Factory = new FakeTextureFactory();
        var catalog = new AssetCatalog(built.Assets);

        foreach (JsonObject row in Rows("tables/Animation.json").OfType<JsonObject>())
        {
            // The cast is to a nullable int, so a row without the column compares as null and is
            // passed over instead of throwing.
            if ((int?)row["gType"] == 2)
            {
                AssetHandle<Sprite> sprite = catalog.Load<Sprite>((string)row["prefab"]!);
                Assert.True(sprite.Status == AssetStatus.Succeeded, sprite.Error);
            }
        }

        foreach (JsonObject row in Rows("tables/Font.json").Skip(1).OfType<JsonObject>())
        {
            Assert.NotNull(catalog.Load<FontAsset>((string)row["path"]!).Result);
            // These are column names of the font row. Each cell holds the address of a text style,
            // so one font row leads to four style loads.
            foreach (string effect in new[] { "outline", "shadow", "outShadow", "Skill" })
            {
                Assert.NotNull(catalog.Load<TextStyle>((string)row[effect]!).Result);
            }
        }

        Assert.Equal("thai", catalog.Load<FontAsset>("Fonts/NotoSansThai").Result!.Chain);
        Assert.NotNull(catalog.Load<Sprite>(Arrowline.Game.EffectTemplates.ParticleTexture).Result);
    }

    /// <summary>
    /// Pairs a fault key, which the switch below turns into an edit, with the start of the expected
    /// message. The messages carry row and layer positions of the committed content, so a row
    /// inserted above "Icon_Gold" changes the expected 110.
    /// </summary>
    public static TheoryData<string, string> ArtFaults => new()
    {
        { "no recipe", "tables/Animation.json: row 110 (\"Icon_Gold\"), column \"prefab\": the sprite \"Icons/Gold\" has no recipe in content/art/sprites.json" },
        { "twice", "art/sprites.json: \"Icons/Dia\" has two recipes" },
        { "bad shape", "art/sprites.json: sprites[0] (UI/Frames/CardFrame_R): layers[0].shape: unknown shape \"blob\"" },
        { "no font", "tables/Font.json: row 5 (\"NotoSansThai\"), column \"path\": the font \"NotoSansThai\" has no entry in content/art/fonts.json" },
        { "no effect", "art/fonts.json: effects: the text effect \"Skill\" has no style" },
        { "bad style", "art/fonts.json: effects.shadow: text style \"shadow\"" },
        { "missing icon", "art/sprites.json: \"Icons/AtomAsher\", layer 2: the icon \"game-icons/ray-gun\" has no file content/art/icons/game-icons/ray-gun.svg" },
        { "unreadable icon", "art/sprites.json: \"Icons/AtomAsher\", layer 2: content/art/icons/game-icons/ray-gun.svg is not a readable SVG" },
        { "icon outside the folder", "art/sprites.json: sprites[0] (UI/Frames/CardFrame_R): layers[0].icon: \"../../settings/deployment\" must be lower-case words" },
        { "skeleton without builder", "tables/Animation.json: row 226 (\"Infantry\"), column \"prefab\": the skeleton template \"Units/Infantry_New\" has no builder" },
    };

    [Theory]
    [MemberData(nameof(ArtFaults))]
    public void Each_art_fault_is_reported_with_its_file_and_place(string fault, string expected)
    {
        // There is no default case: a key without a branch leaves the copy unbroken, and the
        // search for its message then fails.
        switch (fault)
        {
            case "no recipe":
                EditSprites(s => s.Remove(s.First(x => (string)x!["address"]! == "Icons/Gold")));
                break;
            case "twice":
                // A JsonNode can have only one parent, so adding the existing recipe again would
                // throw; the clone gives the array a second, separate one.
                EditSprites(s => s.Add(s.First(x => (string)x!["address"]! == "Icons/Dia")!.DeepClone()));
                break;
            case "bad shape":
                // The replacement keeps an address because the message names the recipe by both
                // index and address.
                EditSprites(s => s[0] = JsonNode.Parse("""{ "address": "UI/Frames/CardFrame_R", "layers": [ { "shape": "blob", "fill": "#FFFFFF" } ] }"""));
                break;
            case "no font":
                _copy.Edit("art/fonts.json", d => ((JsonObject)d["fonts"]!).Remove("NotoSansThai"));
                break;
            case "no effect":
                _copy.Edit("art/fonts.json", d => ((JsonObject)d["effects"]!).Remove("Skill"));
                break;
            case "bad style":
                _copy.Edit("art/fonts.json", d => d["effects"]!["shadow"]!["shadowColor"] = "grey");
                break;
            case "missing icon":
                File.Delete(Path.Combine(_copy.Content, "art/icons/game-icons/ray-gun.svg"));
                break;
            case "unreadable icon":
                // The text stops inside an attribute, so the file exists but cannot be parsed,
                // unlike the deleted file of the case above.
                File.WriteAllText(Path.Combine(_copy.Content, "art/icons/game-icons/ray-gun.svg"), "<svg><path d=");
                break;
            case "icon outside the folder":
                EditSprites(s => s[0] = JsonNode.Parse("""{ "address": "UI/Frames/CardFrame_R", "layers": [ { "shape": "icon", "icon": "../../settings/deployment", "x": 0, "y": 0, "w": 100, "h": 100 } ] }"""));
                break;
            case "skeleton without builder":
                _copy.Edit("tables/Animation.json", d => ContentCopy.Rows(d).First(r => (string?)r!["title"] == "Infantry")!["prefab"] = "Units/Infantry_New");
                break;
        }

        var report = new ValidationReport();
        ContentBuilder.Validate(_copy.Content, report);

        // Only the start is compared, so a message may go on with details; "bad style" for
        // instance pins the place and the style name and leaves the rest open.
        Assert.Contains(report.Problems, p => p.ToString().StartsWith(expected, StringComparison.Ordinal));
        Assert.False(ContentBuilder.Build(_copy.Content, _copy.Assets, TextWriter.Null).Ok);
        // A refused build must leave no icons in the output folder, so the faults have to stop it
        // before it writes them.
        Assert.False(Directory.Exists(Path.Combine(_copy.Assets, "Icons")));
    }

    private void EditSprites(Action<JsonArray> edit) => _copy.Edit("art/sprites.json", d => edit((JsonArray)d["sprites"]!));

    private static JsonArray Rows(string file) => (JsonArray)JsonNode.Parse(File.ReadAllText(Path.Combine(ContentCopy.RepoContent, file)))!["values"]!;
}

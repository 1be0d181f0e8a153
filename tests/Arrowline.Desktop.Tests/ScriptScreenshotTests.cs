/*
 * Checks the game's texts on devices of several languages by two routes. The screenshot tests
 * start the real executable with a locale in its environment and read pixels of the 1920x1080
 * picture. The layout tests load each scene of ScreenTextFitTests in a headless host that measures
 * with the shipped fonts, then examine the text components. Both kinds of test share a temporary
 * folder, a fixed clock and one font library, made anew for each case and released in Dispose.
 */
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;
using FontStashSharp.Interfaces;
using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The language list and the town on Latin, Cyrillic, Japanese, Thai and Hindi devices, through the real executable
/// (kept under artefacts/ for a look): a one-word button label stays on one line; and the town and battle screens laid
/// out with the window's faces: no word of a spaced script is wider than its text box, so none breaks mid-word.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class ScriptScreenshotTests : IDisposable
{
    // The budget bar's shop button and the battle button, in the 1920x1080 shot.
    private static readonly (int X, int Y, int W, int H) BudgetShopButton = (1816, 24, 90, 50);
    private static readonly (int X, int Y, int W, int H) BattleButton = (1524, 915, 350, 130);

    /// <summary>
    /// The random suffix keeps cases and parallel runs apart; the executable's screenshot and its
    /// data folder both go here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-scripts-" + Guid.NewGuid().ToString("N"));
    private readonly FakeClock _clock = new(1_704_283_200);
    private readonly FontLibrary _fonts = FontLibrary.LoadShipped(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    public ScriptScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // The reset comes before the fonts are disposed, because the host's text measurer works
        // with them.
        BuiltGame.Reset();
        _fonts.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The last two numbers are the top left corner of the language's tick box. AssertOnlyTicked
    /// subtracts that box's gold pixels from those of both columns, so the box must lie wholly
    /// inside a column's counted area: French, at 447 in the right column, ends at 517, within 230
    /// to 830.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "fr", 990, 447)]
    [InlineData("ja_JP.UTF-8", "ja", 990, 262)]
    public void The_device_language_is_the_ticked_row_of_the_language_list(string locale, string tag, int boxLeft, int boxTop)
    {
        ImageResult shot = SceneShots.Shot(_folder, SocialScenes.LanguageName, 40, $"language-select-{tag}.png", WindowSmokeTests.DesktopOutput, Device(locale));
        ShapedScriptScreenshotTests.AssertOnlyTicked(shot, boxLeft, boxTop, tag);
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", "fr")]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("ja_JP.UTF-8", "ja")]
    [InlineData("th_TH.UTF-8", "th")]
    [InlineData("hi_IN.UTF-8", "hi")]
    public void The_town_hud_keeps_its_one_word_buttons_on_one_line(string locale, string tag)
    {
        ImageResult shot = SceneShots.Shot(_folder, TownTest.SceneName, 40, $"town-hud-{tag}.png", WindowSmokeTests.DesktopOutput, Device(locale));
        foreach ((string name, (int X, int Y, int W, int H) box) in new[] { ("shop", BudgetShopButton), ("battle", BattleButton) })
        {
            List<(int, int)> bands = TextBands(shot, box);
            // Exactly one band is asked for: two or more mean the label wrapped, and none means no
            // light text was found in the button.
            Assert.True(bands.Count == 1, $"the {name} button's label takes {bands.Count} lines in {tag}: {string.Join(", ", bands)}");
        }
    }

    /// <summary>
    /// These cultures put spaces between words, which the test relies on when it splits a text; a
    /// Japanese or Thai sentence would count as one very wide word.
    /// </summary>
    public static TheoryData<string, string> SpacedCases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string scene in ScreenTextFitTests.Scenes)
        {
            foreach (string culture in new[] { "en-US", "fr-FR", "es-ES", "pt-BR", "id-ID", "ru-RU" })
            {
                cases.Add(scene, culture);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(SpacedCases))]
    public void No_word_of_a_spaced_script_is_wider_than_its_text_box(string scene, string culture)
    {
        HeadlessHost host = Host(culture);
        // Built on the same font library as the host's own measurer, so a word is measured with
        // the faces the layout used.
        var measurer = new FontStashTextMeasurer(_fonts);
        Assert.True(DevSceneCatalog.Register(host, scene));
        Assert.True(host.LoadSceneNow(scene));
        host.StepFrames(40);

        var broken = new List<string>();
        foreach (UiText text in ScreenTextFitTests.Texts(host))
        {
            // A text that does not wrap cannot break inside a word; ScreenTextFitTests compares
            // its full width with its box instead.
            if (!text.Wrap || string.IsNullOrEmpty(text.Text) || !text.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            float room = text.RectTransform.Size.X;
            // The no-break spaces U+00A0 and U+202F split words too, so a French "Or !" is
            // measured as "Or" and "!".
            foreach (string word in text.PlainText.Split([' ', '\n', '\u00A0', '\u202F'], StringSplitOptions.RemoveEmptyEntries))
            {
                float width = measurer.Measure(word, text.Font, text.FontSize).X;
                // One unit of slack absorbs rounding: in a box 100 wide, a word of 100.8 passes
                // and one of 101.5 is reported.
                if (width > room + 1)
                {
                    broken.Add($"\"{word}\" of \"{text.Text}\" needs {width:0} in {room:0}");
                }
            }
        }
        // Words are gathered over the whole screen first, so one failure lists them all.
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    public static TheoryData<string, string> ScriptCases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string scene in ScreenTextFitTests.Scenes)
        {
            foreach (string culture in new[] { "fr-FR", "ru-RU", "ja-JP", "zh-TW", "th-TH", "hi-IN" })
            {
                cases.Add(scene, culture);
            }
        }
        return cases;
    }

    // Texts the code composes or takes from the tables (names, counts, symbols) are not in the message files: each
    // character on the screen must come from its own text's chain, or it draws blank.
    [Theory]
    [MemberData(nameof(ScriptCases))]
    public void Every_character_on_the_screen_draws_with_its_texts_chain(string scene, string culture)
    {
        HeadlessHost host = Host(culture);
        Assert.True(DevSceneCatalog.Register(host, scene));
        Assert.True(host.LoadSceneNow(scene));
        host.StepFrames(40);

        // Faces are loaded once for each font name and reused by later texts with that font; the
        // finally block disposes them even when a check throws.
        var chains = new Dictionary<string, IFontSource[]>(StringComparer.Ordinal);
        var glyphs = new List<ShapedGlyph>();
        var problems = new List<string>();
        try
        {
            foreach (UiText text in ScreenTextFitTests.Texts(host))
            {
                if (string.IsNullOrEmpty(text.Text) || !text.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }
                if (!chains.TryGetValue(text.Font, out IFontSource[]? chain))
                {
                    // The chain keeps the order in which the library lists the font's files.
                    chain = _fonts.Faces[text.Font].Select(f => GlyphIdFontLoader.Rasterizer.Load(File.ReadAllBytes(f))).ToArray();
                    chains[text.Font] = chain;
                }
                GlyphCoverage.Missing(_fonts, text.Font, chain, text.SceneObject.Name, text.PlainText, glyphs, problems);
            }
        }
        finally
        {
            foreach (IFontSource[] chain in chains.Values)
            {
                foreach (IFontSource face in chain)
                {
                    face.Dispose();
                }
            }
        }
        Assert.Empty(problems);
    }

    private HeadlessHost Host(string culture)
    {
        // Comes before the host is built, so no language stored by an earlier case can override
        // the culture; the culture in turn is set before any scene loads.
        PlatformStorage.UseInMemory();
        HeadlessHost host = BuiltGame.Host(_clock, new FontStashTextMeasurer(_fonts));
        host.HeadlessPlatform.SystemLanguage = culture;
        return host;
    }

    /// <summary>
    /// LC_ALL outranks LANG and the other locale variables, so setting both keeps the test
    /// machine's own locale from winning.
    /// </summary>
    private static Dictionary<string, string?> Device(string locale) => new() { ["LANG"] = locale, ["LC_ALL"] = locale };

    // Runs of pixel rows holding light text pixels, gaps of a few rows closed (accents, Thai marks).
    private static List<(int, int)> TextBands(ImageResult image, (int X, int Y, int W, int H) box)
    {
        var bands = new List<(int, int)>();
        int start = -1;
        // Far enough above any box that the first lit row always opens a band; start stays -1
        // until then, so no empty band is added.
        int last = -10;
        for (int y = box.Y; y < box.Y + box.H; y++)
        {
            int lit = 0;
            for (int x = box.X; x < box.X + box.W; x++)
            {
                int i = ((y * image.Width) + x) * 4;
                // All three channels must be bright, which leaves out saturated colours as well as
                // dark ones.
                if (image.Data[i] > 200 && image.Data[i + 1] > 200 && image.Data[i + 2] > 200)
                {
                    lit++;
                }
            }
            if (lit == 0)
            {
                continue;
            }
            // Up to three blank rows are bridged: after a lit row 30, a lit row 34 continues the
            // band, while 35 closes it at 30 and opens a new one.
            if (y - last > 4)
            {
                if (start >= 0)
                {
                    bands.Add((start, last));
                }
                start = y;
            }
            last = y;
        }
        // The last band has no later row to close it, so it is added here; a box without light
        // pixels gives an empty list.
        if (start >= 0)
        {
            bands.Add((start, last));
        }
        return bands;
    }
}

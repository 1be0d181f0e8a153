/*
 * Turns a content folder into game assets in two stages: checks that collect problems in a
 * ValidationReport, then writes that start only while the report is still Ok. Build calls
 * Validate, which loads a ContentSet and passes it to Check, then generates the skeletons in
 * memory, and only after that writes tables, message files, settings, sounds, art, skeletons,
 * dungeon maps and the scene layout. Table documents go through Serialize and WriteTableFile,
 * which enciphers them and ends in WriteIfChanged, so a file whose bytes are the same is left
 * alone.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Content.Rules;
using Arrowline.Content.Sounds;
using Arrowline.Game;
using Arrowline.Tools.Schema;

namespace Arrowline.Content;

/// <summary>Validates content/ and writes the enciphered table files and the deployment settings into an asset folder.</summary>
public static class ContentBuilder
{
    /// <summary>
    /// Subfolder of the asset folder that takes the enciphered table and message files; settings
    /// and sounds are placed by their own addresses instead.
    /// </summary>
    public const string DataFolder = "Data";
    /// <summary>
    /// Relative to the content folder. The unpack command reads the same file, so it opens tables
    /// with the settings they were built with.
    /// </summary>
    public const string SettingsPath = "settings/deployment.json";

    // One options instance for every document: each new instance builds its own serializer caches.
    private static readonly JsonSerializerOptions CompactOptions =
        new() { WriteIndented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Check runs these in list order and does not stop after one that reports problems, so a rule
    /// must cope with rows an earlier rule has rejected and with tables that failed to load.
    /// </summary>
    public static readonly IContentRule[] Rules =
    [
        new ColumnValueRule(),
        new IdSequenceRule(),
        new TitleRule(),
        new EnumColumnWrittenRule(),
        new ForeignKeyRule(),
        new CurrencyRule(),
        new SchemaRulesRule(),
        new StepsRule(),
        new RewardRule(),
        new ListAndGroupRule(),
        new RequiredWhenRule(),
        new RangeRule(),
        new SeriesIndexRule(),
        new WaveNumberRule(),
        new PlayerKeyRule(),
        new PairsRule(),
        new GroupOrderRule(),
        new ReferencedRowRule(),
        new AssetAddressRule(),
        new EndMarkRule(),
        new OpenLevelRule(),
        new FixedRowRule(),
        new MessageRule(),
        new ArtRule(),
        new DungeonMapRule(),
    ];

    /// <summary>Reads and checks the content; the set is returned even when the report has problems.</summary>
    public static ContentSet Validate(string contentFolder, ValidationReport report)
    {
        ContentSet content = ContentSet.Load(contentFolder, report);
        Check(content, report);
        return content;
    }

    /// <summary>Runs every rule over a loaded set (the sound recipes and art are read from its folder).</summary>
    public static void Check(ContentSet content, ValidationReport report)
    {
        foreach (IContentRule rule in Rules)
        {
            rule.Check(content, report);
        }

        SoundFiles.Check(content.Root, content, report);
        // The layout this check returns is dropped here; Build calls it again when it needs the
        // layout for writing.
        Scenes.SceneLayoutFile.Check(content.Root, report);
    }

    /// <summary>Validates, then writes every document. Nothing is written when validation fails.</summary>
    public static ValidationReport Build(string contentFolder, string assetFolder, TextWriter log)
    {
        var report = new ValidationReport();
        ContentSet content = Validate(contentFolder, report);
        if (!report.Ok)
        {
            return report;
        }

        // Generating can add problems of its own, so it happens in memory before the first write,
        // while the second Ok test can still leave the asset folder untouched.
        SortedDictionary<string, string> skeletons = Skeletons.SkeletonGenerator.Generate(content, report);
        if (!report.Ok)
        {
            return report;
        }

        // The raw text is kept beside the parsed settings: the parsed form enciphers the tables
        // and the same text is written into the asset folder below, so the two agree.
        string settingsText = File.ReadAllText(Path.Combine(contentFolder, SettingsPath));
        DeploymentSettings settings = DeploymentSettings.Parse(settingsText);
        int written = 0;
        int sounds = 0;
        foreach (TableDocument doc in content.AllDocuments())
        {
            written += WriteTableFile(assetFolder, doc.OutputFile!, Serialize(content.Schema, doc), settings) ? 1 : 0;
        }

        // A language whose texts are not written yet reads the default file's texts under its own file number,
        // so no language the device can report leaves the game without a message table.
        IReadOnlyList<string> unwritten = UnwrittenMessageFiles(content);
        // A non-empty list implies that DefaultMessages is not null, because UnwrittenMessageFiles
        // returns an empty list without it. The texts are serialized once but enciphered per file,
        // since the file number seeds the prefix.
        if (unwritten.Count > 0)
        {
            byte[] defaultMessages = Serialize(content.Schema, content.DefaultMessages!);
            foreach (string file in unwritten)
            {
                written += WriteTableFile(assetFolder, file, defaultMessages, settings) ? 1 : 0;
            }
        }

        written += WriteIfChanged(Path.Combine(assetFolder, DeploymentSettings.Address), Encoding.UTF8.GetBytes(settingsText)) ? 1 : 0;
        SoundRecipeSet? recipes = SoundRecipeSet.Load(contentFolder, report);
        if (recipes != null)
        {
            foreach ((string address, byte[] wav) in SoundFiles.Render(content, recipes))
            {
                sounds++;
                written += WriteIfChanged(Path.Combine(assetFolder, address), wav) ? 1 : 0;
            }
        }
        written += Art.ArtBuilder.Write(Art.ArtSet.Load(contentFolder, report), content.Tables.GetValueOrDefault("Font"), assetFolder, skeletons, report);
        written += Skeletons.SkeletonGenerator.Write(skeletons, assetFolder);
        written += DungeonMapRule.Write(contentFolder, assetFolder);
        // Validate has already reported on the layout, so this call gets a throwaway report and is
        // made only for the layout it returns.
        if (Scenes.SceneLayoutFile.Check(contentFolder, new ValidationReport()) is { } layout)
        {
            written += Scenes.SceneLayoutFile.Write(layout, assetFolder);
        }

        log.WriteLine($"Arrowline content: {content.Tables.Count} tables and {content.Messages.Count} message files checked, {sounds} sounds made, {skeletons.Count} skeletons built, {written} files updated in {assetFolder}.");
        return report;
    }

    /// <summary>The message files the game's language table names that content/messages/ does not hold yet.</summary>
    public static IReadOnlyList<string> UnwrittenMessageFiles(ContentSet content)
    {
        // A set, because two language codes may map to the same file, and sorted so that the
        // result has a fixed order.
        var files = new SortedSet<string>(StringComparer.Ordinal);
        if (content.DefaultMessages == null)
        {
            return [];
        }

        // The upper bound is inclusive, so the file for an unknown language is covered as well.
        for (int language = 0; language <= SystemLanguageCode.Unknown; language++)
        {
            string file = DataManager.GetMessageFile(language);
            if (!content.Messages.Exists(m => m.OutputFile == file))
            {
                files.Add(file);
            }
        }

        return [.. files];
    }

    /// <summary>The table document as the game reads it: compact JSON, enumeration names turned into their values.</summary>
    public static byte[] Serialize(SchemaSet schema, TableDocument doc)
    {
        var columns = doc.Schema.columns.ToDictionary(c => c.name, StringComparer.Ordinal);
        var values = new JsonArray();
        foreach (JsonObject? row in doc.Rows)
        {
            var copy = new JsonObject();
            foreach ((string name, JsonNode? value) in row!)
            {
                // A JsonNode can have only one parent, so a value is cloned before it joins the
                // new row, and the loaded document stays as it was. Properties without a schema
                // column are copied as they are.
                copy[name] = columns.TryGetValue(name, out ColumnSchema? c) && c.@enum != null ? EnumToNumbers(schema, c, value) : value?.DeepClone();
            }

            values.Add(copy);
        }

        var document = new JsonObject { ["values"] = values };
        return Encoding.UTF8.GetBytes(document.ToJsonString(CompactOptions));
    }

    /// <summary>
    /// Recurses into arrays so that list columns are converted item by item. If the enumeration
    /// gives "A" the value 2, then ["A", 5, null] becomes [2, 5, null]. A string that ToId cannot
    /// resolve is copied unchanged.
    /// </summary>
    private static JsonNode? EnumToNumbers(SchemaSet schema, ColumnSchema column, JsonNode? value)
    {
        if (value is JsonArray array)
        {
            var result = new JsonArray();
            foreach (JsonNode? item in array)
            {
                result.Add(EnumToNumbers(schema, column, item));
            }

            return result;
        }

        return value?.GetValueKind() == JsonValueKind.String && ForeignKeyRule.ToId(schema, column, value) is int id
            ? JsonValue.Create(id)
            : value?.DeepClone();
    }

    /// <summary>
    /// The file name must parse as an integer because it seeds the prefix: "00000003" gives 3 + 17
    /// = 20. An unseeded generator would change the bytes on each build and defeat the comparison
    /// in WriteIfChanged.
    /// </summary>
    private static bool WriteTableFile(string assetFolder, string file, byte[] document, DeploymentSettings keys)
    {
        // Seeded per file so that unchanged content gives byte-identical files.
        var prefix = new Random(int.Parse(file, System.Globalization.CultureInfo.InvariantCulture) + 17);
        return WriteIfChanged(Path.Combine(assetFolder, DataFolder, file), QVFileEncryption.Encryption(document, keys, prefix));
    }

    /// <summary>
    /// Returns true only when the file was written, which is what the callers add up for the log
    /// line.
    /// </summary>
    internal static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Writing to a neighbouring temporary file first means that an interrupted write leaves
        // the previous file in place instead of a cut-off one.
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        return true;
    }
}

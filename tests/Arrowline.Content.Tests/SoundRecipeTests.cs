/*
 * Checks the sounds rendered from recipes, from note pitch up to the finished WAV files. The file
 * test reads the shared build and parses each sound with the private Wav record, which asserts the
 * header as it goes. The fault tests edit a private ContentCopy, build it, and expect a reported
 * problem and no output. Rendering twice from one recipe set must give identical bytes.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;
using Arrowline.Content.Sounds;

namespace Arrowline.Content.Tests;

[Collection(nameof(StaticStateCollection))]
public sealed class SoundRecipeTests : IDisposable
{
    /// <summary>
    /// Stays null until a test first uses _copy, in which case Dispose has nothing to delete. xUnit
    /// creates a new instance for each test case, so edits never reach another case.
    /// </summary>
    private ContentCopy? _copyMade;

    // Only the tests that change content pay for a copy.
    private ContentCopy _copy => _copyMade ??= new ContentCopy();

    public void Dispose() => _copyMade?.Dispose();

    [Fact]
    public void Every_sound_row_gets_a_plain_16_bit_pcm_file_at_its_address()
    {
        BuiltContent built = BuiltContent.Shared;
        Assert.True(built.Report.Ok, built.Report.ToString());

        JsonArray rows = ContentCopy.Rows((JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(ContentCopy.RepoContent, "tables/Sound.json")))!);
        // Guards the loop below, which would pass without checking anything on an emptied table.
        Assert.True(rows.Count > 60);
        for (int i = 1; i < rows.Count; i++)
        {
            var row = (JsonObject)rows[i]!;
            string address = (string)row["filepath"]!;
            string path = Path.Combine(built.Assets, address + ".wav");
            Assert.True(File.Exists(path), $"no file for {row["title"]} at {address}");

            Wav wav = Wav.Parse(File.ReadAllBytes(path));
            bool music = SoundRecipeSet.SoundType(row) == 0;
            // Sound type 0 is music and may last 2 to 30 s; any other type must be over 0.02 s and
            // at most 3 s.
            Assert.True(music ? wav.Seconds is >= 2 and <= 30 : wav.Seconds is > 0.02 and <= 3, $"{row["title"]}: {wav.Seconds} s");
            // 8000 is about a quarter of the 16-bit full scale of 32767.
            Assert.True(wav.Peak > 8000, $"{row["title"]} is nearly silent");
            if (music)
            {
                // A loop that starts and ends near silence does not click where it joins.
                Assert.True(Math.Abs(wav.First) < 600 && Math.Abs(wav.Last) < 600, $"{row["title"]} does not close its loop");
            }
        }
    }

    [Fact]
    public void The_same_recipes_give_the_same_bytes()
    {
        var report = new ValidationReport();
        ContentSet content = ContentBuilder.Validate(ContentCopy.RepoContent, report);
        SoundRecipeSet recipes = SoundRecipeSet.Load(ContentCopy.RepoContent, report)!;

        var first = SoundFiles.Render(content, recipes).ToList();
        var second = SoundFiles.Render(content, recipes).ToList();

        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Address, second[i].Address);
            Assert.True(first[i].Wav.AsSpan().SequenceEqual(second[i].Wav), first[i].Address);
        }
    }

    /// <summary>
    /// A null recipe deletes the entry, and any other text replaces or adds it. In the last case a
    /// beat at tempo 30 lasts 2 s, so more than 15 one-beat notes exceed the 30 s limit.
    /// </summary>
    [Theory]
    [InlineData("effects", "PistolShot", null, "effect row \"PistolShot\" has no effect recipe")]
    [InlineData("music", "TownBGM", null, "music row \"TownBGM\" has no tune")]
    [InlineData("effects", "NotASound", """{ "layers": [ { "wave": "sine", "freq": 440, "duration": 0.1 } ] }""", "names no row")]
    [InlineData("effects", "ItemTouch", """{ "layers": [ { "wave": "organ", "freq": 440, "duration": 0.1 } ] }""", "wave \"organ\"")]
    [InlineData("effects", "ItemTouch", """{ "layers": [ { "wave": "sine", "notes": "C4 H4", "duration": 0.1 } ] }""", "\"H4\" is not a note")]
    [InlineData("effects", "ItemTouch", """{ "layers": [ { "wave": "sine", "freq": 440, "duration": 9 } ] }""", "at most 3 s")]
    [InlineData("effects", "ItemTouch", """{ "layers": [ { "wave": "sine", "freq": 0, "duration": 0.1 } ] }""", "above 0 Hz")]
    [InlineData("effects", "ItemTouch", """{ "layers": [ { "wave": "square", "freq": 440, "freqEnd": -20, "duration": 0.1 } ] }""", "above 0 Hz")]
    [InlineData("effects", "ItemTouch", """{ "layers": [ { "wave": "sine", "frequency": 440, "duration": 0.1 } ] }""", "not a recipe document")]
    [InlineData("music", "MenuBGM", """{ "tempo": 30, "tracks": [ { "notes": "C4 C4 C4 C4 C4 C4 C4 C4 C4 C4 C4 C4 C4 C4 C4 C4 C4 C4 C4 C4", "beats": 1 } ] }""", "longer than 30 s")]
    public void Recipe_faults_are_reported_and_nothing_is_written(string section, string title, string? recipe, string message)
    {
        _copy.Edit(SoundRecipeSet.RecipePath, doc =>
        {
            var part = (JsonObject)doc[section]!;
            // Removing an absent title does nothing, so the made-up "NotASound" takes the same
            // path as real ones.
            part.Remove(title);
            if (recipe != null)
            {
                part[title] = JsonNode.Parse(recipe);
            }
        });

        ValidationReport report = ContentBuilder.Build(_copy.Content, _copy.Assets, TextWriter.Null);

        Assert.Contains(report.Problems, p => p.ToString().Contains(message, StringComparison.Ordinal));
        // One faulty recipe holds back the whole sound folder, not only its own file.
        Assert.False(Directory.Exists(Path.Combine(_copy.Assets, "Sounds")));
    }

    [Fact]
    public void A_sound_address_leaving_the_asset_folder_is_refused()
    {
        _copy.Edit("tables/Sound.json", doc => ContentCopy.Rows(doc)[6]!["filepath"] = "../../outside");

        ValidationReport report = ContentBuilder.Build(_copy.Content, _copy.Assets, TextWriter.Null);

        Assert.Contains(report.Problems, p => p.Column == "filepath");
        Assert.False(File.Exists(Path.Combine(_copy.Root, "outside")));
    }

    /// <summary>
    /// Each semitone multiplies the pitch by the twelfth root of 2, counted from A4 = 440 Hz. C4 is
    /// nine semitones lower: 440 x 2^(-9/12) = 261.626. The comparison is to two decimals.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A5", 880.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#3", 184.997)]
    [InlineData("Bb2", 116.541)]
    public void Note_names_give_equal_tempered_pitches(string note, double hz) =>
        Assert.Equal(hz, Notes.Frequency(note)!.Value, 2);

    private sealed record Wav(double Seconds, int Peak, int First, int Last)
    {
        /// <summary>
        /// Accepts only the plain layout with a 44-byte header, format tag 1 (PCM), one channel and
        /// 16 bits. The fixed offsets hold only because "fmt " is required at 12 and "data" at 36.
        /// </summary>
        public static Wav Parse(byte[] file)
        {
            ReadOnlySpan<byte> s = file;
            Assert.True(s[..4].SequenceEqual("RIFF"u8) && s.Slice(8, 4).SequenceEqual("WAVE"u8));
            // The RIFF size leaves out the tag and the size field itself, which are 8 bytes.
            Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
            Assert.True(s.Slice(12, 4).SequenceEqual("fmt "u8));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
            int channels = BinaryPrimitives.ReadInt16LittleEndian(s[22..]);
            int rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
            Assert.Equal(1, channels);
            // One channel of two-byte samples makes the byte rate twice the sample rate and the
            // block size 2.
            Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
            Assert.True(s.Slice(36, 4).SequenceEqual("data"u8));
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
            // The samples must run to the end of the file, so no chunk may follow them.
            Assert.Equal(file.Length - 44, size);
            int peak = 0;
            for (int i = 44; i < file.Length; i += 2)
            {
                // Widened to int first, because Math.Abs on a short of -32768 throws an overflow.
                peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(s[i..])));
            }

            // Two bytes per sample: 88200 bytes at a rate of 44100 give 1 s.
            return new Wav(size / 2.0 / rate, peak, BinaryPrimitives.ReadInt16LittleEndian(s[44..]), BinaryPrimitives.ReadInt16LittleEndian(s[^2..]));
        }
    }
}

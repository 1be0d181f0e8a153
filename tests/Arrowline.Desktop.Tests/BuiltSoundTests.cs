/*
 * Reads each wave file of the desktop build with the backend's own WavReader and checks its format
 * and length.
 */
using Arrowline.Engine.MonoGame;

namespace Arrowline.Desktop.Tests;

public class BuiltSoundTests
{
    [Fact]
    public void Every_sound_the_desktop_build_made_is_plain_pcm_the_backend_reads()
    {
        // Swaps the test project's folder for the desktop project's inside the output path; the
        // rest of the path stays the same.
        string assets = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory
            .Replace(Path.Combine("tests", "Arrowline.Desktop.Tests"), Path.Combine("src", "Arrowline.Desktop"), StringComparison.Ordinal), "assets"));
        string[] files = Directory.GetFiles(Path.Combine(assets, "Sounds"), "*.wav", SearchOption.AllDirectories);

        // An empty or half-filled folder would otherwise pass the loop.
        Assert.True(files.Length > 60);
        foreach (string file in files)
        {
            using FileStream stream = File.OpenRead(file);
            WavData wav = WavReader.Read(stream);
            // One channel of 16 bits.
            Assert.Equal((1, 16), (wav.Channels, wav.BitsPerSample));
            Assert.True(wav.Duration > 0.02f, file);
        }
    }
}

/*
 * Feeds WavReader small files built in memory by Wav and checks the parsed format, sample bytes
 * and duration, or the InvalidDataException for input it refuses. Most cases vary one argument of
 * Wav; the overlong chunk is made by patching a finished file.
 */
using System.Buffers.Binary;
using Arrowline.Engine.MonoGame;

namespace Arrowline.Desktop.Tests;

public class WavReaderTests
{
    /// <summary>
    /// Duration is the data bytes over the bytes per second: 44100 / (22050 * 1 * 2) gives 1
    /// second, 44100 / (44100 * 2 * 2) gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(1, 16, 22050, 44100, 1.0f)]
    [InlineData(2, 16, 44100, 44100, 0.25f)]
    [InlineData(1, 8, 8000, 4000, 0.5f)]
    public void Plain_pcm_gives_its_samples_and_length(int channels, int bits, int rate, int dataBytes, float seconds)
    {
        WavData wav = WavReader.Parse(Wav(1, channels, bits, rate, new byte[dataBytes]));

        Assert.Equal((rate, channels, bits, dataBytes), (wav.SampleRate, wav.Channels, wav.BitsPerSample, wav.Samples.Length));
        Assert.Equal(seconds, wav.Duration, 4);
    }

    [Fact]
    public void Unknown_chunks_before_the_samples_are_skipped_with_their_padding()
    {
        // The chunk declares 3 bytes but takes up 4, so a reader that steps by the declared length
        // alone misses the data chunk.
        byte[] file = Wav(1, 1, 16, 22050, new byte[8], extraChunk: "LIST", extraLength: 3);

        Assert.Equal(8, WavReader.Parse(file).Samples.Length);
    }

    [Fact]
    public void A_half_sample_at_the_end_is_dropped()
    {
        // Two 16-bit channels take 4 bytes together, so the fifth byte cannot form a whole sample.
        Assert.Equal(4, WavReader.Parse(Wav(1, 2, 16, 22050, new byte[5])).Samples.Length);
    }

    [Theory]
    [InlineData(3, 1, 32, "format tag 3")] // float samples
    [InlineData(85, 2, 16, "format tag 85")] // MP3 inside a WAV
    [InlineData(1, 6, 16, "6 channels")]
    [InlineData(1, 1, 24, "24 bit")]
    public void Anything_but_plain_pcm_is_refused_with_the_reason(int tag, int channels, int bits, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Parse(Wav(tag, channels, bits, 22050, new byte[16])));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_chunk_longer_than_the_file_is_refused()
    {
        byte[] file = Wav(1, 1, 16, 22050, new byte[16]);
        // Offset 40 is the data chunk's length: 12 bytes of RIFF header, 24 of fmt chunk and 4 of
        // the data tag come before it.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), 1_000_000);

        Assert.Throws<InvalidDataException>(() => WavReader.Parse(file));
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x4f, 0x67, 0x67, 0x53, 0, 0, 0, 0, 0, 0, 0, 0 })] // an OGG header
    public void Not_a_wav_file_is_refused(byte[] file)
    {
        Assert.Throws<InvalidDataException>(() => WavReader.Parse(file));
    }

    /// <summary>
    /// Writes the chunks in order: fmt, the optional extra one, then data.
    /// </summary>
    private static byte[] Wav(int tag, int channels, int bits, int rate, byte[] data, string? extraChunk = null, int extraLength = 0)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in at the end as the file's length
        // less these first 8 bytes.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)tag);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (extraChunk is not null)
        {
            w.Write(System.Text.Encoding.ASCII.GetBytes(extraChunk));
            w.Write(extraLength);
            // Chunks start on even offsets, so an odd length gets one more byte that the length
            // field leaves out.
            w.Write(new byte[extraLength + (extraLength & 1)]);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        byte[] file = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        return file;
    }
}

/*
 * Builds the whole file in one array: a 44-byte header whose size fields derive from the sample
 * count, then each sample as a little-endian 16-bit integer.
 */
using System.Buffers.Binary;

namespace Arrowline.Content.Sounds;

/// <summary>Plain PCM WAV (format tag 1), 16-bit mono: the one kind the game's audio backend reads.</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    public static byte[] Write(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int dataSize = samples.Length * 2;
        var file = new byte[HeaderSize + dataSize];
        Span<byte> s = file;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second at two bytes per mono sample: 22050 Hz gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps an overshoot from overflowing the cast; 1 becomes 32767 and -1
            // becomes -32767.
            short value = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + (i * 2))..], value);
        }

        return file;
    }
}

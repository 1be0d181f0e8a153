/*
 * Turns the bytes of a WAV file into raw PCM samples plus the three numbers needed to interpret
 * them. Read buffers the whole stream and hands it to Parse, which walks the chunks in file order,
 * remembers the format chunk and returns at the first data chunk after it. Content that fails a
 * check ends in an InvalidDataException. Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Arrowline.Engine.MonoGame;

/// <summary>The sample data of a plain PCM WAV file.</summary>
public sealed record WavData(int SampleRate, int Channels, int BitsPerSample, byte[] Samples)
{
    /// <summary>
    /// Seconds of sound, as bytes divided by bytes per second: at 44100 Hz, stereo, 16 bit, that is
    /// 44100 * 2 * 2 = 176400, so 88200 bytes last 0.5.
    /// </summary>
    public float Duration => Samples.Length / (float)(SampleRate * Channels * (BitsPerSample / 8));
}

/// <summary>
/// Reads RIFF/WAVE files with format tag 1 (PCM), 8 or 16 bits, mono or stereo: the only kind
/// MonoGame's sound effects accept. Anything else is refused with the reason.
/// </summary>
public static class WavReader
{
    public static WavData Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        // GetBuffer exposes the stream's own array, which can be longer than what was written, so
        // the span is cut to Length.
        return Parse(copy.GetBuffer().AsSpan(0, (int)copy.Length));
    }

    public static WavData Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        }
        int sampleRate = 0, channels = 0, bits = 0;
        bool haveFormat = false;
        int position = 12;
        // A chunk header takes 8 bytes; fewer left over end the walk and lead to the final throw.
        while (position + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(position, 4);
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(position + 4, 4));
            int body = position + 8;
            // Compared unsigned before the cast below, since a size above int.MaxValue would turn
            // negative there and slip past a signed check.
            if (declared > (uint)(file.Length - body))
            {
                throw new InvalidDataException("WAV chunk runs past the end of the file.");
            }
            int size = (int)declared;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException("WAV format chunk is too short.");
                }
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2));
                if (tag != 1)
                {
                    throw new InvalidDataException($"WAV format tag {tag} is not plain PCM (1).");
                }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                // A rate above int.MaxValue turns negative in this cast and is refused by the
                // range check below.
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
                if (channels is not (1 or 2) || bits is not (8 or 16) || sampleRate is < 8000 or > 48000)
                {
                    throw new InvalidDataException(
                        $"WAV must be 8 or 16 bit, mono or stereo, 8000-48000 Hz; got {bits} bit, {channels} channels, {sampleRate} Hz.");
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("WAV data chunk comes before its format chunk.");
                }
                int frame = channels * (bits / 8);
                // Drops a trailing partial frame: 10 bytes of 16-bit stereo (frame 4) keep 8. The
                // format check has ruled out a frame of 0.
                int usable = size - size % frame;
                return new WavData(sampleRate, channels, bits, file.Slice(body, usable).ToArray());
            }
            // Chunks are padded to an even length.
            position = body + size + (size & 1);
        }
        throw new InvalidDataException(haveFormat ? "WAV file has no data chunk." : "WAV file has no format chunk.");
    }
}

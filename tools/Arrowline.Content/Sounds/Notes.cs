/*
 * Splits a recipe's note string into tokens and turns one token into hertz, giving null alike for
 * rests, holds and misspelt notes, so a caller that must tell them apart compares the token
 * itself.
 */
namespace Arrowline.Content.Sounds;

/// <summary>Note names of the recipes: a letter, an optional # or b, an octave (A4 is 440 Hz).</summary>
public static class Notes
{
    public static string[] Tokens(string? notes) =>
        (notes ?? string.Empty).Split((char[])[' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries);

    public static double? Frequency(string token)
    {
        if (token.Length < 2)
        {
            return null;
        }

        int semitone = char.ToUpperInvariant(token[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => int.MinValue,
        };
        if (semitone == int.MinValue)
        {
            return null;
        }

        int pos = 1;
        if (token[pos] == '#')
        {
            semitone++;
            pos++;
        }
        else if (token[pos] == 'b')
        {
            semitone--;
            pos++;
        }

        // Exactly one octave digit must remain; for "C#" the length test already fails, so the
        // index past the end is not read.
        if (pos != token.Length - 1 || token[pos] < '0' || token[pos] > '8')
        {
            return null;
        }

        int octave = token[pos] - '0';
        // Bb2 gives 1 - 24 = -23 semitones from A4, about 116.5 Hz.
        return 440.0 * Math.Pow(2.0, (semitone + ((octave - 4) * 12)) / 12.0);
    }
}

using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Arrowline.Game;

/// <summary>
/// The small JSON reading steps of the generated table readers. A value of the wrong kind fails with a
/// <see cref="JsonException"/>, which the loader turns into a table failure.
/// </summary>
public static class TableJson
{
    /// <summary>Moves to the next token, which must open an object.</summary>
    public static void StartObject(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw Fail("a table document is a JSON object");
        }
    }

    /// <summary>The reader is on a value that must open an object.</summary>
    public static void ExpectObject(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Wrong(ref reader, "a row object");
        }
    }

    /// <summary>Moves to the next member name of the current object; false at its end.</summary>
    public static bool NextProperty(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw Fail("the document ends inside an object");
        }

        return reader.TokenType switch
        {
            JsonTokenType.PropertyName => true,
            JsonTokenType.EndObject => false,
            _ => throw Wrong(ref reader, "a member name"),
        };
    }

    /// <summary>
    /// The column number of the member name the reader is on, -1 for a name the row does not have;
    /// <paramref name="previous"/> is the column of the member before it. An escaped name is compared unescaped.
    /// </summary>
    public static int Member(ref Utf8JsonReader reader, TableMembers members, int previous)
    {
        if (!reader.ValueIsEscaped && !reader.HasValueSequence)
        {
            return members.Find(reader.ValueSpan, previous);
        }

        long length = reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length;
        if (length > MaxEscapedName)
        {
            return -1;
        }

        // Unescaping never lengthens a name.
        Span<byte> name = stackalloc byte[MaxEscapedName];
        return members.Find(name[..reader.CopyString(name)], previous);
    }

    /// <summary>Skips the value of the member just read.</summary>
    public static void SkipValue(ref Utf8JsonReader reader)
    {
        reader.Read();
        reader.Skip();
    }

    /// <summary>Moves onto the value of the member just read and tells whether it opens an array (false for null).</summary>
    public static bool StartArray(ref Utf8JsonReader reader)
    {
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.StartArray => true,
            JsonTokenType.Null => false,
            _ => throw Wrong(ref reader, "an array"),
        };
    }

    /// <summary>Moves to the next element; false at the end of the array.</summary>
    public static bool NextElement(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw Fail("the document ends inside an array");
        }

        return reader.TokenType != JsonTokenType.EndArray;
    }

    public static string? ReadString(ref Utf8JsonReader reader)
    {
        reader.Read();
        return StringValue(ref reader);
    }

    public static int ReadInt(ref Utf8JsonReader reader)
    {
        reader.Read();
        return IntValue(ref reader);
    }

    public static long ReadLong(ref Utf8JsonReader reader)
    {
        reader.Read();
        return LongValue(ref reader);
    }

    public static float ReadFloat(ref Utf8JsonReader reader)
    {
        reader.Read();
        return FloatValue(ref reader);
    }

    public static double ReadDouble(ref Utf8JsonReader reader)
    {
        reader.Read();
        return DoubleValue(ref reader);
    }

    public static bool ReadBool(ref Utf8JsonReader reader)
    {
        reader.Read();
        return BoolValue(ref reader);
    }

    public static int[]? ReadIntArray(ref Utf8JsonReader reader) => ReadArray<int, IntElement>(ref reader);

    public static float[]? ReadFloatArray(ref Utf8JsonReader reader) => ReadArray<float, FloatElement>(ref reader);

    public static long[]? ReadLongArray(ref Utf8JsonReader reader) => ReadArray<long, LongElement>(ref reader);

    public static double[]? ReadDoubleArray(ref Utf8JsonReader reader) => ReadArray<double, DoubleElement>(ref reader);

    public static bool[]? ReadBoolArray(ref Utf8JsonReader reader) => ReadArray<bool, BoolElement>(ref reader);

    // No known member name is anywhere near this long; a longer escaped name is simply unknown.
    private const int MaxEscapedName = 256;

    /// <summary>Reads one array element; a struct per kind, so the element loop calls it directly.</summary>
    private interface IElement<T>
    {
        static abstract T Read(ref Utf8JsonReader reader);
    }

    private struct IntElement : IElement<int>
    {
        public static int Read(ref Utf8JsonReader reader) => IntValue(ref reader);
    }

    private struct FloatElement : IElement<float>
    {
        public static float Read(ref Utf8JsonReader reader) => FloatValue(ref reader);
    }

    private struct LongElement : IElement<long>
    {
        public static long Read(ref Utf8JsonReader reader) => LongValue(ref reader);
    }

    private struct DoubleElement : IElement<double>
    {
        public static double Read(ref Utf8JsonReader reader) => DoubleValue(ref reader);
    }

    private struct BoolElement : IElement<bool>
    {
        public static bool Read(ref Utf8JsonReader reader) => BoolValue(ref reader);
    }

    /// <summary>Gathers the elements in a reused scratch array, then copies them once into an array of the exact size.</summary>
    // No struct constraint on T: with one, the ReadyToRun compiler leaves these instantiations to the JIT.
    private static T[]? ReadArray<T, TElement>(ref Utf8JsonReader reader)
        where TElement : struct, IElement<T>
    {
        if (!StartArray(ref reader))
        {
            return null;
        }

        T[] scratch = Scratch<T>.Items ??= new T[64];
        int count = 0;
        while (NextElement(ref reader))
        {
            if (count == scratch.Length)
            {
                scratch = Scratch<T>.Items = Grow(scratch);
            }

            scratch[count++] = TElement.Read(ref reader);
        }

        return Exact(scratch, count);
    }

    /// <summary>
    /// <see cref="ReadArray{T, TElement}"/> for strings: with a reference element type that loop would be
    /// shared generic code calling a static interface member, which a ReadyToRun image leaves to the JIT.
    /// </summary>
    public static string[]? ReadStringArray(ref Utf8JsonReader reader)
    {
        if (!StartArray(ref reader))
        {
            return null;
        }

        string[] scratch = s_strings ??= new string[64];
        int count = 0;
        while (NextElement(ref reader))
        {
            if (count == scratch.Length)
            {
                scratch = s_strings = Grow(scratch);
            }

            scratch[count++] = StringValue(ref reader)!;
        }

        string[] items = Exact(scratch, count);
        Array.Clear(scratch, 0, count);
        return items;
    }

    // The non-generic Array.Copy is precompiled in the framework; span copies over float would be compiled at start-up.
    internal static T[] Grow<T>(T[] scratch)
    {
        var bigger = new T[scratch.Length * 2];
        Array.Copy(scratch, bigger, scratch.Length);
        return bigger;
    }

    private static T[] Exact<T>(T[] scratch, int count)
    {
        var items = new T[count];
        Array.Copy(scratch, items, count);
        return items;
    }

    private static class Scratch<T>
    {
        // One per thread: tables load on the main thread, but tests and tools may read them elsewhere.
        [ThreadStatic]
        public static T[]? Items;
    }

    [ThreadStatic]
    private static string[]? s_strings;

    private static string? StringValue(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw Wrong(ref reader, "a string"),
    };

    private static int IntValue(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number && !reader.HasValueSequence && TryShortInt(reader.ValueSpan, out int shortValue))
        {
            return shortValue;
        }

        return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) ? v : throw Wrong(ref reader, "a 32-bit integer");
    }

    /// <summary>
    /// Plain digits with an optional minus and at most nine digits, which cannot overflow; anything else
    /// (fractions, exponents, longer numbers) is left to the full parser.
    /// </summary>
    private static bool TryShortInt(ReadOnlySpan<byte> text, out int value)
    {
        value = 0;
        bool negative = text.Length > 0 && text[0] == (byte)'-';
        int start = negative ? 1 : 0;
        if (text.Length - start is < 1 or > 9)
        {
            return false;
        }

        for (int i = start; i < text.Length; i++)
        {
            int digit = text[i] - '0';
            if ((uint)digit > 9)
            {
                return false;
            }

            value = (value * 10) + digit;
        }

        value = negative ? -value : value;
        return true;
    }

    private static long LongValue(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long v) ? v : throw Wrong(ref reader, "a 64-bit integer");

    private static float FloatValue(ref Utf8JsonReader reader)
    {
        if (TryShortNumber(ref reader, FloatExactMantissa, FloatPowers.Length, out long mantissa, out int scale, out bool negative))
        {
            float v = mantissa / FloatPowers[scale];
            return negative ? -v : v;
        }

        return reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float full) ? full : throw Wrong(ref reader, "a number");
    }

    private static double DoubleValue(ref Utf8JsonReader reader)
    {
        if (TryShortNumber(ref reader, DoubleExactMantissa, DoublePowers.Length, out long mantissa, out int scale, out bool negative))
        {
            double v = mantissa / DoublePowers[scale];
            return negative ? -v : v;
        }

        return reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double full) ? full : throw Wrong(ref reader, "a number");
    }

    /// <summary>
    /// A short plain decimal as a mantissa and a power of ten that both convert exactly, so one division
    /// rounds as the full parser does.
    /// </summary>
    private static bool TryShortNumber(ref Utf8JsonReader reader, long maxMantissa, int maxScale, out long mantissa, out int scale, out bool negative)
    {
        if (reader.TokenType == JsonTokenType.Number && !reader.HasValueSequence)
        {
            return TryShortDecimal(reader.ValueSpan, maxMantissa, maxScale, out mantissa, out scale, out negative);
        }

        mantissa = 0;
        scale = 0;
        negative = false;
        return false;
    }

    // The largest mantissas and powers of ten a float and a double hold exactly.
    private const long FloatExactMantissa = 1L << 24;
    private const long DoubleExactMantissa = 1L << 53;

    // Built by multiplying (every product is exact up to these powers): literal arrays would sit in the
    // assembly's shared constant-data class, costly to set up on first touch.
    private static readonly double[] DoublePowers = PowersOfTen(23);

    // Declared after DoublePowers, which it narrows: powers up to 1e10 are exact floats too.
    private static readonly float[] FloatPowers = Narrow(DoublePowers, 11);

    /// <summary>
    /// Splits a plain decimal (optional minus, digits, optional fraction, no exponent) into a mantissa and a
    /// count of fraction digits, when both are small enough for one exact division; false for anything else,
    /// which the full parser then reads.
    /// </summary>
    private static bool TryShortDecimal(ReadOnlySpan<byte> text, long maxMantissa, int maxScale, out long mantissa, out int scale, out bool negative)
    {
        mantissa = 0;
        scale = 0;
        int i = 0;
        negative = text.Length > 0 && text[0] == (byte)'-';
        if (negative)
        {
            i++;
        }

        bool fraction = false;
        for (; i < text.Length; i++)
        {
            int digit = text[i] - '0';
            if ((uint)digit <= 9)
            {
                mantissa = (mantissa * 10) + digit;
                if (mantissa > maxMantissa)
                {
                    return false;
                }

                scale += fraction ? 1 : 0;
            }
            else if (text[i] == (byte)'.' && !fraction)
            {
                fraction = true;
            }
            else
            {
                return false;
            }
        }

        return scale < maxScale;
    }

    private static double[] PowersOfTen(int count)
    {
        var powers = new double[count];
        powers[0] = 1d;
        for (int i = 1; i < count; i++)
        {
            powers[i] = powers[i - 1] * 10d;
        }

        return powers;
    }

    private static float[] Narrow(double[] values, int count)
    {
        var narrow = new float[count];
        for (int i = 0; i < count; i++)
        {
            narrow[i] = (float)values[i];
        }

        return narrow;
    }

    private static bool BoolValue(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Wrong(ref reader, "true or false"),
    };

    // Failures are built apart from the steps so that the exception type is loaded only when a document fails.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static JsonException Wrong(ref Utf8JsonReader reader, string expected) =>
        new($"expected {expected}, found {reader.TokenType} at byte {reader.TokenStartIndex}");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static JsonException Fail(string message) => new(message);
}

using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Arrowline.Game;

/// <summary>
/// The value steps of the generated table readers over a <see cref="TableScanner"/> standing on a value. A
/// value of the wrong kind fails with a <see cref="TableTextException"/>, which the loader turns into a table
/// failure naming the row and column.
/// </summary>
public static class TableJson
{
    public static void ExpectObject(ref TableScanner reader) => reader.ExpectObject();

    public static bool NextProperty(ref TableScanner reader) => reader.NextProperty();

    public static int Member(ref TableScanner reader, TableMembers members, int previous) => reader.Member(members, previous);

    public static void SkipValue(ref TableScanner reader) => reader.SkipValue();

    /// <summary>Moves into the array here and tells whether it is one (false for null).</summary>
    public static bool StartArray(ref TableScanner reader) => reader.StartArray();

    /// <summary>Moves to the next element; false at the end of the array.</summary>
    public static bool NextElement(ref TableScanner reader) => reader.NextElement();

    /// <summary>A string or null; plain text is decoded where it lies, escaped text by the full reader.</summary>
    public static string? ReadString(ref TableScanner reader)
    {
        int b = reader.Peek();
        if (b == '"')
        {
            int start = reader.Pos;
            int end = reader.StringEnd(out bool escaped);
            reader.Pos = end + 1;
            return escaped ? EscapedString(reader.Text, start, end + 1) : PlainString(reader.Text.Slice(start + 1, end - start - 1), start);
        }

        if (b == 'n')
        {
            reader.Literal("null");
            return null;
        }

        throw reader.Wrong("a string");
    }

    public static int ReadInt(ref TableScanner reader)
    {
        reader.Peek();
        if (TryDigits(ref reader, 9, out long value))
        {
            return (int)value;
        }

        Utf8JsonReader full = NumberToken(ref reader, "a 32-bit integer", out int end);
        if (!full.TryGetInt32(out int v))
        {
            throw reader.Wrong("a 32-bit integer");
        }

        reader.Pos = end;
        return v;
    }

    public static long ReadLong(ref TableScanner reader)
    {
        reader.Peek();
        if (TryDigits(ref reader, 18, out long value))
        {
            return value;
        }

        Utf8JsonReader full = NumberToken(ref reader, "a 64-bit integer", out int end);
        if (!full.TryGetInt64(out long v))
        {
            throw reader.Wrong("a 64-bit integer");
        }

        reader.Pos = end;
        return v;
    }

    public static float ReadFloat(ref TableScanner reader)
    {
        reader.Peek();
        if (TryDecimal(ref reader, FloatExactMantissa, FloatPowers.Length, out long mantissa, out int scale, out bool negative))
        {
            float v = mantissa / FloatPowers[scale];
            return negative ? -v : v;
        }

        Utf8JsonReader full = NumberToken(ref reader, "a number", out int end);
        if (!full.TryGetSingle(out float f))
        {
            throw reader.Wrong("a number");
        }

        reader.Pos = end;
        return f;
    }

    public static double ReadDouble(ref TableScanner reader)
    {
        reader.Peek();
        if (TryDecimal(ref reader, DoubleExactMantissa, DoublePowers.Length, out long mantissa, out int scale, out bool negative))
        {
            double v = mantissa / DoublePowers[scale];
            return negative ? -v : v;
        }

        Utf8JsonReader full = NumberToken(ref reader, "a number", out int end);
        if (!full.TryGetDouble(out double d))
        {
            throw reader.Wrong("a number");
        }

        reader.Pos = end;
        return d;
    }

    public static bool ReadBool(ref TableScanner reader)
    {
        int b = reader.Peek();
        if (b == 't')
        {
            reader.Literal("true");
            return true;
        }

        if (b == 'f')
        {
            reader.Literal("false");
            return false;
        }

        throw reader.Wrong("true or false");
    }

    public static int[]? ReadIntArray(ref TableScanner reader) => ReadArray<int, IntElement>(ref reader);

    public static float[]? ReadFloatArray(ref TableScanner reader) => ReadArray<float, FloatElement>(ref reader);

    public static long[]? ReadLongArray(ref TableScanner reader) => ReadArray<long, LongElement>(ref reader);

    public static double[]? ReadDoubleArray(ref TableScanner reader) => ReadArray<double, DoubleElement>(ref reader);

    public static bool[]? ReadBoolArray(ref TableScanner reader) => ReadArray<bool, BoolElement>(ref reader);

    /// <summary>Reads one array element; a struct per kind, so the element loop calls it directly.</summary>
    private interface IElement<T>
    {
        static abstract T Read(ref TableScanner reader);
    }

    private struct IntElement : IElement<int>
    {
        public static int Read(ref TableScanner reader) => ReadInt(ref reader);
    }

    private struct FloatElement : IElement<float>
    {
        public static float Read(ref TableScanner reader) => ReadFloat(ref reader);
    }

    private struct LongElement : IElement<long>
    {
        public static long Read(ref TableScanner reader) => ReadLong(ref reader);
    }

    private struct DoubleElement : IElement<double>
    {
        public static double Read(ref TableScanner reader) => ReadDouble(ref reader);
    }

    private struct BoolElement : IElement<bool>
    {
        public static bool Read(ref TableScanner reader) => ReadBool(ref reader);
    }

    /// <summary>Gathers the elements in a reused scratch array, then copies them once into an array of the exact size.</summary>
    // No struct constraint on T: with one, the ReadyToRun compiler leaves these instantiations to the JIT.
    private static T[]? ReadArray<T, TElement>(ref TableScanner reader)
        where TElement : struct, IElement<T>
    {
        if (!reader.StartArray())
        {
            return null;
        }

        T[] scratch = Scratch<T>.Items ??= new T[64];
        int count = 0;
        while (reader.NextElement())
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
    public static string[]? ReadStringArray(ref TableScanner reader)
    {
        if (!reader.StartArray())
        {
            return null;
        }

        string[] scratch = s_strings ??= new string[64];
        int count = 0;
        while (reader.NextElement())
        {
            if (count == scratch.Length)
            {
                scratch = s_strings = Grow(scratch);
            }

            scratch[count++] = ReadString(ref reader)!;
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

    // Throws on a malformed byte where the shared instance would put a replacement character.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string PlainString(ReadOnlySpan<byte> bytes, int at)
    {
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw TableScanner.FailAt(at, "a string that is not valid UTF-8");
        }
    }

    private static string EscapedString(ReadOnlySpan<byte> text, int start, int end)
    {
        Utf8JsonReader full = FullToken(text, start, end);
        try
        {
            return full.GetString()!;
        }
        catch (InvalidOperationException ex)
        {
            throw TableScanner.FailAt(start, ex.Message);
        }
    }

    /// <summary>
    /// The number here for the full reader (its text up to the next delimiter), the scanner left on its start;
    /// <paramref name="end"/> is where it ends. Anything but a number fails as not being <paramref name="expected"/>.
    /// </summary>
    private static Utf8JsonReader NumberToken(ref TableScanner reader, string expected, out int end)
    {
        int b = reader.Pos < reader.Text.Length ? reader.Text[reader.Pos] : -1;
        if (b != '-' && (uint)(b - '0') > 9)
        {
            throw reader.Wrong(expected);
        }

        end = NumberEnd(reader.Text, reader.Pos);
        return FullToken(reader.Text, reader.Pos, end);
    }

    /// <summary>Checks and moves past the number here (a skipped member's).</summary>
    internal static void CheckNumber(ref TableScanner reader)
    {
        if (!TryDigits(ref reader, 18, out _))
        {
            int end = NumberEnd(reader.Text, reader.Pos);
            FullToken(reader.Text, reader.Pos, end);
            reader.Pos = end;
        }
    }

    private static int NumberEnd(ReadOnlySpan<byte> text, int at)
    {
        while (at < text.Length && !TableScanner.IsDelimiter(text[at]))
        {
            at++;
        }

        return at;
    }

    /// <summary>The full reader on the one value text[start..end], which must be all of it; a fault fails at start.</summary>
    internal static Utf8JsonReader FullToken(ReadOnlySpan<byte> text, int start, int end)
    {
        var full = new Utf8JsonReader(text[start..end]);
        try
        {
            if (full.Read() && full.BytesConsumed == end - start)
            {
                return full;
            }
        }
        catch (JsonException ex)
        {
            throw TableScanner.FailAt(start, ex.Message);
        }

        throw TableScanner.FailAt(start, "an invalid value");
    }

    /// <summary>
    /// Plain integer digits here (an optional minus, no leading zero, at most <paramref name="maxDigits"/>, which
    /// cannot overflow) that end at a delimiter, moving past them; false, not moving, for anything else.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryDigits(ref TableScanner reader, int maxDigits, out long value)
    {
        ReadOnlySpan<byte> text = reader.Text;
        int p = reader.Pos;
        bool negative = (uint)p < (uint)text.Length && text[p] == (byte)'-';
        int start = negative ? p + 1 : p;
        p = start;
        long v = 0;
        while ((uint)p < (uint)text.Length)
        {
            uint digit = (uint)(text[p] - '0');
            if (digit > 9)
            {
                break;
            }

            v = (v * 10) + digit;
            p++;
        }

        int n = p - start;
        value = negative ? -v : v;
        if (n == 0 || n > maxDigits || (n > 1 && text[start] == (byte)'0') || ((uint)p < (uint)text.Length && !TableScanner.IsDelimiter(text[p])))
        {
            return false;
        }

        reader.Pos = p;
        return true;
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
    /// A plain decimal here (optional minus, digits without a leading zero, optional fraction, no exponent) as a
    /// mantissa and a count of fraction digits, when both are small enough for one exact division, which then
    /// rounds as the full parser does; moves past it. False, not moving, for anything else.
    /// </summary>
    private static bool TryDecimal(ref TableScanner reader, long maxMantissa, int maxScale, out long mantissa, out int scale, out bool negative)
    {
        ReadOnlySpan<byte> text = reader.Text;
        int p = reader.Pos;
        mantissa = 0;
        scale = 0;
        negative = (uint)p < (uint)text.Length && text[p] == (byte)'-';
        int start = negative ? p + 1 : p;
        p = start;
        while ((uint)p < (uint)text.Length && (uint)(text[p] - '0') <= 9)
        {
            mantissa = (mantissa * 10) + (text[p] - '0');
            p++;
            if (mantissa > maxMantissa)
            {
                return false;
            }
        }

        if (p == start || (p - start > 1 && text[start] == (byte)'0'))
        {
            return false;
        }

        if ((uint)p < (uint)text.Length && text[p] == (byte)'.')
        {
            int fraction = ++p;
            while ((uint)p < (uint)text.Length && (uint)(text[p] - '0') <= 9)
            {
                mantissa = (mantissa * 10) + (text[p] - '0');
                p++;
                if (mantissa > maxMantissa)
                {
                    return false;
                }
            }

            scale = p - fraction;
            if (scale == 0)
            {
                return false;
            }
        }

        if (scale >= maxScale || ((uint)p < (uint)text.Length && !TableScanner.IsDelimiter(text[p])))
        {
            return false;
        }

        reader.Pos = p;
        return true;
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
}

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
            throw new JsonException("a table document is a JSON object");
        }
    }

    /// <summary>The reader is on a value that must open an object.</summary>
    public static void ExpectObject(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"expected a row object, found {reader.TokenType} at byte {reader.TokenStartIndex}");
        }
    }

    /// <summary>Moves to the next member name of the current object; false at its end.</summary>
    public static bool NextProperty(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new JsonException("the document ends inside an object");
        }

        return reader.TokenType switch
        {
            JsonTokenType.PropertyName => true,
            JsonTokenType.EndObject => false,
            _ => throw new JsonException($"expected a member name, found {reader.TokenType} at byte {reader.TokenStartIndex}"),
        };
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
            throw new JsonException("the document ends inside an array");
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

    public static string[]? ReadStringArray(ref Utf8JsonReader reader) =>
        ReadArray(ref reader, static (ref Utf8JsonReader r) => StringValue(ref r)!);

    public static int[]? ReadIntArray(ref Utf8JsonReader reader) => ReadArray(ref reader, IntValue);

    public static float[]? ReadFloatArray(ref Utf8JsonReader reader) => ReadArray(ref reader, FloatValue);

    public static long[]? ReadLongArray(ref Utf8JsonReader reader) => ReadArray(ref reader, LongValue);

    public static double[]? ReadDoubleArray(ref Utf8JsonReader reader) => ReadArray(ref reader, DoubleValue);

    public static bool[]? ReadBoolArray(ref Utf8JsonReader reader) => ReadArray(ref reader, BoolValue);

    private delegate T ValueReader<T>(ref Utf8JsonReader reader);

    private static T[]? ReadArray<T>(ref Utf8JsonReader reader, ValueReader<T> value)
    {
        if (!StartArray(ref reader))
        {
            return null;
        }

        var items = new List<T>();
        while (NextElement(ref reader))
        {
            items.Add(value(ref reader));
        }

        return items.ToArray();
    }

    private static string? StringValue(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw Wrong(ref reader, "a string"),
    };

    private static int IntValue(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) ? v : throw Wrong(ref reader, "a 32-bit integer");

    private static long LongValue(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long v) ? v : throw Wrong(ref reader, "a 64-bit integer");

    private static float FloatValue(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float v) ? v : throw Wrong(ref reader, "a number");

    private static double DoubleValue(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double v) ? v : throw Wrong(ref reader, "a number");

    private static bool BoolValue(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Wrong(ref reader, "true or false"),
    };

    private static JsonException Wrong(ref Utf8JsonReader reader, string expected) =>
        new($"expected {expected}, found {reader.TokenType} at byte {reader.TokenStartIndex}");
}

/*
 * Checks a JSON record against a declared list of fields and answers with the first misfit as
 * text, or null when everything fits. A shape is built from the factory methods of the field type,
 * each of which returns a private subtype holding one kind's rule. The shape itself settles which
 * names may and must appear, then hands each value present to its field's own check. An object
 * field holds another shape, so the same walk repeats for nested records. Error texts are
 * fragments: a field says only what is wrong, and the shape puts the quoted name in front.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Cloud.Tree;

/// <summary>The fields a stored record may have: each with its kind, bounds and whether it must be there.</summary>
public sealed class RecordShape(params RecordField[] fields)
{
    /// <summary>The reason a value does not fit, or null when it does.</summary>
    public string? Check(JsonNode? value)
    {
        // A null value fails this pattern too, so it is refused here and the loops below always
        // have an object.
        if (value is not JsonObject record)
        {
            return "a record must be an object";
        }
        // Unknown names are looked for first, so a record with both an extra field and a bad one
        // is reported for the extra one. Names match exactly, including case.
        foreach (KeyValuePair<string, JsonNode?> pair in record)
        {
            if (!fields.Any(f => f.Name == pair.Key))
            {
                return $"unknown field '{pair.Key}'";
            }
        }
        foreach (RecordField field in fields)
        {
            // An explicit JSON null counts as absent: it fails a required field, passes an
            // optional one, and never reaches a field's check.
            if (!record.TryGetPropertyValue(field.Name, out JsonNode? node) || node is null)
            {
                if (field.Required)
                {
                    return $"'{field.Name}' is missing";
                }
                continue;
            }
            if (field.Check(node) is string error)
            {
                return $"'{field.Name}' {error}";
            }
        }
        return null;
    }
}

/// <summary>One field of a <see cref="RecordShape"/>.</summary>
public abstract record RecordField(string Name, bool Required)
{
    public abstract string? Check(JsonNode node);

    public static RecordField Bool(string name, bool required = true) => new BoolField(name, required);

    public static RecordField Int(string name, long min, long max, bool required = true) => new IntField(name, required, min, max);

    public static RecordField Text(string name, int maxLength, bool required = true, bool plain = true) =>
        new TextField(name, required, maxLength, plain);

    public static RecordField Json(string name, int maxLength, bool required = true) => new JsonTextField(name, required, maxLength);

    /// <summary>
    /// Optional unless asked otherwise, while the other factories make their fields required by
    /// default.
    /// </summary>
    public static RecordField Object(string name, RecordShape shape, bool required = false) => new ObjectField(name, required, shape);

    public static RecordField OneOf(string name, params string[] values) => new OneOfField(name, true, values);

    public static RecordField Const(string name, bool value) => new ConstField(name, true, value);

    /// <summary>Names and titles are drawn by the game: no control characters and none of the text markup signs.</summary>
    public static bool IsPlain(string text) => !text.Any(ch => char.IsControl(ch) || ch is '<' or '>' or '[' or ']' or '{' or '}');

    private sealed record BoolField(string Name, bool Required) : RecordField(Name, Required)
    {
        public override string? Check(JsonNode node) => node.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? null : "must be true or false";
    }

    private sealed record ConstField(string Name, bool Required, bool Value) : RecordField(Name, Required)
    {
        public override string? Check(JsonNode node) =>
            node.GetValueKind() == (Value ? JsonValueKind.True : JsonValueKind.False) ? null : $"must be {(Value ? "true" : "false")}";
    }

    private sealed record IntField(string Name, bool Required, long Min, long Max) : RecordField(Name, Required)
    {
        public override string? Check(JsonNode node) =>
            JsonNumbers.TryLong(node, out long n) && n >= Min && n <= Max
                ? null
                : $"must be a whole number from {Min} to {Max}";
    }

    private sealed record TextField(string Name, bool Required, int MaxLength, bool Plain) : RecordField(Name, Required)
    {
        /// <summary>
        /// The order matters: the kind is settled before the value is read as a string, and s is
        /// bound by the length test for the plain test after it. Empty text passes.
        /// </summary>
        public override string? Check(JsonNode node) =>
            node.GetValueKind() != JsonValueKind.String ? "must be text"
            : node.GetValue<string>() is var s && s.Length > MaxLength ? $"is longer than {MaxLength}"
            : Plain && !IsPlain(s) ? "holds control or markup characters"
            : null;
    }

    private sealed record JsonTextField(string Name, bool Required, int MaxLength) : RecordField(Name, Required)
    {
        public override string? Check(JsonNode node)
        {
            if (node.GetValueKind() != JsonValueKind.String)
            {
                return "must be text";
            }
            string s = node.GetValue<string>();
            // Length is tested before parsing, so an overlong text is refused without the cost of
            // reading it as JSON.
            if (s.Length > MaxLength)
            {
                return $"is longer than {MaxLength}";
            }
            try
            {
                using JsonDocument doc = JsonDocument.Parse(s);
                // A text such as "5" is valid JSON but has a number at its root, so it is refused;
                // "{}" and "[]" pass.
                return doc.RootElement.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? null : "must hold a JSON object or list";
            }
            catch (JsonException)
            {
                return "must hold JSON";
            }
        }
    }

    private sealed record ObjectField(string Name, bool Required, RecordShape Shape) : RecordField(Name, Required)
    {
        /// <summary>
        /// The inner reason is returned unchanged and prefixed by the outer shape, so a nested
        /// failure reads like 'a' 'b' is missing.
        /// </summary>
        public override string? Check(JsonNode node) => Shape.Check(node);
    }

    private sealed record OneOfField(string Name, bool Required, string[] Values) : RecordField(Name, Required)
    {
        public override string? Check(JsonNode node) =>
            node.GetValueKind() == JsonValueKind.String && Values.Contains(node.GetValue<string>())
                ? null
                : "must be one of " + string.Join(", ", Values);
    }
}

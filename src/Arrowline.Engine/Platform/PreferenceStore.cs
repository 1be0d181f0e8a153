using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Arrowline.Engine.Platform;

/// <summary>
/// Small settings kept outside the save files: integers, floats and texts under text keys. Changes stay
/// in memory until <see cref="Save"/>, which replaces the file in one atomic step. A key holds one kind
/// at a time; reading it as another kind answers the default, as if it were absent.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private const string IntMember = "int";
    private const string FloatMember = "float";
    private const string StringMember = "string";

    // Names are checked one entry at a time below (a name given twice keeps the later value), so that a
    // name that cannot be taken out spoils only its own entry.
    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 8 };

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly IFileStore _files;
    private readonly string _fileName;

    private PreferenceStore(IFileStore files, string fileName)
    {
        FileNames.CheckPlain(fileName);
        _files = files;
        _fileName = fileName;
    }

    /// <summary>What happened to the file when it was opened: "absent", "loaded", "damaged" or "unreadable".</summary>
    public string LoadNote { get; private set; } = "";

    /// <summary>The name a damaged or unreadable file was moved to, null when it was not moved.</summary>
    public string? MovedAsideAs { get; private set; }

    /// <summary>Why the file could not be read, null when it could.</summary>
    public string? ReadError { get; private set; }

    /// <summary>Entries of a loaded file left out because their name or text could not be taken out.</summary>
    public int SkippedEntries { get; private set; }

    /// <summary>The file was there but not all of it could be read.</summary>
    public bool HadTrouble => LoadNote is "damaged" or "unreadable" || SkippedEntries > 0;

    /// <summary>One line for the log saying what <see cref="LoadNote"/> and the rest mean.</summary>
    public string Describe()
    {
        if (LoadNote is not ("damaged" or "unreadable"))
        {
            return SkippedEntries > 0 ? $"{_fileName} loaded, {SkippedEntries} unreadable entries left out" : $"{_fileName} {LoadNote}";
        }

        string what = ReadError == null ? LoadNote : $"{LoadNote} ({ReadError})";
        string where = MovedAsideAs == null ? "could not be moved aside" : $"was kept aside as {MovedAsideAs}";
        return $"{_fileName} is {what} and {where}; the settings start empty";
    }

    /// <summary>
    /// Opens the store kept in <paramref name="fileName"/>. A file that cannot be read or parsed is moved
    /// aside (never deleted, only the oldest extra copies of such files are) and the store starts empty;
    /// an entry whose name or text cannot be taken out is left out and the others stay.
    /// </summary>
    public static PreferenceStore Open(IFileStore files, string fileName = DefaultFileName)
    {
        var store = new PreferenceStore(files, fileName);
        store.Load();
        return store;
    }

    public int Count => _entries.Count;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => _entries[CheckKey(key)] = new Entry(EntryKind.Int, value, 0f, null);

    public void SetFloat(string key, float value) => _entries[CheckKey(key)] = new Entry(EntryKind.Float, 0, value, null);

    public void SetString(string key, string? value) =>
        _entries[CheckKey(key)] = new Entry(EntryKind.String, 0, 0f, value ?? "");

    public void DeleteKey(string key) => _entries.Remove(key);

    public void DeleteAll() => _entries.Clear();

    /// <summary>Writes the store now; false when the medium refused (the values stay in memory).</summary>
    public bool Save()
    {
        try
        {
            _files.WriteAllBytesAtomic(_fileName, Serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteKind(writer, IntMember, EntryKind.Int);
            WriteKind(writer, FloatMember, EntryKind.Float);
            WriteKind(writer, StringMember, EntryKind.String);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void WriteKind(Utf8JsonWriter writer, string member, EntryKind kind)
    {
        writer.WriteStartObject(member);
        foreach (var pair in _entries)
        {
            if (pair.Value.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case EntryKind.Int:
                    writer.WriteNumber(pair.Key, pair.Value.Int);
                    break;
                case EntryKind.Float when float.IsFinite(pair.Value.Float):
                    writer.WriteNumber(pair.Key, pair.Value.Float);
                    break;
                case EntryKind.Float:
                    // JSON has no number for these; their text keeps them and keeps the save from failing.
                    writer.WriteString(pair.Key, pair.Value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(pair.Key, pair.Value.Text);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            bytes = _files.ReadAllBytes(_fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moved aside like a damaged file, so the next save cannot replace what may still be read later.
            ReadError = e.Message;
            LoadNote = "unreadable";
            MoveAside(LoadNote);
            return;
        }

        if (bytes == null)
        {
            LoadNote = "absent";
            return;
        }

        if (TryParse(bytes))
        {
            LoadNote = "loaded";
            return;
        }

        _entries.Clear();
        SkippedEntries = 0;
        LoadNote = "damaged";
        MoveAside(LoadNote);
    }

    private bool TryParse(byte[] bytes)
    {
        try
        {
            // Decoded first: the parser lets bytes that are no UTF-8 through inside a text and would
            // fail only when the text is taken out; decoded, they read as U+FFFD and the other keys stay.
            using JsonDocument document = JsonDocument.Parse(Encoding.UTF8.GetString(bytes), ReaderOptions);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (JsonProperty kind in root.EnumerateObject())
            {
                if (kind.Value.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }

                foreach (JsonProperty value in kind.Value.EnumerateObject())
                {
                    if (!TryReadEntry(kind.Name, value))
                    {
                        SkippedEntries++;
                    }
                }
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// One entry; false when its name or text holds an escaped lone surrogate, which no .NET string
    /// taken out of the document may hold: that entry alone is left out.
    /// </summary>
    private bool TryReadEntry(string kind, JsonProperty value)
    {
        string name;
        try
        {
            name = value.Name;
            if (name.Length == 0)
            {
                return true;
            }

            switch (kind)
            {
                case IntMember when value.Value.ValueKind == JsonValueKind.Number && value.Value.TryGetInt32(out int i):
                    SetInt(name, i);
                    break;
                case FloatMember when value.Value.ValueKind == JsonValueKind.Number && value.Value.TryGetSingle(out float f):
                    SetFloat(name, f);
                    break;
                case FloatMember when value.Value.ValueKind == JsonValueKind.String
                    && float.TryParse(value.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g):
                    SetFloat(name, g);
                    break;
                case StringMember when value.Value.ValueKind == JsonValueKind.String:
                    SetString(name, value.Value.GetString());
                    break;
            }

            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private void MoveAside(string reason)
    {
        try
        {
            if (_files.Exists(_fileName))
            {
                string aside = AsideName.Next(_files, _fileName, reason);
                _files.Move(_fileName, aside, overwrite: false);
                MovedAsideAs = aside;
                AsideName.Prune(_files, _fileName, reason, AsideName.KeepPerKind, static _ => false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place: the next save replaces it, and the store runs from memory meanwhile.
        }
    }

    private static string CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return key;
    }

    private enum EntryKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? Text);
}

namespace Arrowline.Game;

/// <summary>
/// The one entry point to static data: the table path and load steps (with the message file chosen by the
/// language), the numeric-type index, and the typed getters for messages, curves, currencies and string lists.
/// A table that cannot be loaded is reported in <see cref="LoadError"/>; the load step answers false.
/// </summary>
public sealed partial class DataManager : dDataManager
{
    public const string DefaultMessageFile = "00000003";

    private string? resourcePath;

    /// <summary>Which currency row belongs to an integer curve; built once by <see cref="LoadToNumericTypes"/>.</summary>
    public Dictionary<eNumericInt, eNumericType>? ToNumericTypeMap;

    /// <summary>What the last failed load step could not load, for the start-up to show; null when all went well.</summary>
    public string? LoadError { get; private set; }

    public string GetResourcePath() => resourcePath ??= "Data/";

    /// <summary>The message file of a system-language number; codes without a file of their own get the default.</summary>
    public static string GetMessageFile(int language) => language switch
    {
        6 => "00000051",
        14 => "00000055",
        20 => "00000058",
        22 => "00000002",
        23 => "00000004",
        28 => "00000057",
        30 => "00000056",
        34 => "00000054",
        36 => "00000052",
        40 => "00000050",
        41 => "00000051",
        42 => "00000053",
        _ => DefaultMessageFile,
    };

    /// <summary>The 49 start-up tables, then the message table of the current language.</summary>
    public bool LoadInfoes() => Step(StepInfoes);

    public bool LoadMessageInfoes() => Step(StepMessage);

    /// <summary>Drops the message table and loads the file of the language now current.</summary>
    public bool ReloadMessageInfoes()
    {
        RemoveMessage();
        return LoadMessageInfoes();
    }

    public bool LoadSceneInfoes() => Step(StepScene);

    public bool LoadSoundInfoes() => Step(StepSound);

    public bool LoadAnimationnfoes() => Step(StepAnimation);

    /// <summary>Everything at once (the developer scenes use it); stops at the first table that fails.</summary>
    public bool LoadAllInfoes() =>
        LoadInfoes() && LoadMessageInfoes() && LoadSceneInfoes() && LoadSoundInfoes() && LoadAnimationnfoes() && PostProcessData();

    public bool ReloadAllInfoes()
    {
        bool ok = LoadInfoes() && LoadMessageInfoes() && LoadSceneInfoes() && LoadSoundInfoes() && LoadAnimationnfoes();
        if (ok)
        {
            LoadToNumericTypes();
        }

        return ok;
    }

    /// <summary>Drops all 53 tables; the derived indexes stay.</summary>
    public void RemoveAllInfoes() => RemoveInfoes();

    /// <summary>
    /// Reads one message file into a map, outside the loaded tables, with the row check the table loads
    /// apply: a document without rows or with a null row fails as a <see cref="TableFileException"/>.
    /// </summary>
    public static dMessageMap ReadMessageMap(string address) =>
        MessageMapOf(QVJsonUtil.ParseJson<dMessageList>(address, "Message", dMessageList.ReadDocument), address);

    /// <summary>The map of a message document already read, after the row check; <paramref name="address"/> names failures.</summary>
    public static dMessageMap MessageMapOf(dMessageList list, string address)
    {
        CheckRows(list.values, address, "Message");
        return new dMessageMap(list);
    }

    public string GetMessage(eMessage title) => GetMessageMap()[(int)title].message!;

    public string GetMessage(int title) => GetMessageMap()[title].message!;

    public bool ExistMessage(eMessage title) => messageMap != null && messageMap.ContainsKey(title);

    public bool ExistMessage(int title) => messageMap != null && messageMap.ContainsKey(title);

    public float GetNumeric(eNumeric numeric, int level) => GetNumericMap()[numeric].values![level];

    public float GetNumeric(int numeric, int level) => GetNumericMap()[numeric].values![level];

    public int GetNumericInt(eNumericInt numeric, int level) => GetNumericIntMap()[numeric].values![level];

    public int GetNumericInt(int numeric, int level) => GetNumericIntMap()[numeric].values![level];

    public int GetNumericMaxLevel(eNumeric numeric) => GetNumericMap()[numeric].SizeValues() - 1;

    public int GetNumericMaxLevel(eNumericInt numeric) => GetNumericIntMap()[numeric].SizeValues() - 1;

    /// <summary>The currency of a price curve at a level, through the numeric-type index.</summary>
    public dUserData.ID GetNumericType(eNumericInt numeric, int level) =>
        GetNumericType((ToNumericTypeMap ?? throw new InvalidOperationException("The numeric-type index is not built."))[numeric], level);

    /// <summary>0 is Gold, 1 is Dia; any other code reads as Version (the content builder refuses such codes).</summary>
    public dUserData.ID GetNumericType(eNumericType type, int level) => GetNumericTypeMap()[type].values![level] switch
    {
        0 => dUserData.ID.Gold,
        1 => dUserData.ID.Dia,
        _ => dUserData.ID.Version,
    };

    /// <summary>The list itself, not a copy.</summary>
    public string[]? GetStringVector(eStrings title) => GetStringsMap()[title].values;

    public string GetStringOfArray(eStrings title, int level) => GetStringsMap()[title].values![level];

    /// <summary>Builds the curve-to-currency index once; a later row for the same curve wins.</summary>
    public void LoadToNumericTypes()
    {
        if (ToNumericTypeMap != null)
        {
            return;
        }

        dNumericToTypeList list = GetNumericToTypeList();
        var map = new Dictionary<eNumericInt, eNumericType>(list.GetSize());
        for (int i = 0; i < list.GetSize(); i++)
        {
            dNumericToType row = list[i];
            map[row.GetNumeric()] = row.GetToType();
        }

        ToNumericTypeMap = map;
    }

    public override void DestroyInstance()
    {
        RemoveInfoes();
        ResetRefusals();
        base.DestroyInstance();
    }

    /// <summary>
    /// The message file of the language; when it is refused, the default file's texts instead, with the
    /// refusal logged and the player told once (in the default texts, the ones then loaded).
    /// </summary>
    private void LoadMessageFile()
    {
        string file = GetMessageFile(SceneManager.CurrentLanguage);
        try
        {
            LoadMessage(GetResourcePath() + file);
        }
        catch (TableFileException ex) when (file != DefaultMessageFile)
        {
            Refused(ex);
            LoadMessage(GetResourcePath() + DefaultMessageFile);
            TellFallback(eMessage.m_table_fallback_texts);
        }
    }

    // Each refused file is logged once a run, and each fallback told to the player once.
    private static readonly HashSet<string> s_refused = new(StringComparer.Ordinal);
    private static readonly HashSet<eMessage> s_told = [];

    /// <summary>Logs a table file the loader refused, once per file and reason.</summary>
    public static void Refused(TableFileException ex)
    {
        if (s_refused.Add(ex.Message))
        {
            Arrowline.Engine.Platform.EngineLog.Error($"Tables: {ex.Message}");
        }
    }

    /// <summary>Tells the player, once a run, that the game goes on without a table it could not read.</summary>
    public static void TellFallback(eMessage notice)
    {
        if (s_told.Add(notice))
        {
            PlayerFeedback.Show(notice, true);
        }
    }

    /// <summary>Forgets what was logged and told (a new run, tests).</summary>
    public static void ResetRefusals()
    {
        s_refused.Clear();
        s_told.Clear();
    }

    // Load steps by number rather than as delegates: no lambda or delegate type to prepare on the first load.
    private const int StepInfoes = 0;
    private const int StepMessage = 1;
    private const int StepScene = 2;
    private const int StepSound = 3;
    private const int StepAnimation = 4;

    /// <summary>Runs a load step; a table that cannot be read becomes <see cref="LoadError"/> instead of an exception.</summary>
    private bool Step(int step)
    {
        try
        {
            switch (step)
            {
                case StepInfoes:
                    LoadInfoes(GetResourcePath());
                    LoadMessageFile();
                    break;
                case StepMessage:
                    LoadMessageFile();
                    break;
                case StepScene:
                    LoadScene(GetResourcePath() + dTableFile.Scene);
                    break;
                case StepSound:
                    LoadSound(GetResourcePath() + dTableFile.Sound);
                    break;
                default:
                    LoadAnimation(GetResourcePath() + dTableFile.Animation);
                    break;
            }

            LoadError = null;
            return true;
        }
        catch (TableFileException ex)
        {
            Refused(ex);
            LoadError = ex.Message;
            return false;
        }
    }
}

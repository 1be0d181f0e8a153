using System.Buffers.Binary;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Sound;

/// <summary>
/// A headless host over a temporary asset folder holding a small Sound and Scene table and a tiny WAV for each
/// sound, with the scene and sound managers, the data manager and the cleanup list fresh. Disposing puts it all back.
/// </summary>
internal sealed class AudioWorld : IDisposable
{
    // Music: MenuBGM scale 0.5, TownBGM scale 0.8. Effects: PistolShot repeats (no guard), weight 0.4, scale 0.6;
    // ButtonTouch1 guarded for 0.1 s, weight 0.2, scale 1; PopupOpen's file is missing.
    public const string SoundTable = """
        { "values": [
          { "title": "Null", "id": 0 },
          { "title": "MenuBGM", "id": 1, "filepath": "Sounds/BGM/MenuBGM", "soundType": 0, "volumeScale": 0.5, "repeat": true, "ignoreTime": 0, "weightScale": 0 },
          { "title": "TownBGM", "id": 2, "filepath": "Sounds/BGM/TownBGM", "soundType": 0, "volumeScale": 0.8, "repeat": true, "ignoreTime": 0, "weightScale": 0 },
          { "title": "PistolShot", "id": 6, "filepath": "Sounds/SFX/PistolShot", "soundType": 1, "volumeScale": 0.6, "repeat": true, "ignoreTime": 0.06, "weightScale": 0.4 },
          { "title": "PopupOpen", "id": 13, "filepath": "Sounds/SFX/PopupOpen", "soundType": 1, "volumeScale": 1, "ignoreTime": 0.05, "weightScale": 0.2 },
          { "title": "ButtonTouch1", "id": 31, "filepath": "Sounds/SFX/ButtonTouch1", "soundType": 1, "volumeScale": 1, "ignoreTime": 0.1, "weightScale": 0.2 }
        ] }
        """;

    // Loading plays MenuBGM, InGame plays TownBGM and preloads two effects, Skeleton has sounds but no music.
    public const string SceneTable = """
        { "values": [
          { "title": "Null", "id": 0 },
          { "title": "Common", "id": 1, "str": "Scenes/Town" },
          { "title": "Loading", "id": 2, "str": "Scenes/Loading", "bgm": 1, "usingSound": [31] },
          { "title": "InGame", "id": 3, "str": "Scenes/InGame", "bgm": 2, "usingSound": [6, 31] },
          { "title": "Skeleton", "id": 4, "str": "Scenes/Dungeon", "usingSound": [6] }
        ] }
        """;

    public static readonly string[] SceneAddresses = ["Scenes/Town", "Scenes/Loading", "Scenes/InGame", "Scenes/Dungeon"];

    private readonly TableFolder _tables = new();

    public AudioWorld(bool registerScenes = true)
    {
        ResetManagers();
        _tables.Write(dTableFile.Sound, SoundTable);
        _tables.Write(dTableFile.Scene, SceneTable);
        foreach (string address in new[] { "Sounds/BGM/MenuBGM", "Sounds/BGM/TownBGM", "Sounds/SFX/PistolShot", "Sounds/SFX/ButtonTouch1" })
        {
            string path = Path.Combine(_tables.Root, address + SoundManager.SoundFileExtension);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Wav(0.25f));
        }

        Host = new HeadlessHost { RethrowCallbackExceptions = true };
        if (registerScenes)
        {
            foreach (string address in SceneAddresses)
            {
                string name = address;
                Host.RegisterScene(name, _ =>
                {
                    Built.Add(name);
                    BackKeyDuringLoad.Add(SceneManager.Instance.GetBackButtonEnable());
                });
            }
        }
    }

    public HeadlessHost Host { get; }

    public SilentAudioDevice Audio => Host.SilentAudio;

    public string Root => _tables.Root;

    /// <summary>Scene addresses whose builders ran, in order.</summary>
    public List<string> Built { get; } = new();

    /// <summary>The back-key switch as each scene was being built.</summary>
    public List<bool> BackKeyDuringLoad { get; } = new();

    public SoundManager Sound => SoundManager.Instance;

    /// <summary>Writes one more enciphered table file into the asset folder.</summary>
    public void WriteTable(string file, string json) => _tables.Write(file, json);

    public SceneManager Scenes => SceneManager.Instance;

    /// <summary>A mono 16-bit PCM file of the given length at 8 kHz.</summary>
    public static byte[] Wav(float seconds)
    {
        int samples = (int)(seconds * 8000);
        var file = new byte[44 + (samples * 2)];
        Span<byte> s = file;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], file.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], 8000);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], 16000);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples * 2);
        return file;
    }

    public void Dispose()
    {
        ResetManagers();
        _tables.Dispose();
    }

    private static void ResetManagers()
    {
        SceneManager.ResetInstance();
        SoundManager.ResetInstance();
        InputManager.ResetInstance();
        ResourceManager.ResetInstance();
        SceneChangeCleanupList.ResetInstance();
    }
}

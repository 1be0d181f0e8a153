using Arrowline.Engine.Input;

namespace Arrowline.Game;

/// <summary>
/// The key of each keyboard action, kept in the preference file under "key_" + the action's name with the key's
/// name as text ("key_Shoot": "K"). A missing or unknown name keeps the default key, so a hand-edited file can
/// never leave an action without a key.
/// </summary>
public sealed class KeyBindings
{
    public const string PrefsKeyPrefix = "key_";

    private static readonly string[] s_prefsKeys = BuildPrefsKeys();

    private readonly Key[] _keys = new Key[(int)eKeyAction.Max];

    public KeyBindings()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            _keys[i] = GetDefaultKey((eKeyAction)i);
        }
    }

    /// <summary>A, D move; L jumps (or climbs when hanging); K shoots while held; R reloads; J teleports; I sneak-attacks.</summary>
    public static Key GetDefaultKey(eKeyAction action) => action switch
    {
        eKeyAction.MoveLeft => Key.A,
        eKeyAction.MoveRight => Key.D,
        eKeyAction.JumpOrClimb => Key.L,
        eKeyAction.Shoot => Key.K,
        eKeyAction.Reload => Key.R,
        eKeyAction.Teleport => Key.J,
        eKeyAction.SneakAttack => Key.I,
        _ => Key.None,
    };

    public static string GetPrefsKey(eKeyAction action) => s_prefsKeys[(int)action];

    public Key GetKey(eKeyAction action) => _keys[(int)action];

    /// <summary>Binds the key; <see cref="Key.None"/> and Escape (the back key) are refused and answer false.</summary>
    public bool SetKey(eKeyAction action, Key key)
    {
        if (key is Key.None or Key.Escape || !Enum.IsDefined(key))
        {
            return false;
        }

        _keys[(int)action] = key;
        return true;
    }

    /// <summary>The bindings of the preference file, defaults where it says nothing usable.</summary>
    public static KeyBindings Load()
    {
        var bindings = new KeyBindings();
        for (int i = 0; i < (int)eKeyAction.Max; i++)
        {
            string name = UserDataManager.GetPrefsString(s_prefsKeys[i], "");
            if (Enum.TryParse(name, ignoreCase: true, out Key key) && !int.TryParse(name, out _))
            {
                bindings.SetKey((eKeyAction)i, key);
            }
        }

        return bindings;
    }

    /// <summary>Writes every binding to the preference file; false when the medium refused.</summary>
    public bool Save()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            UserDataManager.SetPrefsString(s_prefsKeys[i], _keys[i].ToString());
        }

        return UserDataManager.SavePrefs();
    }

    private static string[] BuildPrefsKeys()
    {
        var keys = new string[(int)eKeyAction.Max];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = PrefsKeyPrefix + ((eKeyAction)i).ToString();
        }

        return keys;
    }
}

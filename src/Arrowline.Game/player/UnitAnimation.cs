namespace Arrowline.Game;

/// <summary>
/// Names of the unit animation clips, in the shape of a record kind; only the name list is used (the
/// animation cache joins prefix, name and suffix to find a clip). Never saved.
/// </summary>
public class UnitAnimation : EncryptionCommonData
{
    internal static readonly string[] _enumToStr =
        ["idle", "walk", "run", "jump", "fall", "climb", "hang", "hitted", "death", "skill", "attack", "shoot", "max"];

    internal static readonly Dictionary<string, ID> _stringToEnum = new(StringComparer.Ordinal);

    public enum ID
    {
        idle = 0,
        walk = 1,
        run = 2,
        jump = 3,
        fall = 4,
        climb = 5,
        hang = 6,
        hitted = 7,
        death = 8,
        skill = 9,
        attack = 10,
        shoot = 11,
        max = 12,
    }

    public static string GetEnumToString(int id) => _enumToStr[id];

    public static string GetEnumToString(ID id) => _enumToStr[(int)id];

    public static ID StringToEnum(string name) => _stringToEnum[name];

    public static bool StringToEnum_ContainsKey(string name) => _stringToEnum.ContainsKey(name);
}

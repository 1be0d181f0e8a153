using System.Buffers;

namespace Arrowline.Cloud.Accounts;

/// <summary>What a chosen display name is checked for, by the name change and again by the service.</summary>
public enum NameVerdict
{
    Ok = 0,
    TooShort = 1,
    TooLong = 2,
    SpecialCharacter = 3,
    ForbiddenWord = 4,
}

/// <summary>
/// The display-name rules the game's name change and the profile service share: 2 to <see cref="MaxLength"/>
/// UTF-16 units, none of the punctuation marks below, no forbidden word.
/// </summary>
public static class ProfileNameRules
{
    public const int MinLength = 2;

    public const int MaxLength = 32;

    /// <summary>The characters a name may not hold; spaces and hyphens are allowed.</summary>
    public const string ForbiddenCharacters = "~@\\#$%^&*()=_;<>.,:\"[]|{}'/`";

    private static readonly SearchValues<char> s_forbidden = SearchValues.Create(ForbiddenCharacters);

    public static NameVerdict Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length < MinLength)
        {
            return NameVerdict.TooShort;
        }
        if (name.Length > MaxLength)
        {
            return NameVerdict.TooLong;
        }
        if (name.AsSpan().IndexOfAny(s_forbidden) >= 0)
        {
            return NameVerdict.SpecialCharacter;
        }
        return ForbiddenWords.Contains(name) ? NameVerdict.ForbiddenWord : NameVerdict.Ok;
    }
}

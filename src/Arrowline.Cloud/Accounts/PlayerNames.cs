using System.Globalization;
using System.Text;

namespace Arrowline.Cloud.Accounts;

/// <summary>
/// The names players show each other (profile, rankings, defense, chat, generated opponents): stored
/// in composed form (NFC), with no control, format or bidirectional-override characters and something
/// visible in them, and held by one account at a time under a key that folds case, width and spaces.
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = ProfileNameRules.MaxLength;

    public const string Rule = "a name has 1 to 32 characters, something visible, and no control, format or markup characters";

    /// <summary>The name as stored, or null when it is refused.</summary>
    public static string? Normalize(string name)
    {
        if (!TextChecks.IsValidUtf16(name))
        {
            return null;
        }
        string n = name.Normalize(NormalizationForm.FormC).Trim();
        if (n.Length is 0 or > MaxLength)
        {
            return null;
        }
        bool visible = false;
        foreach (Rune r in n.EnumerateRunes())
        {
            UnicodeCategory category = Rune.GetUnicodeCategory(r);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                || r.Value is '<' or '>' or '[' or ']' or '{' or '}' || IsBlankLetter(r.Value))
            {
                return null;
            }
            visible |= category is not (UnicodeCategory.SpaceSeparator or UnicodeCategory.NonSpacingMark
                or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark);
        }
        return visible ? n : null;
    }

    /// <summary>
    /// What two names must not share: compatibility forms folded (full-width letters, ligatures), lower
    /// case, no spaces. The default name is everyone's and has no key.
    /// </summary>
    public static string? Key(string normalized)
    {
        var key = new StringBuilder(normalized.Length);
        foreach (Rune r in normalized.Normalize(NormalizationForm.FormKC).ToLowerInvariant().EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(r) && Rune.GetUnicodeCategory(r) != UnicodeCategory.NonSpacingMark)
            {
                key.Append(r.ToString());
            }
        }
        string k = key.ToString();
        return k.Length == 0 || k.Equals(AccountService.DefaultName, StringComparison.OrdinalIgnoreCase) ? null : k;
    }

    // Letters that draw as nothing: the Hangul fillers and the blank braille pattern.
    private static bool IsBlankLetter(int c) => c is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800;
}

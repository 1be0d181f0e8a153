using System.Globalization;

namespace Arrowline.Game;

/// <summary>
/// The one way a score change is shown: the change is signed as the cloud applied it (new score = old + change), so a
/// gain reads "+12", a loss that cost points "-12" and no change "0"; the sign is never added a second time.
/// </summary>
public static class ArenaScoreText
{
    public static string Change(int addScore) => addScore switch
    {
        > 0 => "+" + addScore.ToString(CultureInfo.InvariantCulture),
        < 0 => "-" + (-(long)addScore).ToString(CultureInfo.InvariantCulture),
        _ => "0",
    };

    /// <summary>A player level in the language's own level format ("Lv. 26", "Niv. 26", "Ур. 26").</summary>
    public static string Level(int level) =>
        MessageText.Format(MessageText.Get(eMessage.m_unlock_level), [level.ToString(CultureInfo.InvariantCulture)]);
}

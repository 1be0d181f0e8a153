/*
 * Checks the forbidden-word lists in two ways. The first test looks at the lists themselves: their
 * languages, their size and the form of their entries. The two theories then pass whole lines
 * through StringUtil.CheckForbiddenWords, which is given no language, so a line is tested against
 * the words of the other languages too.
 */
using Arrowline.Cloud.Accounts;

namespace Arrowline.Game.Tests.Social;

/// <summary>The authored forbidden-word list: one list for each shipped language, applied to every text.</summary>
public sealed class ForbiddenWordTests
{
    // The language tags of the twelve supported languages, in the language table's order.
    private static readonly string[] s_languages = ["en", "ja", "es", "ru", "pt", "fr", "hi", "id", "zh-Hans", "zh-Hant", "th", "ko"];

    [Fact]
    public void Every_shipped_language_has_its_own_list_of_folded_distinct_entries()
    {
        // Ties the tags above to the game's own language table, so a language added there fails
        // here until it has a list.
        Assert.Equal(SceneUtil.GetSupportedLanguages().Length, s_languages.Length);
        Assert.Equal(s_languages.Order(StringComparer.Ordinal), ForbiddenWords.ByLanguage.Keys.Order(StringComparer.Ordinal));
        foreach ((string language, string[] words) in ForbiddenWords.ByLanguage)
        {
            Assert.True(words.Length >= 8, $"{language}: {words.Length} entries");
            // An entry must already be in the form Fold gives, so folding it again changes
            // nothing.
            Assert.All(words, w => Assert.Equal(ForbiddenWords.Fold(w), w));
            Assert.Equal(words.Length, words.Distinct(StringComparer.Ordinal).Count());
        }
    }

    /// <summary>
    /// Words such as "computadora", "dispute" and "Essex" contain shorter words that a plain
    /// substring search could take for a hit.
    /// </summary>
    [Theory]
    [InlineData("Shall we clear the dungeon together?")]
    [InlineData("La computadora de mi hermano")]
    [InlineData("Une dispute pour rien")]
    [InlineData("Essex and Sussex")]
    [InlineData("Пойдём в подземелье вместе")]
    [InlineData("一起去地牢吧")]
    [InlineData("ไปดันเจี้ยนด้วยกันไหม")]
    [InlineData("오늘 던전 같이 가실 분")]
    [InlineData("Ayo main bersama")]
    public void Ordinary_lines_in_the_shipped_languages_pass(string line) => Assert.False(StringUtil.CheckForbiddenWords(line), line);

    /// <summary>
    /// The escaped line is written in full-width letters, which have to match the ordinary ones.
    /// </summary>
    [Theory]
    [InlineData("WHAT THE FUCK")]
    [InlineData("\uFF46\uFF55\uFF43\uFF4B")]
    [InlineData("hijo de puta")]
    [InlineData("ты сука")]
    [InlineData("傻逼")]
    [InlineData("幹你娘")]
    [InlineData("ไอ้สัตว์")]
    [InlineData("병신아")]
    [InlineData("dasar bangsat")]
    [InlineData("tu es un connard")]
    [InlineData("madarchod")]
    [InlineData("死ね")]
    [InlineData("vai tomar no cu, caralho")]
    public void A_forbidden_word_of_any_language_is_found_in_any_case_and_width(string line) => Assert.True(StringUtil.CheckForbiddenWords(line), line);
}

using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

[Collection(nameof(StaticStateCollection))]
public sealed class LanguageSettingTests : IDisposable
{
    private readonly MemoryFileStore _config = new();
    private HeadlessHost _host;

    public LanguageSettingTests()
    {
        PlatformStorage.Use(new MemoryFileStore(), _config);
        _host = NewHost("ja-JP");
    }

    public void Dispose()
    {
        SceneManager.ResetInstance();
        PlatformStorage.UseInMemory();
    }

    private static HeadlessHost NewHost(string culture)
    {
        var host = new HeadlessHost();
        host.HeadlessPlatform.SystemLanguage = culture;
        return host;
    }

    // A new process: the preference file is read again from the same folder and a new scene manager is made.
    private void Restart(string culture)
    {
        SceneManager.ResetInstance();
        PlatformStorage.Use(new MemoryFileStore(), _config);
        _host = NewHost(culture);
    }

    [Fact]
    public void Language_is_Korean_until_the_preference_is_applied()
    {
        Assert.Equal(23, SceneManager.Instance.GetLangaugeType());
        Assert.False(PlatformStorage.Preferences.HasKey(SceneManager.Language_KEY));
    }

    [Fact]
    public void A_fresh_install_takes_the_device_language_and_stores_it()
    {
        SceneManager.Instance.UpdateLangaugeType();
        Assert.Equal(22, SceneManager.Instance.GetLangaugeType());

        Restart("en-GB");
        Assert.Equal(23, SceneManager.Instance.GetLangaugeType());
        SceneManager.Instance.UpdateLangaugeType();
        Assert.Equal(22, SceneManager.Instance.GetLangaugeType());
    }

    [Fact]
    public void A_chosen_language_survives_a_restart_whatever_the_device_says()
    {
        SceneManager.Instance.SetLangaugeType(10);
        Restart("ko-KR");
        SceneManager.Instance.UpdateLangaugeType();
        Assert.Equal(10, SceneManager.Instance.GetLangaugeType());
    }

    [Fact]
    public void A_language_change_forgets_the_battle_texts_made_in_the_old_one()
    {
        SceneManager.Instance.SetLangaugeType(23);
        string kept = BattleTextCache.Seconds(1.5f);
        SceneManager.Instance.SetLangaugeType(23);
        Assert.Same(kept, BattleTextCache.Seconds(1.5f));

        SceneManager.Instance.SetLangaugeType(10);
        Assert.NotSame(kept, BattleTextCache.Seconds(1.5f));
    }

    [Fact]
    public void A_language_change_remakes_the_abbreviated_damage_numbers_and_keeps_them_within_bounds()
    {
        SceneManager.Instance.SetLangaugeType(SystemLanguageCode.Korean);
        string korean = BattleTextCache.Number(12500);
        Assert.Equal("1.2만", korean);
        Assert.Same(korean, BattleTextCache.Number(12500));
        Assert.Same(BattleTextCache.Number(37), BattleTextCache.Number(37));

        SceneManager.Instance.SetLangaugeType(SystemLanguageCode.English);
        Assert.Equal("12.5K", BattleTextCache.Number(12500));
        Assert.Equal("-3", BattleTextCache.Number(-3));

        // A long fight of ever new large numbers starts the kept set over instead of growing it.
        string first = BattleTextCache.Number(20000);
        for (int i = 1; i <= BattleTextCache.CounterCacheSize; i++)
        {
            BattleTextCache.Number(20000 + (i * 100));
        }
        Assert.NotSame(first, BattleTextCache.Number(20000));
        Assert.Equal(first, BattleTextCache.Number(20000));
    }

    [Fact]
    public void Chat_channel_is_minus_99_until_chosen_and_then_kept()
    {
        Assert.Equal(-99, SceneManager.Instance.GetChattingChannelType());
        SceneManager.Instance.SetChattingChannelType(3);
        Restart("en-US");
        Assert.Equal(3, SceneManager.Instance.GetChattingChannelType());
    }

    [Theory]
    [InlineData("en-US", 10)]
    [InlineData("ko-KR", 23)]
    [InlineData("ja", 22)]
    [InlineData("zh-Hant-TW", 41)]
    [InlineData("zh-TW", 41)]
    [InlineData("zh-CN", 40)]
    [InlineData("zh", 6)]
    [InlineData("hu-HU", 18)]
    [InlineData("pt_BR", 28)]
    [InlineData("", 43)]
    [InlineData("xx-YY", 43)]
    public void Device_cultures_map_to_language_numbers(string culture, int code) =>
        Assert.Equal(code, SystemLanguageCode.FromCulture(culture));
}

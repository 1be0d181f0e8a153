/*
 * Checks that the title of a Budget reward selects the icon. PlayerLevel is a real player key but
 * no currency, and it gives Null just as an unknown title does.
 */
namespace Arrowline.Game.Tests.Economy;

/// <summary>The icons of rewards: each currency's icon, none for a key that is no currency.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class RewardIconTests : IDisposable
{
    private readonly EconomyWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("Gold", eAnimation.Icon_Gold)]
    [InlineData("Dia", eAnimation.Icon_Dia)]
    [InlineData("Life", eAnimation.Icon_Bullet)]
    [InlineData("HeroFlag", eAnimation.Icon_HeroFlag)]
    [InlineData("ArenaStones", eAnimation.Icon_ArenaStone)]
    [InlineData("ArenaTicket", eAnimation.Icon_ArenaTicket)]
    [InlineData("PlayerLevel", eAnimation.Null)]
    [InlineData("NoSuchKey", eAnimation.Null)]
    public void A_currency_reward_shows_its_currency_icon(string title, eAnimation expected)
    {
        // The lookup takes no world; the field initializer has already built it before the test
        // body runs.
        _ = _w;
        Assert.Equal(expected, ShopUtil.GetRewardIconAnimation(eRewardType.Budget, title));
    }
}

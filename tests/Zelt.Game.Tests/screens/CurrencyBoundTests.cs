/*
 * Drives the diamond balance to the upper end of int through one headless game, then checks that
 * the live, recorded and displayed numbers agree.
 */
using Zelt.Game.content;

namespace Zelt.Game.Tests.screens;

/// <summary>Balances taken from a stored record that was edited from outside.</summary>
public sealed class CurrencyBoundTests
{
    [Theory]
    [InlineData(int.MaxValue, 100)]
    [InlineData(int.MaxValue - 30, 100)]
    [InlineData(int.MaxValue - 300, 100)]
    public void A_balance_at_the_top_of_its_range_stays_there_instead_of_overflowing(int stored, int award)
    {
        using var game = new ScreensGame(diamonds: stored);
        var before = game.Diamonds.CreditedTotal;

        game.Diamonds.CreditDiamond(award);
        game.Diamonds.ShowCredited(award);
        game.Diamonds.AddDiamond(award);
        game.Host.Seconds(3);

        // Summed in long so the expectation itself cannot wrap: 300 below the top plus two awards
        // of 100 ends 100 below it, while 30 below is capped.
        var expected = (int)Math.Min(int.MaxValue, (long)stored + 2L * award);
        Assert.Equal(expected, game.Diamonds.DiamondNum);
        Assert.Equal(expected, DataManager.Instance.UserData.DiamondNum);
        Assert.Equal(expected, game.Diamonds.ShownNum);
        // The credited total grows only by what fitted, so by 30 and not 200 in the second case.
        Assert.Equal(expected - stored, game.Diamonds.CreditedTotal - before);
        Assert.Empty(game.Host.Errors);
    }
}

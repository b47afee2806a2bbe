using Zelt.Engine.Core;
using Zelt.Game.content;

namespace Zelt.Game.home;

/// <summary>
/// Keeps a purchase from being paid twice: the diamond manager takes the diamonds at once but reports success a
/// second later (after the diamonds fly), so a second press meanwhile would pay again. A purchase is "under way"
/// from the payment to its callback.
/// </summary>
public static class PaymentGuard
{
    /// <summary>
    /// Pays <paramref name="price"/> for <paramref name="key"/> unless that purchase is under way; <paramref name="bought"/>
    /// stores what was bought together with the payment, <paramref name="paid"/> runs once the diamonds have flown.
    /// False when nothing was paid (under way, or too few diamonds).
    /// </summary>
    public static bool TryPay(string key, int price, Action paid, Transform? flyFrom, Action? bought = null)
    {
        ArgumentNullException.ThrowIfNull(paid);
        var pending = GameEngine.RequireCurrent().GetOrCreateService(_ => new Pending()).Keys;
        if (pending.Contains(key)) return false;
        var diamonds = DiamondManager.Instance;
        var enough = diamonds.DiamondNum >= price;
        if (enough) pending.Add(key);
        try
        {
            diamonds.ReduceDiamond(price, () =>
            {
                pending.Remove(key);
                paid();
            }, flyFrom, bought);
        }
        catch
        {
            pending.Remove(key);
            throw;
        }
        return enough;
    }

    public static bool IsPending(string key) =>
        GameEngine.Current is { } e && e.GetOrCreateService(_ => new Pending()).Keys.Contains(key);

    private sealed class Pending
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }
}

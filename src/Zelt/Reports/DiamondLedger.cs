using System.Text.Json.Nodes;
using Zelt.Game.content;

namespace Zelt.Reports;

/// <summary>The report's "diamonds" section: the balance at start, what was credited and paid since, the balance now.</summary>
public static class DiamondLedger
{
    /// <summary>Adds the section when the currency was started; take it before the engine shuts down.</summary>
    public static void Capture(GameReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (!DiamondManager.HasInstance || DiamondManager.Instance is not { hasInit: true } diamonds) return;
        var ledger = new JsonObject
        {
            ["start"] = diamonds.StartNum,
            ["credited"] = diamonds.CreditedTotal,
            ["paid"] = diamonds.PaidTotal,
            ["balance"] = diamonds.DiamondNum,
        };
        report.AddSection("diamonds", () => ledger);
    }
}

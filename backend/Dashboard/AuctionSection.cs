/*
 * Writes the auction part of the dashboard page into the caller's StringBuilder. Render explains
 * the rules, runs BidSelector for each placement in both formats on the app's configuration and
 * measured figures, and passes each result to Auction, which draws one table. The tables therefore
 * follow the same selector result that names the winner and failover, and no ranking is done here.
 */
using System.Text;
using Backend.Mediation;
using static Backend.Dashboard.DashboardHtml;

namespace Backend.Dashboard;

/// <summary>
/// Why each network wins: for every placement and format the auction a bid would run now, its
/// candidates with their eCPM, measured fill and expected value, the floor, the winner and the failover.
/// </summary>
public static class AuctionSection
{
    public static void Render(StringBuilder html, AppFigures f, int fillRateDays)
    {
        // The smoothing formula is typed into this text, so it must be kept in step with the code
        // that measures fill. As written, 0 requests give 1/2, and 3 impressions of 8 requests
        // give 4/10.
        html.Append("<h3>Auctions: why each network wins</h3><p class=\"note\">")
            .Append(f.Config.Switches.IsRtb
                ? "Bidding is on: every bid of a placement runs this auction."
                : "Bidding is off: devices walk each placement's list. These are the auctions bids would run once bidding is switched on.")
            .Append(" A candidate bids its eCPM on the placement times its fill rate on the placement's scene type, measured over the last ")
            .Append(fillRateDays).Append(" days and smoothed as (impressions + 1) ÷ (requests + 2); the best bid that reaches the floor wins, ")
            .Append("the next is the failover, and the house network wins when none reaches it.</p><div class=\"auctions\">");
        // A null result draws no table, so a placement may have none, one or two. The index i is
        // the placement's position in the list, not its scene type.
        for (int i = 0; i < f.Config.Placements.Count; i++)
            foreach (int adType in new[] { NetworkCatalog.InterstitialAdType, NetworkCatalog.RewardedAdType })
                if (BidSelector.Run(f.Config, i, adType, f.Measured) is { } auction) Auction(html, auction);
        html.Append("</div>");
    }

    private static void Auction(StringBuilder html, PlacementAuction a)
    {
        html.Append("<table class=\"auction\" data-placement=\"").Append(a.PlacementIndex).Append("\" data-adtype=\"").Append(a.AdType)
            .Append("\"><caption>Placement ").Append(a.PlacementIndex).Append(" · ").Append(Encode(NetworkCatalog.SceneTypeName(a.SceneType)))
            .Append(" · ").Append(a.AdType == NetworkCatalog.RewardedAdType ? "rewarded video" : "interstitial")
            .Append(" · floor ").Append(Money(a.FloorPrice))
            .Append(a.HouseFallback ? " · nothing reaches the floor: the house network wins" : "")
            .Append("</caption><tr><th class=\"name\">network</th><th>eCPM</th><th>requests</th><th>impressions</th><th>fill</th><th>value</th><th class=\"name\">bid</th></tr>");
        foreach (var c in a.Ranking)
        {
            // Winner is tested first, so a network holding both places is shown as the winner. An
            // empty role leaves the row without a class and lets the last column give a reason
            // instead.
            string role = c.AdId == a.Winner ? "winner" : c.AdId == a.Failover ? "failover" : "";
            // The last column takes the first that applies: role, floor cleared, has an eCPM,
            // none. FillRate is a fraction, so 0.4 is shown as 40 percent.
            html.Append("<tr").Append(role.Length > 0 ? " class=\"" + role + "\"" : "").Append("><td class=\"name\">")
                .Append(Encode(NetworkCatalog.NetworkName(c.AdId))).Append("</td><td>").Append(c.Ecpm > 0 ? Money(c.Ecpm) : "none")
                .Append("</td><td>").Append(c.Requests).Append("</td><td>").Append(c.Impressions)
                .Append("</td><td>").Append(Number(c.FillRate * 100, "0.0")).Append(" %</td><td>").Append(Number(c.Value, "0.000"))
                .Append("</td><td class=\"name\">").Append(role.Length > 0 ? role : c.ClearsFloor ? "clears the floor" : c.Ecpm > 0 ? "below the floor" : "no eCPM")
                .Append("</td></tr>");
        }
        html.Append("</table>");
    }
}

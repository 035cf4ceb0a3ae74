/*
 * Builds the whole dashboard as one HTML string from what the store returns. RenderAsync reads the
 * totals, daily counts, level funnel and config history, then passes a single StringBuilder
 * through the Append methods, which write their sections in page order. Text goes through E before
 * it enters the markup and fractional numbers through N, so a new section should do the same. The
 * forms on the page lead back to the admin routes, whose results return as the friendCode,
 * published and error arguments.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Florbit.Server.Storage;

namespace Florbit.Server.Admin;

/// <summary>The dashboard page, rendered on the server: no scripts, one inline SVG chart per series.</summary>
public static class Dashboard
{
    /// <summary>
    /// Used for both the query and the heading, so the two stay in step.
    /// </summary>
    private const int Days = 14;

    /// <summary>
    /// Here now is in Unix seconds, and an empty friendCode, published or error means there is
    /// nothing to show for it. The page is returned only when complete, so a failing store call
    /// gives an exception and not half a page.
    /// </summary>
    public static async Task<string> RenderAsync(IGameStore store, long now, string friendCode, string published, string error)
    {
        var summary = await store.SummaryAsync();
        var daily = await store.DailyAsync(Days, now);
        var funnel = await store.LevelFunnelAsync();
        // Only the ten entries returned here are listed; the first of them is also shown as the
        // document in force.
        var history = await store.ConfigHistoryAsync(10);
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Florbit server</title><style>")
            .Append("body{font-family:sans-serif;margin:2em;color:#222;max-width:70em}h1{color:#2a6f97}table{border-collapse:collapse}")
            .Append("td,th{border:1px solid #ccc;padding:.3em .6em;text-align:right}th{background:#eef}.tiles span{display:inline-block;")
            .Append("margin-right:1.5em;font-size:1.4em}.ok{color:#2b7a0b}.bad{color:#b00020}textarea{width:100%;height:10em}")
            .Append("svg text{font-size:10px}</style></head><body><h1>Florbit server</h1>");

        html.Append("<p class=\"tiles\"><span>Installs <b id=\"installs\">").Append(summary.installs)
            .Append("</b></span><span>Players <b id=\"users\">").Append(summary.users)
            .Append("</b></span><span>Sessions <b id=\"sessions\">").Append(summary.sessions).Append("</b></span></p>");

        html.Append("<h2>Last ").Append(Days).Append(" days</h2>");
        AppendDailyChart(html, daily);
        html.Append("<table id=\"daily\"><tr><th>Day</th><th>Installs</th><th>Active players</th><th>Sessions</th></tr>");
        foreach (var day in daily)
            html.Append("<tr><td>").Append(DayText(day.day)).Append("</td><td>").Append(day.installs).Append("</td><td>")
                .Append(day.activeUsers).Append("</td><td>").Append(day.sessions).Append("</td></tr>");
        html.Append("</table>");

        AppendFunnel(html, funnel);
        AppendConfig(html, history, published, error);
        await AppendUserLookupAsync(html, store, friendCode);
        html.Append("</body></html>");
        return html.ToString();
    }

    /// <summary>
    /// Here day counts whole days since 1970-01-01 UTC: day 1 becomes 86400 seconds and prints as
    /// 1970-01-02.
    /// </summary>
    private static string DayText(long day) => DateTimeOffset.FromUnixTimeSeconds(day * 86400).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Encodes quotes as well as angle brackets, so the result fits inside a quoted attribute, as
    /// in the lookup field's value, as well as between tags.
    /// </summary>
    private static string E(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// At most two decimals, with a dot whatever the server's culture: 2.666 gives 2.67 and 3 gives
    /// 3. A decimal comma would make the SVG coordinates unreadable to the browser.
    /// </summary>
    private static string N(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Installs and active players per day as paired bars.</summary>
    private static void AppendDailyChart(StringBuilder html, IReadOnlyList<DayCount> daily)
    {
        // Bars stand on y = 120, which leaves the lowest 20 units of the drawing for the date
        // labels.
        const int Width = 560, Height = 140, Bottom = 120;
        // Starting at 1 keeps the division in AppendBar from being 0 / 0 when no day has any
        // counts.
        long max = 1;
        foreach (var day in daily) max = Math.Max(max, Math.Max(day.installs, day.activeUsers));
        // With 14 days a slot is 40 wide. With no days the division gives infinity and does not
        // throw, and the loop below never uses it.
        double slot = (double)Width / daily.Count;
        html.Append("<svg id=\"daily-chart\" role=\"img\" aria-label=\"installs and active players per day\" width=\"").Append(Width)
            .Append("\" height=\"").Append(Height).Append("\" viewBox=\"0 0 ").Append(Width).Append(' ').Append(Height).Append("\">");
        for (int i = 0; i < daily.Count; i++)
        {
            var day = daily[i];
            // In a slot of 40 the first day's installs bar spans 4 to 20 and its active players
            // bar 22 to 38, leaving a gap of 2 within the pair and 6 before the next day.
            double x = i * slot + 4;
            AppendBar(html, x, slot / 2 - 4, day.installs, max, Bottom, "#2a6f97", "installs " + day.installs);
            AppendBar(html, x + slot / 2 - 2, slot / 2 - 4, day.activeUsers, max, Bottom, "#f4a259", "active " + day.activeUsers);
            // Cuts the year and its dash off the date, leaving month and day, since a full date
            // would not fit a slot.
            html.Append("<text x=\"").Append(N(x)).Append("\" y=\"").Append(Bottom + 14).Append("\">")
                .Append(DayText(day.day)[5..]).Append("</text>");
        }
        html.Append("</svg><p><span style=\"color:#2a6f97\">&#9632; installs</span> <span style=\"color:#f4a259\">&#9632; active players</span></p>");
    }

    private static void AppendBar(StringBuilder html, double x, double width, double value, double max, int bottom, string colour, string title)
    {
        // The largest value fills bottom - 10, so the tallest bar stops 10 units below the top
        // edge. With bottom 120, a value of 5 against a max of 10 is 55 high.
        double height = value / max * (bottom - 10);
        // SVG measures y downwards from the top, so a bar that stands on the baseline starts at
        // bottom - height. The width is held to at least 1 so that a bar in a narrow slot does not
        // vanish or turn negative.
        html.Append("<rect x=\"").Append(N(x)).Append("\" y=\"").Append(N(bottom - height)).Append("\" width=\"").Append(N(Math.Max(width, 1)))
            .Append("\" height=\"").Append(N(height)).Append("\" fill=\"").Append(colour).Append("\"><title>").Append(E(title)).Append("</title></rect>");
    }

    private static void AppendFunnel(StringBuilder html, IReadOnlyList<LevelFunnelRow> funnel)
    {
        html.Append("<h2>Level funnel</h2>");
        // Returns before the chart and the table, so neither is drawn without rows.
        if (funnel.Count == 0) { html.Append("<p id=\"funnel-empty\">No level has been cleared yet.</p>"); return; }
        long max = 1;
        foreach (var row in funnel) max = Math.Max(max, row.clears);
        // Each row takes 22 units plus 4 in total as a margin, so three rows make a drawing 70
        // high.
        html.Append("<svg id=\"funnel-chart\" role=\"img\" aria-label=\"clears per level\" width=\"560\" height=\"")
            .Append(funnel.Count * 22 + 4).Append("\">");
        for (int i = 0; i < funnel.Count; i++)
        {
            // The longest bar is 420 wide and starts at x = 110, right of the level name, so it
            // ends at 530 inside the width of 560. A level with 50 clears against a max of 200
            // gets 105.
            double width = (double)funnel[i].clears / max * 420;
            html.Append("<text x=\"0\" y=\"").Append(i * 22 + 15).Append("\">").Append(E(funnel[i].level)).Append("</text><rect x=\"110\" y=\"")
                .Append(i * 22 + 3).Append("\" width=\"").Append(N(Math.Max(width, 1))).Append("\" height=\"16\" fill=\"#59cd90\"><title>")
                .Append(funnel[i].clears).Append(" clears</title></rect>");
        }
        html.Append("</svg><table id=\"funnel\"><tr><th>Level</th><th>Clears</th><th>Mean deaths</th><th>Mean stars</th></tr>");
        foreach (var row in funnel)
            html.Append("<tr data-level=\"").Append(E(row.level)).Append("\"><td>").Append(E(row.level)).Append("</td><td class=\"clears\">")
                .Append(row.clears).Append("</td><td>").Append(N(row.meanDeaths)).Append("</td><td>").Append(N(row.meanStars)).Append("</td></tr>");
        html.Append("</table>");
    }

    /// <summary>
    /// Takes history[0] as the configuration in force, so the list must come newest first.
    /// </summary>
    private static void AppendConfig(StringBuilder html, IReadOnlyList<PublishedConfig> history, string published, string error)
    {
        html.Append("<h2 id=\"config\">Configuration</h2>");
        // Both messages use the same element id; the redirect after a form post carries only one
        // of them.
        if (published.Length > 0) html.Append("<p class=\"ok\" id=\"publish-result\">Published as ").Append(E(published)).Append(".</p>");
        if (error.Length > 0) html.Append("<p class=\"bad\" id=\"publish-result\">Not published: ").Append(E(error)).Append("</p>");
        if (history.Count == 0) html.Append("<p>Nothing published yet: players use the configuration built into the game.</p>");
        else
        {
            // The document is encoded, so markup inside it shows as text and cannot end the pre
            // element early.
            html.Append("<p>In force: <b id=\"current-version\">").Append(E(history[0].version)).Append("</b></p><details><summary>Document</summary><pre>")
                .Append(E(history[0].contents)).Append("</pre></details><table id=\"config-history\"><tr><th>Version</th><th>Published</th><th>Size</th></tr>");
            // The size is the number of characters in the document, not its bytes on the wire.
            foreach (var config in history)
                html.Append("<tr><td>").Append(E(config.version)).Append("</td><td>")
                    .Append(DateTimeOffset.FromUnixTimeSeconds(config.publishedAt).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))
                    .Append(" UTC</td><td>").Append(config.contents.Length).Append("</td></tr>");
            html.Append("</table>");
        }
        // The field name must match the one PublishFromFormAsync reads. The text area starts empty
        // on each render, so a refused document has to be pasted again.
        html.Append("<form method=\"post\" action=\"/admin/config\"><p><label for=\"contents\">New document (checked with the game's loader before it is published)</label></p>")
            .Append("<textarea id=\"contents\" name=\"contents\" spellcheck=\"false\"></textarea><p><button id=\"publish\" type=\"submit\">Publish</button></p></form>");
    }

    private static async Task AppendUserLookupAsync(StringBuilder html, IGameStore store, string friendCode)
    {
        // The lookup is a plain GET back to this page, so a found player can be reached again by
        // its address; the code is echoed into the field.
        html.Append("<h2>Player lookup</h2><form method=\"get\" action=\"/admin\"><input id=\"friend\" name=\"friend\" placeholder=\"friend code\" value=\"")
            .Append(E(friendCode)).Append("\"> <button id=\"lookup\" type=\"submit\">Find</button></form>");
        // Without a code the section ends at the form and the store is not asked.
        if (friendCode.Length == 0) return;
        var user = await store.FindByFriendCodeAsync(friendCode);
        if (user == null) { html.Append("<p class=\"bad\" id=\"player\">No player has the friend code ").Append(E(friendCode)).Append(".</p>"); return; }
        var values = await store.LoadValuesAsync(user.id);
        var notifs = await store.LoadNotifsAsync(user.id);
        // Integer division drops the time of day, since DayText expects whole days: 100000 seconds
        // become day 1.
        html.Append("<table id=\"player\"><tr><th>Friend code</th><td>").Append(E(user.friendCode)).Append("</td></tr><tr><th>Player id</th><td>")
            .Append(E(user.uid)).Append("</td></tr><tr><th>Since</th><td>").Append(DayText(user.createdAt / 86400)).Append("</td></tr><tr><th>Device</th><td>")
            .Append(E(user.platform + " " + user.deviceOs)).Append("</td></tr><tr><th>Stored values</th><td>").Append(values.Count).Append("</td></tr></table>");
        html.Append("<h3>Notifications</h3>");
        if (notifs.Count == 0) { html.Append("<p>None scheduled.</p>"); return; }
        html.Append("<table id=\"notifs\"><tr><th>Id</th><th>Type</th><th>Due</th><th>State</th></tr>");
        // Cancelled notifications stay in the list and are told apart by their state; the due time
        // is printed as the stored number, not as a date.
        foreach (var notif in notifs)
            html.Append("<tr><td>").Append(E(notif.notifId)).Append("</td><td>").Append(E(notif.notifType)).Append("</td><td>").Append(N(notif.time))
                .Append("</td><td>").Append(notif.cancelled ? "cancelled" : "scheduled").Append("</td></tr>");
        html.Append("</table>");
    }
}

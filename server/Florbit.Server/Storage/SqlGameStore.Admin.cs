/*
 * Publishes game configs and computes the figures for reports. Publishing inserts a new row
 * through WriteAsync, and the row with the highest id is the current config. The reports run
 * through ReadAsync without a transaction, group the installs, sessions and stats rows in SQL,
 * then order the result or fill its gaps in memory. Row mappers read columns by position, so a
 * select list and its mapper have to change together.
 */
using System.Globalization;

namespace Florbit.Server.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>
    /// ReadConfig reads these by position, 0 to 3, so a new column goes at the end and into the
    /// mapper too.
    /// </summary>
    private const string ConfigColumns = "id, version, contents, published_at";

    private static PublishedConfig ReadConfig(System.Data.Common.DbDataReader r) => new(Long(r, 0), Text(r, 1), Text(r, 2), Long(r, 3));

    /// <summary>
    /// Gives null until the first config is published.
    /// </summary>
    public Task<PublishedConfig?> CurrentConfigAsync() => ReadAsync(async connection =>
    {
        var rows = await QueryAsync(connection, null, $"SELECT {ConfigColumns} FROM configs ORDER BY id DESC LIMIT 1", ReadConfig);
        return rows.Count > 0 ? rows[0] : null;
    });

    public Task<PublishedConfig> PublishConfigAsync(string contents, long now) => WriteAsync(async (connection, transaction) =>
    {
        // The version name comes from the row number, so two instances publishing at once still get two names.
        var next = await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(id), 0) + 1 FROM configs");
        // The time part is UTC. With a highest id of 6 and now = 86400 the name is
        // v7-19700102T000000. If another instance takes the same name first, the UNIQUE column
        // rejects the insert and WriteAsync runs the whole block again, reading a new MAX(id).
        var version = "v" + Convert.ToInt64(next).ToString(CultureInfo.InvariantCulture) + "-"
            + DateTimeOffset.FromUnixTimeSeconds(now).UtcDateTime.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        // RETURNING gives the id the database assigned, which is the one reported, not the number
        // computed for the name.
        var id = await ScalarAsync(connection, transaction,
            "INSERT INTO configs (version, contents, published_at) VALUES (@v, @c, @t) RETURNING id",
            ("@v", version), ("@c", contents), ("@t", now));
        return new PublishedConfig(Convert.ToInt64(id), version, contents, now);
    });

    public Task<IReadOnlyList<PublishedConfig>> ConfigHistoryAsync(int limit) => ReadAsync<IReadOnlyList<PublishedConfig>>(async connection =>
        await QueryAsync(connection, null, $"SELECT {ConfigColumns} FROM configs ORDER BY id DESC LIMIT @n", ReadConfig, ("@n", limit)));

    public Task<Summary> SummaryAsync() => ReadAsync(async connection =>
    {
        long installs = Convert.ToInt64(await ScalarAsync(connection, null, "SELECT COUNT(*) FROM installs"));
        long users = Convert.ToInt64(await ScalarAsync(connection, null, "SELECT COUNT(*) FROM users"));
        // InstallAsync writes the 'install' rows and ApplyAsync writes the kind it is given; other
        // kinds are stored but not counted here.
        long sessions = Convert.ToInt64(await ScalarAsync(connection, null,
            "SELECT COUNT(*) FROM sessions WHERE kind IN ('install', 'session_start')"));
        var clears = await QueryAsync(connection, null,
            "SELECT level, COUNT(*) FROM stats WHERE level IS NOT NULL GROUP BY level ORDER BY level",
            r => (Text(r, 0), Long(r, 1)));
        // The ordinal comparer decides the final order, so it does not depend on the database's
        // collation.
        var levelClears = new SortedDictionary<string, long>(StringComparer.Ordinal);
        foreach (var (level, count) in clears) levelClears[level] = count;
        return new Summary(installs, users, sessions, levelClears);
    });

    public Task<IReadOnlyList<DayCount>> DailyAsync(int days, long now) => ReadAsync<IReadOnlyList<DayCount>>(async connection =>
    {
        // Days are whole UTC days counted from 1970, and the window includes today. With now =
        // 864005 and days = 3, today is 10, first is 8 and the queries start at second 691200.
        // With days = 0, first is past today and the list is empty.
        long today = now / 86400;
        long first = today - days + 1;
        var installs = await QueryAsync(connection, null,
            "SELECT at / 86400, COUNT(*) FROM installs WHERE at >= @s GROUP BY at / 86400", r => (Long(r, 0), Long(r, 1)), ("@s", first * 86400));
        // A user counts once per day however many rows they have. A row of another kind makes its
        // user active but adds nothing to the session sum.
        var active = await QueryAsync(connection, null,
            "SELECT at / 86400, COUNT(DISTINCT user_id), SUM(CASE WHEN kind IN ('install', 'session_start') THEN 1 ELSE 0 END) " +
            "FROM sessions WHERE at >= @s GROUP BY at / 86400", r => (Long(r, 0), Long(r, 1), Long(r, 2)), ("@s", first * 86400));
        var rows = new List<DayCount>();
        // The queries return no row for a quiet day, so this loop supplies one and keeps the days
        // consecutive.
        for (long day = first; day <= today; day++)
        {
            // Find on a list of tuples gives the all-zero tuple when nothing matches, so a missing
            // day reads as 0 without a check.
            long i = installs.Find(x => x.Item1 == day).Item2;
            var a = active.Find(x => x.Item1 == day);
            rows.Add(new DayCount(day, i, a.Item2, a.Item3));
        }
        return rows;
    });

    public Task<IReadOnlyList<LevelFunnelRow>> LevelFunnelAsync() => ReadAsync<IReadOnlyList<LevelFunnelRow>>(async connection =>
    {
        var rows = await QueryAsync(connection, null,
            "SELECT level, COUNT(*), AVG(CAST(deaths AS " + RealColumn + ")), AVG(CAST(stars AS " + RealColumn + ")) " +
            "FROM stats WHERE level IS NOT NULL GROUP BY level",
            r => (level: Text(r, 0), clears: Long(r, 1), deaths: Double(r, 2), stars: Double(r, 3)));
        var funnel = new List<LevelFunnelRow>();
        foreach (var row in rows)
        {
            int colon = row.level.LastIndexOf(':');
            // The number is what follows the last colon: "a:b:12" gives 12, while "a", "a:" and
            // "a:b" give 0.
            int number = colon >= 0 && int.TryParse(row.level[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            funnel.Add(new LevelFunnelRow(row.level, number, row.clears, row.deaths, row.stars));
        }
        // Levels without a number carry 0 and so sort ahead of level 1. Names are unique after
        // GROUP BY, so the ordinal tie-break leaves no two rows equal and the order is the same on
        // each call.
        funnel.Sort((a, b) => a.levelNumber != b.levelNumber ? a.levelNumber.CompareTo(b.levelNumber) : string.CompareOrdinal(a.level, b.level));
        return funnel;
    });
}

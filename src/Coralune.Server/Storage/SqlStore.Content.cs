/*
 * Stores news and events as JSON documents beside the few columns that SQL filters and sorts on,
 * and serves pages of what is already published. An upsert writes the row and then rebuilds its
 * index rows in the same transaction: tags and folded text for news, UTC months for events. The
 * published queries build a page statement and a count statement over one shared parameter list,
 * which PageAsync runs. Tag, keyword and month filters see only the index tables, so a new way of
 * writing documents must call the same index methods.
 */
using System.Data.Common;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Coralune.Server.Wire;

namespace Coralune.Server.Storage;

/// <summary>News and events: paged and filtered in SQL, so a request reads one page and one count, not the history.</summary>
public sealed partial class SqlStore
{
    /// <summary>The tag an item without tags is filed under, as the app shows it.</summary>
    public const string UntaggedNewsTag = "その他";

    /// <summary>
    /// Texts in this fixed-width form sort as their moments do, which the comparisons in SQL depend
    /// on. Event start and end are parsed with it exactly, so fractional seconds or an offset such
    /// as +09:00 throw a FormatException.
    /// </summary>
    private const string UtcFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>
    /// If an id occurs twice in the list, the later row wins, in the news table and in its index
    /// rows alike.
    /// </summary>
    public Task UpsertNewsAsync(IReadOnlyList<NewsRow> rows) =>
        WriteTxAsync(async (c, tx) =>
        {
            foreach (var r in rows)
            {
                await Cmd(c, tx, "INSERT INTO news (id, publish_utc, updated_at, doc) VALUES (@i, @p, @u, @d) " +
                    "ON CONFLICT (id) DO UPDATE SET publish_utc = excluded.publish_utc, updated_at = excluded.updated_at, doc = excluded.doc",
                    ("@i", r.Id), ("@p", r.PublishUtc), ("@u", r.UpdatedUtc), ("@d", r.Doc)).ExecuteNonQueryAsync();
                // Uses the row's own transaction, so a reader does not find a new document under
                // its former tags.
                await IndexNewsAsync(c, tx, r.Id, r.Doc);
            }
            return rows.Count;
        });

    /// <summary>
    /// One matching tag is enough, but tags and keyword must both hold when both are given; an
    /// empty list or an empty keyword drops that filter. The id breaks ties between equal update
    /// moments, so consecutive pages keep one order.
    /// </summary>
    public async Task<StoredPage> PublishedNewsAsync(string nowUtc, IReadOnlyList<string> tags, string keyword, int offset, int limit)
    {
        var args = new List<(string, object?)> { ("@n", nowUtc) };
        // The page walks the newest-first index and tests each item; the count starts from the few items the filter
        // can name (a tag's), or scans the folded texts once, and looks up each candidate's publish moment.
        var filters = new StringBuilder();
        var count = "SELECT COUNT(*) FROM news n WHERE n.publish_utc <= @n";
        if (tags.Count > 0)
        {
            // Called once and its text used in both statements, because InList also adds the
            // parameters: a second call would add each name twice.
            var inTags = InList("@t", tags, args);
            filters.Append(" AND EXISTS (SELECT 1 FROM news_tags t WHERE t.news_id = n.id AND t.tag IN (").Append(inTags).Append("))");
            // DISTINCT keeps an item that carries two of the wanted tags from counting twice. In
            // SQLite, CROSS JOIN also fixes the join order, so the tag rows lead and news is
            // looked up by id.
            count = $"SELECT COUNT(*) FROM (SELECT DISTINCT news_id FROM news_tags WHERE tag IN ({inTags})) t CROSS JOIN news n WHERE n.id = t.news_id AND n.publish_utc <= @n";
        }
        if (keyword.Length > 0)
        {
            var matches = $"({Contains("s.title_key", "@k")} OR {Contains("s.body_key", "@k")})";
            filters.Append(" AND EXISTS (SELECT 1 FROM news_search s WHERE s.news_id = n.id AND ").Append(matches).Append(')');
            // Folded by the same function as the stored keys; an unfolded keyword with lower-case
            // letters would match nothing.
            args.Add(("@k", SearchKey(keyword)));
            // The tag count ends inside its WHERE clause, so the text test can simply be appended.
            // Without tags the search table leads instead.
            count = tags.Count > 0
                ? count + " AND EXISTS (SELECT 1 FROM news_search s WHERE s.news_id = n.id AND " + matches + ")"
                : $"SELECT COUNT(*) FROM news_search s CROSS JOIN news n WHERE {matches} AND n.id = s.news_id AND n.publish_utc <= @n";
        }
        return await PageAsync($"SELECT n.id, n.doc FROM news n WHERE n.publish_utc <= @n{filters} ORDER BY n.updated_at DESC, n.id",
            count, args, offset, limit);
    }

    public Task UpsertEventsAsync(IReadOnlyList<EventRow> rows) =>
        WriteTxAsync(async (c, tx) =>
        {
            foreach (var r in rows)
            {
                await Cmd(c, tx, "INSERT INTO events (id, publish_utc, start_utc, end_utc, doc) VALUES (@i, @p, @s, @e, @d) " +
                    "ON CONFLICT (id) DO UPDATE SET publish_utc = excluded.publish_utc, start_utc = excluded.start_utc, end_utc = excluded.end_utc, doc = excluded.doc",
                    ("@i", r.Id), ("@p", r.PublishUtc), ("@s", r.StartUtc), ("@e", r.EndUtc), ("@d", r.Doc)).ExecuteNonQueryAsync();
                // The months depend on both moments, so they are filed anew whenever an event is
                // written, even if only its document changed.
                await IndexEventAsync(c, tx, r.Id, r.StartUtc, r.EndUtc);
            }
            return rows.Count;
        });

    /// <summary>
    /// Finds events that overlap the window [from, to): one that ends exactly at from, or starts
    /// exactly at to, is left out.
    /// </summary>
    public async Task<StoredPage> PublishedEventsAsync(string fromUtc, string toUtc, string nowUtc, int offset, int limit)
    {
        var args = new List<(string, object?)> { ("@f", fromUtc), ("@t", toUtc), ("@n", nowUtc) };
        var months = InList("@m", Months(fromUtc, toUtc).Cast<object>().ToList(), args);
        // An event filed under two of the wanted months has two index rows; DISTINCT keeps it from
        // showing twice on the page and in the count.
        var from = $"events e JOIN (SELECT DISTINCT event_id FROM event_months WHERE month IN ({months})) m ON m.event_id = e.id";
        const string where = "e.start_utc < @t AND e.end_utc > @f AND e.publish_utc <= @n";
        return await PageAsync($"SELECT e.id, e.doc FROM {from} WHERE {where} ORDER BY e.start_utc, e.id",
            $"SELECT COUNT(*) FROM {from} WHERE {where}", args, offset, limit);
    }

    /// <summary>Text folded as a case-ignoring ordinal comparison folds it, so containment in SQL matches it.</summary>
    internal static string SearchKey(string? text) => (text ?? "").ToUpperInvariant();

    /// <summary>Every UTC month (yyyyMM) that [start, end) touches: an event is filed under each.</summary>
    internal static IEnumerable<int> Months(string startUtc, string endUtc)
    {
        var start = ParseUtc(startUtc);
        var end = ParseUtc(endUtc);
        // The end is exclusive, so one tick before it decides the last month: 2024-01-15T00:00:00Z
        // to 2024-02-01T00:00:00Z yields 202401 alone, and an end one second later adds 202402. An
        // end at or before the start still yields the start's month, so the result is never empty.
        var last = end > start ? end.AddTicks(-1) : start;
        for (var m = new DateTime(start.Year, start.Month, 1, 0, 0, 0, DateTimeKind.Utc); m <= last; m = m.AddMonths(1))
            yield return m.Year * 100 + m.Month;
    }

    /// <summary>
    /// The quoted Z is matched as a plain letter and sets no time zone. AssumeUniversal supplies
    /// UTC, and AdjustToUniversal keeps the result from being converted to local time.
    /// </summary>
    private static DateTime ParseUtc(string text) =>
        DateTime.ParseExact(text, UtcFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    private static async Task IndexNewsAsync(DbConnection c, DbTransaction tx, string id, string doc)
    {
        var item = JsonSerializer.Deserialize<NewsData>(doc, WireJson.Options)!;
        // Old tags go first, so a tag that the new document has dropped no longer finds the item.
        await Cmd(c, tx, "DELETE FROM news_tags WHERE news_id = @i", ("@i", id)).ExecuteNonQueryAsync();
        // A null tag list is filed under the untagged name. Distinct keeps a repeated tag from
        // inserting the same pair twice.
        foreach (var tag in (item.tags ?? [UntaggedNewsTag]).Distinct(StringComparer.Ordinal))
            await Cmd(c, tx, "INSERT INTO news_tags (tag, news_id) VALUES (@t, @i)", ("@t", tag), ("@i", id)).ExecuteNonQueryAsync();
        await Cmd(c, tx, "INSERT INTO news_search (news_id, title_key, body_key) VALUES (@i, @t, @b) " +
            "ON CONFLICT (news_id) DO UPDATE SET title_key = excluded.title_key, body_key = excluded.body_key",
            ("@i", id), ("@t", SearchKey(item.title)), ("@b", SearchKey(item.body))).ExecuteNonQueryAsync();
    }

    private static async Task IndexEventAsync(DbConnection c, DbTransaction tx, string id, string startUtc, string endUtc)
    {
        // A moved event must leave its former months, which the inserts below would not remove.
        await Cmd(c, tx, "DELETE FROM event_months WHERE event_id = @i", ("@i", id)).ExecuteNonQueryAsync();
        foreach (var month in Months(startUtc, endUtc))
            await Cmd(c, tx, "INSERT INTO event_months (month, event_id) VALUES (@m, @i)", ("@m", month), ("@i", id)).ExecuteNonQueryAsync();
    }

    /// <summary>Files what was published before news and events were indexed (once, with the schema step that adds the index tables).</summary>
    private static async Task IndexStoredContentAsync(DbConnection c, DbTransaction tx)
    {
        // The third column is there only because ReadAllAsync reads three texts per row; it is
        // discarded.
        foreach (var (id, doc, _) in await ReadAllAsync(c, tx, "SELECT id, doc, '' FROM news"))
            await IndexNewsAsync(c, tx, id, doc);
        foreach (var (id, start, end) in await ReadAllAsync(c, tx, "SELECT id, start_utc, end_utc FROM events"))
            await IndexEventAsync(c, tx, id, start, end);
    }

    // Read before writing: a PostgreSQL connection runs one command at a time.
    private static async Task<List<(string, string, string)>> ReadAllAsync(DbConnection c, DbTransaction tx, string sql)
    {
        var rows = new List<(string, string, string)>();
        await using var r = await Cmd(c, tx, sql).ExecuteReaderAsync();
        while (await r.ReadAsync())
            rows.Add((r.GetString(0), r.GetString(1), r.GetString(2)));
        return rows;
    }

    /// <summary>
    /// Both functions give a one-based position, or 0 when nothing is found. Unlike LIKE, they take
    /// % and _ in a keyword as ordinary characters. The arguments become SQL text, so pass column
    /// and parameter names, not user input.
    /// </summary>
    private string Contains(string column, string parameter) =>
        _dialect == SqlDialect.Postgres ? $"strpos({column}, {parameter}) > 0" : $"instr({column}, {parameter}) > 0";

    /// <summary>Parameter names for the values, added to <paramref name="args"/>; never the values themselves in the text.</summary>
    private static string InList<T>(string prefix, IReadOnlyList<T> values, List<(string, object?)> args)
    {
        var names = new StringBuilder();
        for (var i = 0; i < values.Count; i++)
        {
            var name = prefix + i.ToString(CultureInfo.InvariantCulture);
            names.Append(i == 0 ? "" : ", ").Append(name);
            args.Add((name, values[i]));
        }
        return names.ToString();
    }

    /// <summary>One page and the count of all that match. A page that is short, and not past the end, gives the count itself.</summary>
    private async Task<StoredPage> PageAsync(string sql, string countSql, List<(string, object?)> args, int offset, int limit)
    {
        await using var lease = await OpenAsync();
        var c = lease.Connection;
        // The capacity is capped, so a huge limit does not reserve memory for rows that may not
        // exist.
        var items = new List<StoredDoc>(Math.Min(limit, 128));
        // The inner block closes the reader before the count runs on the same connection.
        await using (var cmd = Cmd(c, null, sql + " LIMIT @limit OFFSET @offset", [.. args, ("@limit", limit), ("@offset", offset)]))
        await using (var r = await cmd.ExecuteReaderAsync())
        {
            while (await r.ReadAsync())
                items.Add(new StoredDoc(r.GetString(0), r.GetString(1)));
        }
        // With limit 20 and offset 40, 7 rows mean a total of 47 and no count query. A full page
        // may have more behind it, and an empty one at a later offset may lie past the end, so
        // both need the count.
        if (items.Count < limit && (items.Count > 0 || offset == 0))
            return new StoredPage(items, offset + items.Count);
        // Takes the filter parameters without limit and offset, which the count statement does not
        // name.
        await using var count = Cmd(c, null, countSql, [.. args]);
        return new StoredPage(items, Convert.ToInt32(await count.ExecuteScalarAsync(), CultureInfo.InvariantCulture));
    }
}

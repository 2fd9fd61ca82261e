using System.Globalization;
using Npgsql;

namespace Coralune.Server.Storage;

public sealed partial class SqlStore
{
    private const string PushChannel = "coralune_push";

    // Held by every sender until its commit, so ids become visible in the order they were given: a stream that
    // has read id n never meets a smaller id committed later.
    private const long PushSendLock = 7418813;

    public async Task<PushDevice?> FindPushDeviceAsync(string tokenHash) =>
        (await QueryAsync("SELECT id, token_issued_at FROM push_devices WHERE token_hash = @h",
            r => new PushDevice(r.GetInt64(0), r.GetString(1)), ("@h", tokenHash))).FirstOrDefault();

    public Task<long> CreatePushDeviceAsync(string tokenHash, string now, string staleBefore) =>
        WriteTxAsync(async (c, tx) =>
        {
            // A few at a time: registrations carry the clean-up, and none of them waits long for it.
            await Cmd(c, tx, "DELETE FROM push_devices WHERE id IN (SELECT id FROM push_devices WHERE last_seen_at < @s ORDER BY last_seen_at LIMIT 100)",
                ("@s", staleBefore)).ExecuteNonQueryAsync();
            return Convert.ToInt64(await Cmd(c, tx,
                "INSERT INTO push_devices (token_hash, token_issued_at, last_seen_at) VALUES (@h, @n, @n) RETURNING id",
                ("@h", tokenHash), ("@n", now)).ExecuteScalarAsync(), CultureInfo.InvariantCulture);
        });

    public Task ReplacePushTokenAsync(long deviceId, string tokenHash, string now) =>
        WriteAsync("UPDATE push_devices SET token_hash = @h, token_issued_at = @n, last_seen_at = @n WHERE id = @d",
            ("@h", tokenHash), ("@n", now), ("@d", deviceId));

    public Task TouchPushDeviceAsync(long deviceId, string now) =>
        WriteAsync("UPDATE push_devices SET last_seen_at = @n WHERE id = @d", ("@n", now), ("@d", deviceId));

    public Task<bool> SubscribePushAsync(long deviceId, string topic, int limit) =>
        WriteTxAsync(async (c, tx) =>
        {
            var others = Convert.ToInt32(await Cmd(c, tx, "SELECT COUNT(*) FROM push_subscriptions WHERE device_id = @d AND topic <> @t",
                ("@d", deviceId), ("@t", topic)).ExecuteScalarAsync(), CultureInfo.InvariantCulture);
            if (others >= limit)
                return false;
            // Subscribing again keeps the first starting point, so nothing sent since then is skipped.
            await Cmd(c, tx, "INSERT INTO push_subscriptions (device_id, topic, since_id) " +
                "VALUES (@d, @t, (SELECT COALESCE(MAX(id), 0) FROM push_messages)) ON CONFLICT (device_id, topic) DO NOTHING",
                ("@d", deviceId), ("@t", topic)).ExecuteNonQueryAsync();
            return true;
        });

    public Task<long> AddPushMessageAsync(string? topic, long? deviceId, string doc, string now, int keep, string sentBefore) =>
        WriteTxAsync(async (c, tx) =>
        {
            if (_dialect == SqlDialect.Postgres)
                await Cmd(c, tx, "SELECT pg_advisory_xact_lock(@k)", ("@k", PushSendLock)).ExecuteNonQueryAsync();
            var id = Convert.ToInt64(await Cmd(c, tx, "INSERT INTO push_messages (topic, device_id, sent_at, doc) VALUES (@t, @d, @n, @doc) RETURNING id",
                ("@t", topic), ("@d", deviceId), ("@n", now), ("@doc", doc)).ExecuteScalarAsync(), CultureInfo.InvariantCulture);
            await Cmd(c, tx, "DELETE FROM push_messages WHERE id <= @old OR sent_at < @s", ("@old", id - keep), ("@s", sentBefore)).ExecuteNonQueryAsync();
            // Delivered at commit; the stored row is what the other nodes read, the notice only wakes them.
            if (_dialect == SqlDialect.Postgres)
                await Cmd(c, tx, $"SELECT pg_notify('{PushChannel}', @id)", ("@id", id.ToString(CultureInfo.InvariantCulture))).ExecuteNonQueryAsync();
            return id;
        });

    public async Task<IReadOnlyList<PushMessageRow>> PushMessagesForAsync(long deviceId, long afterId, int limit) =>
        await QueryAsync(
            "SELECT m.id, m.doc FROM push_messages m WHERE m.id > @a AND (m.device_id = @d OR EXISTS (" +
            "SELECT 1 FROM push_subscriptions s WHERE s.device_id = @d AND s.topic = m.topic AND s.since_id < m.id)) ORDER BY m.id LIMIT @n",
            r => new PushMessageRow(r.GetInt64(0), r.GetString(1)), ("@a", afterId), ("@d", deviceId), ("@n", limit));

    public async Task<IReadOnlyList<PushMessageEntry>> PushMessagesAfterAsync(long afterId, int limit) =>
        await QueryAsync("SELECT id, topic, device_id, doc FROM push_messages WHERE id > @a ORDER BY id LIMIT @n",
            r => new PushMessageEntry(r.GetInt64(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetInt64(2), r.GetString(3)),
            ("@a", afterId), ("@n", limit));

    public async Task<Dictionary<string, long>> PushSubscriptionsAsync(long deviceId) =>
        (await QueryAsync("SELECT topic, since_id FROM push_subscriptions WHERE device_id = @d",
            r => (r.GetString(0), r.GetInt64(1)), ("@d", deviceId))).ToDictionary(s => s.Item1, s => s.Item2, StringComparer.Ordinal);

    public async Task<long?> PushSubscriptionSinceAsync(long deviceId, string topic) =>
        await ScalarAsync("SELECT since_id FROM push_subscriptions WHERE device_id = @d AND topic = @t", ("@d", deviceId), ("@t", topic)) is { } since
            ? Convert.ToInt64(since, CultureInfo.InvariantCulture)
            : null;

    public async Task<long> LatestPushMessageAsync() =>
        Convert.ToInt64(await ScalarAsync("SELECT COALESCE(MAX(id), 0) FROM push_messages"), CultureInfo.InvariantCulture);

    public async Task WatchPushMessagesAsync(Action<long> latest, TimeSpan poll, CancellationToken cancel)
    {
        if (_pg == null)
        {
            // One file, possibly written by an admin command in another process: its newest id is cheap to read.
            while (true)
            {
                latest(await LatestPushMessageAsync());
                await Task.Delay(poll, cancel);
            }
        }
        await using var c = await _pg.OpenConnectionAsync(cancel);
        c.Notification += (_, e) =>
        {
            if (long.TryParse(e.Payload, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                latest(id);
        };
        await using (var listen = new NpgsqlCommand($"LISTEN {PushChannel}", c))
            await listen.ExecuteNonQueryAsync(cancel);
        // Anything sent while this node was not listening is found by reading the newest id once listening.
        await using var head = new NpgsqlCommand("SELECT COALESCE(MAX(id), 0) FROM push_messages", c);
        while (true)
        {
            latest(Convert.ToInt64(await head.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture));
            // The quiet poll also tells a dead connection from a silent one.
            while (await c.WaitAsync(poll, cancel))
            {
            }
        }
    }
}

/*
 * Keeps an account's daily stamps, transfer codes and tokens, and the server-wide sheet versions
 * and settings. Simple writes let ON CONFLICT settle duplicates in one statement, while steps that
 * depend on an earlier read or update share a transaction. In a transfer, a stored code is taken
 * once, a token is added with the transfer mark, and CompleteTransferAsync then clears that mark
 * and revokes the account's other tokens. Codes and tokens are stored and matched as the hashes
 * the caller passes in.
 */
namespace Coralune.Server.Storage;

public sealed partial class SqlStore
{
    /// <summary>
    /// True only when a row was inserted: a second stamp for the same day hits the conflict,
    /// changes no row and keeps the first time.
    /// </summary>
    public async Task<bool> AddStampAsync(long userId, string day, string stampedAt) =>
        await WriteAsync("INSERT INTO stamps (user_id, day, stamped_at) VALUES (@u, @d, @t) ON CONFLICT (user_id, day) DO NOTHING",
            ("@u", userId), ("@d", day), ("@t", stampedAt)) == 1;

    public async Task<int> CountStampsAsync(long userId) =>
        Convert.ToInt32(await ScalarAsync("SELECT COUNT(*) FROM stamps WHERE user_id = @u", ("@u", userId)));

    /// <summary>
    /// Days are compared as text with both ends included, so their form must sort in date order.
    /// </summary>
    public async Task<IReadOnlyList<string>> StampDaysAsync(long userId, string fromDay, string toDay) =>
        await QueryAsync("SELECT day FROM stamps WHERE user_id = @u AND day >= @f AND day <= @t ORDER BY day",
            r => r.GetString(0), ("@u", userId), ("@f", fromDay), ("@t", toDay));

    /// <summary>
    /// An account holds one code at a time; a new one overwrites the old hash, which then matches
    /// nothing.
    /// </summary>
    public Task SetTransferCodeAsync(long userId, string codeHash, string expiresAt) =>
        WriteAsync("INSERT INTO transfer_codes (user_id, code_hash, expires_at) VALUES (@u, @h, @e) " +
            "ON CONFLICT (user_id) DO UPDATE SET code_hash = excluded.code_hash, expires_at = excluded.expires_at",
            ("@u", userId), ("@h", codeHash), ("@e", expiresAt));

    /// <summary>
    /// Returns null for an unknown code. Expiry is handed back rather than tested here, so the
    /// caller must check it; an expired code is used up all the same.
    /// </summary>
    public Task<(long UserId, string ExpiresAt)?> TakeTransferCodeAsync(string codeHash) =>
        WriteTxAsync<(long, string)?>(async (c, tx) =>
        {
            (long, string)? found = null;
            // The block closes the reader before the delete uses the same connection.
            await using (var r = await Cmd(c, tx, "SELECT user_id, expires_at FROM transfer_codes WHERE code_hash = @h", ("@h", codeHash)).ExecuteReaderAsync())
            {
                if (await r.ReadAsync())
                    found = (r.GetInt64(0), r.GetString(1));
            }
            if (found != null)
                await Cmd(c, tx, "DELETE FROM transfer_codes WHERE code_hash = @h", ("@h", codeHash)).ExecuteNonQueryAsync();
            return found;
        });

    public Task AddTokenAsync(long userId, string tokenHash, string now, bool fromTransfer = false) =>
        WriteAsync("INSERT INTO tokens (token_hash, user_id, created_at, revoked, from_transfer) VALUES (@h, @u, @n, 0, @t)",
            ("@h", tokenHash), ("@u", userId), ("@n", now), ("@t", fromTransfer ? 1 : 0));

    public Task<bool> CompleteTransferAsync(long userId, string keepHash) =>
        WriteTxAsync(async (c, tx) =>
        {
            // The WHERE clause is the check: no row changes if the token belongs to another
            // account, is revoked or carries no transfer mark. Clearing the mark makes a second
            // call return false.
            var mine = await Cmd(c, tx, "UPDATE tokens SET from_transfer = 0 WHERE user_id = @u AND token_hash = @h AND revoked = 0 AND from_transfer = 1",
                ("@u", userId), ("@h", keepHash)).ExecuteNonQueryAsync();
            if (mine == 0)
                return false;
            // Runs only after the kept token has proved valid; otherwise a wrong hash would revoke
            // every token of the account.
            await Cmd(c, tx, "UPDATE tokens SET revoked = 1 WHERE user_id = @u AND token_hash <> @h AND revoked = 0",
                ("@u", userId), ("@h", keepHash)).ExecuteNonQueryAsync();
            return true;
        });

    public Task<int> RecordSheetAsync(string sheetName, string contentHash) =>
        WriteTxAsync(async (c, tx) =>
        {
            string? hash = null;
            var version = 0;
            await using (var r = await Cmd(c, tx, "SELECT content_hash, version FROM sheet_versions WHERE sheet_name = @n", ("@n", sheetName)).ExecuteReaderAsync())
            {
                if (await r.ReadAsync())
                    (hash, version) = (r.GetString(0), r.GetInt32(1));
            }
            // Unchanged content keeps its version and writes nothing. A new sheet starts from 0
            // with a null hash, so it is stored as version 1, and each differing hash adds one,
            // even a return to earlier content.
            if (hash == contentHash)
                return version;
            version++;
            await Cmd(c, tx, "INSERT INTO sheet_versions (sheet_name, content_hash, version) VALUES (@n, @h, @v) " +
                "ON CONFLICT (sheet_name) DO UPDATE SET content_hash = excluded.content_hash, version = excluded.version",
                ("@n", sheetName), ("@h", contentHash), ("@v", version)).ExecuteNonQueryAsync();
            return version;
        });

    public async Task<string?> GetSettingAsync(string key) =>
        (string?)await ScalarAsync("SELECT value FROM settings WHERE key = @k", ("@k", key));

    public Task SetSettingAsync(string key, string value) =>
        WriteAsync("INSERT INTO settings (key, value) VALUES (@k, @v) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ("@k", key), ("@v", value));
}

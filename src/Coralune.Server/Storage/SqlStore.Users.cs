/*
 * Creates and finds accounts, and runs changes to one account's holdings, claims, counters and
 * progress as a unit. WithUserAsync reads the user row, under a lock on PostgreSQL, and passes the
 * callback a UserTx whose commands all use that connection and transaction. Amounts, claims and
 * counters read as zero when no row exists, and their setters insert or overwrite with the value
 * given. A change that depends on the current value should therefore read and set it within one
 * callback.
 */
using System.Data.Common;
using Coralune.Server.Wire;

namespace Coralune.Server.Storage;

public sealed partial class SqlStore
{
    /// <summary>
    /// The account and its first token are written in one transaction, so a failed token insert
    /// does not leave an account nobody can sign in to.
    /// </summary>
    public Task<long> CreateUserAsync(string tokenHash, string inquiryCode, string pushTokenHash, int walkMapDetailId, string now) =>
        WriteTxAsync(async (c, tx) =>
        {
            // RETURNING hands back the generated id in the same statement; the token row below
            // needs it.
            var id = Convert.ToInt64(await Cmd(c, tx,
                "INSERT INTO users (inquiry_code, fcm_token, city_id, walk_map_detail_id, steps, steps_updated_at, created_at) " +
                "VALUES (@q, @f, 0, @w, 0, @n, @n) RETURNING id",
                ("@q", inquiryCode), ("@f", pushTokenHash), ("@w", walkMapDetailId), ("@n", now)).ExecuteScalarAsync());
            await Cmd(c, tx, "INSERT INTO tokens (token_hash, user_id, created_at, revoked) VALUES (@h, @u, @n, 0)",
                ("@h", tokenHash), ("@u", id), ("@n", now)).ExecuteNonQueryAsync();
            return id;
        });

    /// <summary>
    /// A revoked token gives null, just as an unknown one does.
    /// </summary>
    public async Task<UserRow?> FindUserByTokenAsync(string tokenHash) =>
        (await QueryAsync($"SELECT {UserColumns} FROM tokens t JOIN users u ON u.id = t.user_id WHERE t.token_hash = @h AND t.revoked = 0",
            ReadUser, ("@h", tokenHash))).FirstOrDefault();

    public async Task<UserRow?> GetUserAsync(long userId) =>
        (await QueryAsync($"SELECT {UserColumns} FROM users u WHERE u.id = @u", ReadUser, ("@u", userId))).FirstOrDefault();

    public Task UpdateUserAsync(long userId, string pushTokenHash, int cityId) =>
        WriteAsync("UPDATE users SET fcm_token = @f, city_id = @c WHERE id = @u", ("@f", pushTokenHash), ("@c", cityId), ("@u", userId));

    public async Task<IReadOnlyList<Holding>> GetHoldingsAsync(long userId) =>
        await QueryAsync("SELECT reward_type, reward_id, amount FROM holdings WHERE user_id = @u ORDER BY reward_type, reward_id",
            r => new Holding((RewardType)r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)), ("@u", userId));

    /// <summary>
    /// Runs work with the account's row held and returns its result. Work should issue its commands
    /// through the IUserTx it receives, since other store methods do not take this transaction.
    /// </summary>
    public Task<T> WithUserAsync<T>(long userId, Func<IUserTx, Task<T>> work) =>
        WriteTxAsync(async (c, tx) =>
        {
            // On PostgreSQL, FOR UPDATE makes a second call for the same account wait until this
            // transaction ends, so two callers cannot both read 3 and both write 4. SQLite has no
            // such clause.
            var lockSql = $"SELECT {UserColumns} FROM users u WHERE u.id = @u" + (_dialect == SqlDialect.Postgres ? " FOR UPDATE" : "");
            UserRow? user = null;
            // The reader must be closed before work starts, as work runs further commands on this
            // connection.
            await using (var r = await Cmd(c, tx, lockSql, ("@u", userId)).ExecuteReaderAsync())
            {
                if (await r.ReadAsync())
                    user = ReadUser(r);
            }
            // Thrown before work is called, so nothing is written for a missing account.
            if (user == null)
                throw new InvalidOperationException("The account does not exist.");
            return await work(new UserTx(c, tx, user));
        });

    // A key range instead of LIKE, so both engines walk the primary key. Keys are ASCII.
    private static string PrefixEnd(string prefix) => prefix[..^1] + (char)(prefix[^1] + 1);

    private sealed class UserTx(DbConnection c, DbTransaction tx, UserRow user) : IUserTx
    {
        /// <summary>
        /// The row as read when the transaction began: SetStepsAsync and SetWalkMapDetailAsync
        /// change the table but not this object.
        /// </summary>
        public UserRow User { get; } = user;

        public async Task<int> GetAmountAsync(RewardType type, int id)
        {
            var v = await Cmd(c, tx, "SELECT amount FROM holdings WHERE user_id = @u AND reward_type = @t AND reward_id = @i",
                ("@u", User.Id), ("@t", (int)type), ("@i", id)).ExecuteScalarAsync();
            return v is null or DBNull ? 0 : Convert.ToInt32(v);
        }

        /// <summary>
        /// The amount is the new total, not a difference: to add 2 to a holding of 3, read 3 and
        /// set 5.
        /// </summary>
        public Task SetAmountAsync(RewardType type, int id, int amount) =>
            Cmd(c, tx, "INSERT INTO holdings (user_id, reward_type, reward_id, amount) VALUES (@u, @t, @i, @a) " +
                "ON CONFLICT (user_id, reward_type, reward_id) DO UPDATE SET amount = excluded.amount",
                ("@u", User.Id), ("@t", (int)type), ("@i", id), ("@a", amount)).ExecuteNonQueryAsync();

        public async Task<int> GetClaimAsync(string offerKey)
        {
            var v = await Cmd(c, tx, "SELECT state FROM claims WHERE user_id = @u AND offer_key = @k", ("@u", User.Id), ("@k", offerKey)).ExecuteScalarAsync();
            return v is null or DBNull ? 0 : Convert.ToInt32(v);
        }

        public Task SetClaimAsync(string offerKey, int state) =>
            Cmd(c, tx, "INSERT INTO claims (user_id, offer_key, state) VALUES (@u, @k, @s) ON CONFLICT (user_id, offer_key) DO UPDATE SET state = excluded.state",
                ("@u", User.Id), ("@k", offerKey), ("@s", state)).ExecuteNonQueryAsync();

        /// <summary>
        /// Turns the prefix into a key range by raising its last character by one: "ab:" reads from
        /// "ab:" up to but not including "ab;". The prefix must not be empty, because PrefixEnd
        /// needs a last character.
        /// </summary>
        public Task<Dictionary<string, int>> GetClaimsAsync(string offerKeyPrefix) => GetClaimsAsync(offerKeyPrefix, PrefixEnd(offerKeyPrefix));

        /// <summary>
        /// Includes fromKey and excludes toKey. Offers without a row are absent from the
        /// dictionary, whereas GetClaimAsync reports them as 0.
        /// </summary>
        public async Task<Dictionary<string, int>> GetClaimsAsync(string fromKey, string toKey)
        {
            var claims = new Dictionary<string, int>();
            var cmd = Cmd(c, tx, "SELECT offer_key, state FROM claims WHERE user_id = @u AND offer_key >= @p AND offer_key < @q",
                ("@u", User.Id), ("@p", fromKey), ("@q", toKey));
            // Disposed on return, so the callback's next command finds the connection free.
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync())
                claims[r.GetString(0)] = r.GetInt32(1);
            return claims;
        }

        public async Task<long> GetCounterAsync(string name)
        {
            var v = await Cmd(c, tx, "SELECT value FROM counters WHERE user_id = @u AND name = @n", ("@u", User.Id), ("@n", name)).ExecuteScalarAsync();
            return v is null or DBNull ? 0 : Convert.ToInt64(v);
        }

        /// <summary>
        /// Overwrites the counter instead of adding to it; the lock taken in WithUserAsync is what
        /// keeps a read followed by this write consistent on PostgreSQL.
        /// </summary>
        public Task SetCounterAsync(string name, long value) =>
            Cmd(c, tx, "INSERT INTO counters (user_id, name, value) VALUES (@u, @n, @v) ON CONFLICT (user_id, name) DO UPDATE SET value = excluded.value",
                ("@u", User.Id), ("@n", name), ("@v", value)).ExecuteNonQueryAsync();

        /// <summary>
        /// Steps and their time change in one statement, so the stored time belongs to the stored
        /// count.
        /// </summary>
        public Task SetStepsAsync(long steps, string updatedAt) =>
            Cmd(c, tx, "UPDATE users SET steps = @s, steps_updated_at = @t WHERE id = @u", ("@s", steps), ("@t", updatedAt), ("@u", User.Id)).ExecuteNonQueryAsync();

        public Task SetWalkMapDetailAsync(int walkMapDetailId) =>
            Cmd(c, tx, "UPDATE users SET walk_map_detail_id = @w WHERE id = @u", ("@w", walkMapDetailId), ("@u", User.Id)).ExecuteNonQueryAsync();
    }
}

/*
 * Drives a SqlStore on a real SQLite file through concurrent, nested and late writes, then reads
 * the rows back to see which of them lasted. xUnit builds a new instance for each test, so
 * InitializeAsync opens and migrates a database of its own in a temp folder of its own, and
 * DisposeAsync takes both away. Work goes in either as a callback on a transaction through
 * WithUserAsync or as a single call such as SetSettingAsync.
 */
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Tests.Storage;

public sealed class SqliteWriterTests : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coralune-writer-test-").FullName;
    private SqlStore _store = null!;

    public async Task InitializeAsync()
    {
        _store = SqlStore.Open("sqlite:" + Path.Combine(_dir, "w.db"));
        await _store.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        // Closed before the folder goes, since Windows refuses to delete a file that is still
        // open.
        await _store.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The number keeps hash and code distinct among the users of one test.
    /// </summary>
    private Task<long> NewUser(int n) => _store.CreateUserAsync("hash" + n, "code" + n, "", 1, "2027-01-15T00:00:00Z");

    [Fact]
    public async Task A_failing_write_among_concurrent_ones_is_undone_alone()
    {
        var ids = await Task.WhenAll(Enumerable.Range(0, 40).Select(NewUser));
        // Odd users write and then fail; their writes share transactions with the even users' writes.
        var writes = ids.Select((id, i) => _store.WithUserAsync(id, async tx =>
        {
            // The amount names its writer: user 4 must end with 104, user 5 with nothing.
            await tx.SetAmountAsync(RewardType.Mocca, 1, 100 + i);
            if (i % 2 == 1)
                throw new InvalidOperationException("refused");
            return i;
        })).ToArray();
        // ContinueWith turns each failure into a finished task, so WhenAll waits for all 40
        // without throwing; the tasks in writes keep their exceptions for the loop below.
        await Task.WhenAll(writes.Select(w => w.ContinueWith(_ => { })));

        for (var i = 0; i < ids.Length; i++)
        {
            var holdings = await _store.GetHoldingsAsync(ids[i]);
            if (i % 2 == 1)
            {
                Assert.Equal("refused", (await Assert.ThrowsAsync<InvalidOperationException>(() => writes[i])).Message);
                Assert.Empty(holdings);
            }
            else
            {
                Assert.Equal(i, await writes[i]);
                Assert.Equal(100 + i, Assert.Single(holdings).Amount);
            }
        }
    }

    [Fact]
    public async Task Concurrent_increments_of_one_user_and_single_statement_writes_all_land()
    {
        var id = await NewUser(0);
        var increments = Enumerable.Range(0, 200).Select(_ => _store.WithUserAsync(id, async tx =>
        {
            // Read and write must not interleave with another callback: if two both read 7, both
            // write 8 and the total ends below 200.
            var now = await tx.GetAmountAsync(RewardType.Mocca, 1);
            await tx.SetAmountAsync(RewardType.Mocca, 1, now + 1);
            return now;
        }));
        var stamps = Enumerable.Range(1, 20).Select(d => _store.AddStampAsync(id, $"2027-01-{d:00}", "2027-01-15T00:00:00Z"));
        var settings = Enumerable.Range(0, 20).Select(n => _store.SetSettingAsync("k" + n, "v" + n));
        // Select is lazy, so the three kinds of writes start only here, as WhenAll walks the
        // joined sequence.
        await Task.WhenAll(increments.Cast<Task>().Concat(stamps).Concat(settings));

        Assert.Equal(200, Assert.Single(await _store.GetHoldingsAsync(id)).Amount);
        Assert.Equal(20, await _store.CountStampsAsync(id));
        Assert.Equal("v19", await _store.GetSettingAsync("k19"));
    }

    [Fact]
    public async Task A_write_started_inside_a_write_fails_instead_of_waiting_for_itself()
    {
        var id = await NewUser(0);
        await Assert.ThrowsAsync<InvalidOperationException>(() => _store.WithUserAsync(id, async tx =>
        {
            await tx.SetAmountAsync(RewardType.Mocca, 1, 5);
            // Calls the store, not tx, while the outer callback is still running and cannot finish
            // before this returns.
            await _store.SetSettingAsync("k", "v");
            return 0;
        }));
        // The exception left the callback, so the 5 set before it is undone, and a write from
        // outside must still get through.
        Assert.Empty(await _store.GetHoldingsAsync(id));
        await _store.SetSettingAsync("k", "v");
        Assert.Equal("v", await _store.GetSettingAsync("k"));
    }

    [Fact]
    public async Task Writes_after_the_store_is_closed_fail_instead_of_hanging()
    {
        await _store.DisposeAsync();
        await Assert.ThrowsAsync<ObjectDisposedException>(() => _store.SetSettingAsync("k", "v"));
        // Opened again because DisposeAsync disposes whatever _store holds after the test.
        _store = SqlStore.Open("sqlite:" + Path.Combine(_dir, "w.db"));
    }
}

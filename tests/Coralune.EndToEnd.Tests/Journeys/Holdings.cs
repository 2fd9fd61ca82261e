using Coralune.Engine.Platform;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;
using PlayerPrefsKey = Coralune.App.Data.PlayerPrefsKey;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>Puts rewards straight into a user's holdings in the service's store, for journeys that need a collector.</summary>
public static class Holdings
{
    /// <param name="prefsFile">The device's preference file, whose token names the user.</param>
    /// <param name="amount">What each holding becomes: 1 owns an item, a number of Mocca or keys is the balance.</param>
    public static async Task GrantAsync(IStore store, string prefsFile, RewardType type, IEnumerable<int> ids, int amount = 1)
    {
        var token = PreferenceStore.Open(prefsFile).GetString(PlayerPrefsKey.UserToken);
        var user = await store.FindUserByTokenAsync(Secrets.Hash(token)) ?? throw new InvalidOperationException("端末のユーザーがサービスにいません。");
        await store.WithUserAsync(user.Id, async tx =>
        {
            foreach (var id in ids)
                await tx.SetAmountAsync(type, id, amount);
            return 0;
        });
    }

    /// <summary>Records offers (bingo squares and lines) as paid to the device's user, as earlier visits would have left them.</summary>
    public static async Task ClaimAsync(string dataDir, IEnumerable<string> offers)
    {
        await using var store = SqlStore.Open("sqlite:" + Path.Combine(dataDir, "service", "coralune.db"));
        var token = PreferenceStore.Open(Path.Combine(dataDir, PreferenceStore.DefaultFileName)).GetString(PlayerPrefsKey.UserToken);
        var user = await store.FindUserByTokenAsync(Secrets.Hash(token)) ?? throw new InvalidOperationException("端末のユーザーがサービスにいません。");
        await store.WithUserAsync(user.Id, async tx =>
        {
            foreach (var offer in offers)
                await tx.SetClaimAsync(offer, 2);
            return 0;
        });
    }

    /// <summary>The same for an app that ran in its own process, its embedded service's database under the data folder.</summary>
    public static async Task GrantAsync(string dataDir, RewardType type, IEnumerable<int> ids, int amount = 1)
    {
        await using var store = SqlStore.Open("sqlite:" + Path.Combine(dataDir, "service", "coralune.db"));
        await GrantAsync(store, Path.Combine(dataDir, PreferenceStore.DefaultFileName), type, ids, amount);
    }
}

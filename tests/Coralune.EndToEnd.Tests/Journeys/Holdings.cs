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

    /// <summary>What the user holds of one reward in the service.</summary>
    public static async Task<int> AmountAsync(IStore store, string prefsFile, RewardType type, int id)
    {
        var token = PreferenceStore.Open(prefsFile).GetString(PlayerPrefsKey.UserToken);
        var user = await store.FindUserByTokenAsync(Secrets.Hash(token)) ?? throw new InvalidOperationException("端末のユーザーがサービスにいません。");
        return await store.WithUserAsync(user.Id, tx => tx.GetAmountAsync(type, id));
    }

    /// <summary>Puts log-in stamps on the given service days, as if the user had started the app on each of them.</summary>
    public static async Task StampAsync(IStore store, string prefsFile, IEnumerable<DateOnly> days)
    {
        var token = PreferenceStore.Open(prefsFile).GetString(PlayerPrefsKey.UserToken);
        var user = await store.FindUserByTokenAsync(Secrets.Hash(token)) ?? throw new InvalidOperationException("端末のユーザーがサービスにいません。");
        foreach (var day in days)
            await store.AddStampAsync(user.Id, day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "T09:00:00Z");
    }

    /// <summary>Log-in stamps for an app that ran in its own process.</summary>
    public static async Task StampAsync(string dataDir, IEnumerable<DateOnly> days)
    {
        await using var store = SqlStore.Open("sqlite:" + Path.Combine(dataDir, "service", "coralune.db"));
        await StampAsync(store, Path.Combine(dataDir, PreferenceStore.DefaultFileName), days);
    }

    /// <summary>The same for an app that ran in its own process, its embedded service's database under the data folder.</summary>
    public static async Task GrantAsync(string dataDir, RewardType type, IEnumerable<int> ids, int amount = 1)
    {
        await using var store = SqlStore.Open("sqlite:" + Path.Combine(dataDir, "service", "coralune.db"));
        await GrantAsync(store, Path.Combine(dataDir, PreferenceStore.DefaultFileName), type, ids, amount);
    }
}

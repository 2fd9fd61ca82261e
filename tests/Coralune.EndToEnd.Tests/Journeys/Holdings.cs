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
        var user = await UserAsync(store, prefsFile);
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
        var user = await UserAsync(store, prefsFile);
        return await store.WithUserAsync(user.Id, tx => tx.GetAmountAsync(type, id));
    }

    /// <summary>Puts log-in stamps on the given service days, as if the user had started the app on each of them.</summary>
    public static async Task StampAsync(IStore store, string prefsFile, IEnumerable<DateOnly> days)
    {
        var user = await UserAsync(store, prefsFile);
        foreach (var day in days)
            await store.AddStampAsync(user.Id, day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "T09:00:00Z");
    }

    /// <summary>Log-in stamps for an app that ran in its own process.</summary>
    public static async Task StampAsync(string dataDir, IEnumerable<DateOnly> days)
    {
        await using var store = OpenStore(dataDir);
        await StampAsync(store, PrefsFile(dataDir), days);
    }

    /// <summary>Records offers (bingo squares and lines) as paid to the device's user, as earlier visits would have left them.</summary>
    public static async Task ClaimAsync(string dataDir, IEnumerable<string> offers)
    {
        await using var store = OpenStore(dataDir);
        var user = await UserAsync(store, PrefsFile(dataDir));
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
        await using var store = OpenStore(dataDir);
        await GrantAsync(store, PrefsFile(dataDir), type, ids, amount);
    }

    // The device's user: the one its preference file's token names.
    private static async Task<UserRow> UserAsync(IStore store, string prefsFile)
    {
        var token = PreferenceStore.Open(prefsFile).GetString(PlayerPrefsKey.UserToken);
        return await store.FindUserByTokenAsync(Secrets.Hash(token)) ?? throw new InvalidOperationException("端末のユーザーがサービスにいません。");
    }

    private static SqlStore OpenStore(string dataDir) => SqlStore.Open("sqlite:" + Path.Combine(dataDir, "service", "coralune.db"));

    private static string PrefsFile(string dataDir) => Path.Combine(dataDir, PreferenceStore.DefaultFileName);
}

/*
 * Plays shop and picture scripts on an installation and checks what they leave in the store, the
 * request log, the preferences and the picture album. Shop tests start from WithMoccasAsync, which
 * grants the step permission and pays in a known amount, so that spending shows in the holdings.
 * Worn reads the outfit from the app's preferences, not from the service.
 */
using System.Globalization;
using Coralune.App.Data;
using Coralune.App.Dressup;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Textures;
using Coralune.Server.Wire;
using RewardType = Coralune.Server.Wire.RewardType;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>The dress-up shop and the mascot's picture against the embedded service: purchases, try-ons, hidden items, a failed purchase, the gallery.</summary>
public sealed class ShopJourneyTests
{
    // Saturday night: the simulated walker rests, so only the steps a script adds are walked.
    private static readonly DateTimeOffset Night = DateTimeOffset.Parse("2027-05-01T22:30:00+09:00", CultureInfo.InvariantCulture);

    private static async Task<Installation> WithMoccasAsync(int moccas)
    {
        var install = await Installation.CreateAsync(Night);
        Run(install, "pedometer-grant.robot");
        await install.GrantAsync(RewardType.Mocca, [1], moccas);
        return install;
    }

    private static void Run(Installation install, string script)
    {
        var result = install.Run(script, out var log);
        Assert.True(result.ExitCode == 0, result + "\n" + log + "\n" + string.Join("\n", install.Requests().Select(r => $"{r.Method} {r.Path} {r.Status}")));
    }

    /// <summary>
    /// Keys pair the server's reward type with an id, so the Mocca balance is found under (Mocca,
    /// 1). ToDictionary throws if the store returns the same pair twice.
    /// </summary>
    private static async Task<Dictionary<(RewardType, int), int>> HoldingsAsync(Installation install) =>
        (await install.Service.Service!.Store.GetHoldingsAsync(1)).ToDictionary(h => (h.Type, h.Id), h => h.Amount);

    /// <summary>
    /// Falls back to the default ids when nothing is saved, so an untouched outfit and a saved
    /// default one look the same.
    /// </summary>
    private static (int Hat, int Clothes) Worn() =>
        (PlayerPrefs.GetInt(PlayerPrefsKey.EquippedHatId, PlayerPrefsKey.DefaultEquippedHatId), PlayerPrefs.GetInt(PlayerPrefsKey.EquippedClothesId, PlayerPrefsKey.DefaultEquippedClothesId));

    [Fact]
    public async Task BoughtItemsArePaidForWornOnThePanelAndStillWornAfterARestartUntilTakenOff()
    {
        await using var install = await WithMoccasAsync(1500);

        Run(install, "shop-buy.robot");

        var holdings = await HoldingsAsync(install);
        // The indexer throws on an absent pair, so a balance spent to nothing must remain as a
        // holding of 0, while an item not bought has no entry.
        Assert.Equal(0, holdings[(RewardType.Mocca, 1)]);
        Assert.Equal(1, holdings[(RewardType.ShopItem, 5)]);
        Assert.Equal(1, holdings[(RewardType.ShopItem, 102)]);
        Assert.False(holdings.ContainsKey((RewardType.ShopItem, 3)));
        Assert.Equal(2, install.Requests().Count(r => r.Method == "POST" && r.Path == ShopService.Path && r.Status == 200));
        Assert.Equal((5, 102), Worn());

        Run(install, "shop-restart.robot");

        Assert.Equal((1, 101), Worn());
        // No status filter here: even a failed extra post during the restart run would raise the
        // count above 2.
        Assert.Equal(2, install.Requests().Count(r => r.Method == "POST" && r.Path == ShopService.Path));
    }

    [Fact]
    public async Task AnItemHiddenByItsStepsAppearsOnceTheWalkPassesThem()
    {
        await using var install = await WithMoccasAsync(1500);
        // Starts the walk 1000 steps short of the 100000 expected afterwards. The old update time
        // is passed back, so only the step total and the town change.
        await install.Service.Service!.Store.WithUserAsync(1, async tx =>
        {
            await tx.SetStepsAsync(99000, tx.User.StepsUpdatedAt);
            await tx.SetWalkMapDetailAsync(205);
            return 0;
        });

        Run(install, "shop-hidden-by-steps.robot");

        Assert.Equal(100000, (await install.Service.Service!.Store.GetUserAsync(1))!.Steps);
        Assert.DoesNotContain(install.Requests(), r => r.Path == ShopService.Path);
        Assert.Equal((1, 101), Worn());
    }

    [Fact]
    public async Task AFailedPurchaseRestartsAtTheSplashAndBuysNothing()
    {
        await using var install = await WithMoccasAsync(1500);

        Run(install, "shop-purchase-fails.robot");

        // Shows that the fault struck the purchase itself; otherwise the untouched 1500 could just
        // mean that nothing was tried.
        Assert.Contains(install.Faults.Exchanges, e => e.Path == ShopService.Path && e.Fault != null);
        var holdings = await HoldingsAsync(install);
        Assert.Equal(1500, holdings[(RewardType.Mocca, 1)]);
        Assert.False(holdings.ContainsKey((RewardType.ShopItem, 5)));
        Assert.Equal((1, 101), Worn());
    }

    [Fact]
    public async Task ThePanelSavesThePictureIntoTheAlbumAndSaysSoWhenTheAlbumCannotBeWritten()
    {
        await using var install = await Installation.CreateAsync(Night);
        Run(install, "pedometer-grant.robot");
        var album = Path.Combine(install.Pictures, GalleryManager.albumName);

        Run(install, "pedometer-save-picture.robot");

        var saved = Assert.Single(Directory.GetFiles(album));
        // ParseExact throws unless the name fits, so this checks the format too:
        // pokko_20270501223000.png reads as 22:30:00, the start of the accepted half hour.
        var stamp = DateTime.ParseExact(Path.GetFileName(saved), "'pokko_'yyyyMMddHHmmss'.png'", CultureInfo.InvariantCulture);
        Assert.InRange(stamp, Night.DateTime, Night.DateTime.AddMinutes(30));
        var picture = TextureAsset.Decode(File.ReadAllBytes(saved));
        Assert.Equal((DressUpPokko.PictureSize, DressUpPokko.PictureSize), (picture.Width, picture.Height));

        // A file where the album's folder should be: nothing can be written there.
        Directory.Delete(album, true);
        File.WriteAllText(album, "");

        Run(install, "pedometer-save-picture-fails.robot");

        // File.Exists is false for a folder, so this shows that the app left the blocking file in
        // place.
        Assert.True(File.Exists(album));
    }
}

/*
 * Checks that the asset generator's job list covers what the app and the content refer to. The
 * tests compare paths from Jobs.All, split by output root: app resources against the lists below,
 * and service pictures against content loaded from a temporary or the real repository. They look
 * at planned jobs only and render nothing, so a passing test says a file is scheduled, not that
 * its picture or sound is right.
 */
using Coralune.AssetGen.Art;
using Coralune.AssetGen.Catalog;
using Coralune.AssetGen.Core;

namespace Coralune.AssetGen.Tests;

public class CatalogTests
{
    /// <summary>
    /// Order matters: the position gives the file's number, so the first entry becomes
    /// 01_CommonSelect.wav and the last 14_OpenWindow.wav. Inserting an entry in the middle
    /// renumbers all that follow.
    /// </summary>
    private static readonly string[] s_seTypes =
    [
        "CommonSelect", "CommonCancel", "CommonDecide", "CommonSwitch", "Stamp", "Fanfare", "ChestOpen",
        "LineCompleted", "Cutin", "ItemGet", "CorrectAnswer", "IncorrectAnswer", "CashRegister", "OpenWindow",
    ];

    private static readonly string[] s_homeCharacters =
    [
        "Tobiro", "Home02", "Meru", "Home04", "Home05", "Pokko", "Home07", "Home08", "Home09", "Home10",
        "Home11", "Home12", "Home13", "Home14", "Home15", "Home16", "Home17", "Home18", "Home19",
    ];

    /// <summary>
    /// The set merges jobs that share a path, so two jobs writing the same file would not show up
    /// in the tests that use it.
    /// </summary>
    private static HashSet<string> AppPaths(ContentInfo content) =>
        Jobs.All(content).Where(j => j.Root == OutputRoot.App).Select(j => j.Path).ToHashSet();

    /// <summary>
    /// Public and static because MemberData reads it by name; each path becomes its own test case,
    /// so a failure names the missing file.
    /// </summary>
    public static TheoryData<string> ResourcesTheAppLoads()
    {
        var data = new TheoryData<string>();
        // Read from WeatherKinds, unlike the fixed lists around it, so a name added there at once
        // demands these four files.
        foreach (var w in WeatherKinds.Names)
        {
            data.Add($"HomeWeatherSimbol/Weather/{w}.png");
            data.Add($"HomeWeatherSimbol/Weather/{w}.anim.json");
            data.Add($"WeatherIcon/WeatherIconSmall/{w}.png");
            data.Add($"WeatherIcon/WeatherIconBig/{w}.png");
        }
        foreach (var bg in new[] { "HomeBgOrange", "HomeBgGreen", "HomeBgBlue", "HomeBgPurple" })
        {
            data.Add($"HomeBg/{bg}.png");
        }
        foreach (var c in s_homeCharacters)
        {
            data.Add($"HomeWeatherSimbol/Character/{c}.webm");
        }
        for (var i = 0; i < s_seTypes.Length; i++)
        {
            data.Add($"Sound/SE/{i + 1:00}_{s_seTypes[i]}.wav");
        }
        // Listed one by one because 5 is not among them; 1 becomes 0001.wav.
        foreach (var v in new[] { 1, 2, 3, 4, 6, 7 })
        {
            data.Add($"Sound/Voice/{v:0000}.wav");
        }
        for (var i = 1; i <= 18; i++)
        {
            data.Add($"Weather/Meru/Chara{i:00}.png");
        }
        foreach (var p in new[]
        {
            "Weather/JapanMap.png", "Pokko/Body1.png", "Pokko/Body2.png", "Reward/Mocca.png", "Reward/Key.png", "Map/Coin.png", "Map/Chest.png",
            "Splash/Logo.png", "Splash/Ship.png", "Splash/BarFrame.png", "Splash/BarFill.png", "Common/DialogFrame.png", "Common/LoadingIcon.png",
            "Common/TapEffectIn.png", "Common/TapEffectOut.png", "Common/DialogCloseEffect.png", "Calendar/Stamp.png", "Calendar/EdgeNextL.png",
            "NoImage/Event01.png", "NoImage/News01.png", "Bingo/Chest.png", "Bingo/Arrow.png", "Bingo/BingoLabel.png", "Bingo/PokkoNormal.png",
            "Bingo/PokkoCorrect.png", "Bingo/PokkoIncorrect.png", "Bingo/Maru.png", "Bingo/Batsu.png", "Collection/EmptyStampFrame.png",
            "Collection/EmptyPictureFrame.png", "WalkMap/PokkoIdle.anim.json", "WalkMap/PokkoWalk.anim.json", "WalkMap/PokkoJump.anim.json",
        })
        {
            data.Add(p);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ResourcesTheAppLoads))]
    public void EveryResourceTheAppLoadsIsGenerated(string path) => Assert.Contains(path, AppPaths(new ContentInfo()));

    [Fact]
    public void EffectPrefixesFollowTheEffectNumbersWithNoGapsOrRepeats()
    {
        // The first two characters of the file name are the number: 07_ChestOpen.wav gives 7. Two
        // differently named files with the same prefix both stay in the list, so a repeat breaks
        // the comparison just as a gap does, and a name without a numeric prefix fails in
        // int.Parse.
        var prefixes = AppPaths(new ContentInfo()).Where(p => p.StartsWith("Sound/SE/", StringComparison.Ordinal))
            .Select(p => int.Parse(Path.GetFileName(p)[..2])).Order().ToList();
        Assert.Equal(Enumerable.Range(1, 14), prefixes);
    }

    [Fact]
    public void EveryPicturePathInContentIsGeneratedAndUnsafeOnesAreRefused()
    {
        // Content is written to a throwaway repository first, since ContentInfo.Load reads from
        // the root it is given.
        using var repo = new TempRepo();
        repo.WriteContent("sheets/shop_items.json", """
            { "contents": [ { "shop_item_id": 3, "name": "レインコート", "kind": 2, "image_url": "/images/shop/3.png", "image2_url": "/images/shop/3_b.png" } ] }
            """);
        // One address is absolute and one relative; both must end up as paths below characters/,
        // with host and /images/ removed.
        repo.WriteContent("sheets/characters.json", """
            { "contents": [ { "character_id": 1, "image_url": "http://127.0.0.1:5000/images/characters/1_full.png", "stamp_url": "/images/characters/1_stamp.png", "voice_id": 77 } ] }
            """);
        // The second entry climbs out of the picture folder and is the one refusal expected below.
        repo.WriteContent("news.json", """
            [ { "title": "ニュース", "thumbnail": { "url": "/images/news/2.jpg" } }, { "thumbnail": { "url": "/images/../../etc/passwd.png" } } ]
            """);

        var content = ContentInfo.Load(repo.Root);
        var service = Jobs.All(content).Where(j => j.Root == OutputRoot.Service).Select(j => j.Path).ToHashSet();

        // Compares the full list, so an extra job fails as well as a missing one. Ordinal order
        // puts shop/3.png before shop/3_b.png, because '.' sorts before '_'.
        Assert.Equal(["characters/1_full.png", "characters/1_stamp.png", "news/2.jpg", "shop/3.png", "shop/3_b.png"], service.Order(StringComparer.Ordinal));
        Assert.Single(content.Refused);
        Assert.Contains(77, content.VoiceIds);
        // Looked up by the address as the content gives it, with the /images/ prefix that job
        // paths lack.
        Assert.Equal((3, 2, 2), content.ShopFrames()["/images/shop/3_b.png"]);
    }

    /// <summary>
    /// The refused cases each break a different rule: a parent folder step, two dots inside a file
    /// name, a space, an extension other than the accepted ones, and a path outside /images/.
    /// </summary>
    [Theory]
    [InlineData("/images/characters/1_full.png", true)]
    [InlineData("/images/special/thumb/12.jpg", true)]
    [InlineData("/images/../secret.png", false)]
    [InlineData("/images/a/..png", false)]
    [InlineData("/images/a b.png", false)]
    [InlineData("/images/x.gif", false)]
    [InlineData("/other/x.png", false)]
    public void OnlyPathsThatStayInThePictureFolderAreAccepted(string path, bool safe) =>
        Assert.Equal(safe, ContentInfo.IsSafeImagePath(path));

    /// <summary>
    /// Runs on the repository's real content, so editing a sheet or news entry can fail this test
    /// without any code change.
    /// </summary>
    [Fact]
    public void EveryPicturePathInTheRepositoryContentIsGenerated()
    {
        var content = ContentInfo.Load(TempRepo.RepoRoot());
        // Job paths are relative to the picture folder, so the prefix is put back to match the
        // form of content.Images.
        var service = Jobs.All(content).Where(j => j.Root == OutputRoot.Service).Select(j => "/images/" + j.Path).ToHashSet();
        Assert.All(content.Images, i => Assert.Contains(i.Path, service));
        Assert.Empty(content.Refused);
    }
}

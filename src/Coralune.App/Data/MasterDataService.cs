/*
 * Fetches the version lists and the sheets, and decides which cached sheets may be used.
 * MasterDataLoader asks for the cached list and then the server's, has DecideCachedVersions
 * compare them, and calls GetMasterData for each sheet. A cached sheet that cannot be read or
 * parsed falls back to a download, and a download refreshes the cache file. The version list is
 * written separately, through WriteMasterDataVersions, once the caller has its sheets. Results
 * come through callbacks, with sheet parsing done on a worker.
 */
using System.Collections;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Coralune.App.Bingo;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Home;
using Coralune.App.Pedometer;
using Coralune.App.Weather;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.App.Data;

/// <summary>The thirteen sheets: downloaded, or read from the encrypted cache while the cached copy is current.</summary>
public sealed class MasterDataService : ServiceBase
{
    /// <summary>
    /// Requested alone it answers with the version list; with a sheet name appended, with that
    /// sheet. Inside this class the name hides System.IO.Path.
    /// </summary>
    public const string Path = "/api/sheets/";

    /// <summary>
    /// DecideCachedVersions takes its keys from this set, so a sheet loaded without being listed
    /// here would fail the loader's versions[sheetName] lookup.
    /// </summary>
    public static readonly IReadOnlySet<string> MasterDataSheets = new HashSet<string>
    {
        TopCharacters.sheetName, WeatherComments.sheetName, CharacterDetails.sheetName, WalkMaps.sheetName,
        WalkMapsDetails.sheetName, WalkComments.sheetName, Quizzes.sheetName, ShopItems.sheetName, Titles.sheetName,
        CutIns.sheetName, SpecialImages.sheetName, Cities.sheetName, SystemTexts.sheetName,
    };

    public void GetMasterDataVersions(bool isCache, ShieldType shieldType, Action<MasterDataVersion[]?> onSuccess) =>
        GetMasterDataVersions(isCache, shieldType, onSuccess, null);

    /// <summary>As above; <paramref name="onFailure"/> hears of a failed download before the default policy does.</summary>
    public void GetMasterDataVersions(bool isCache, ShieldType shieldType, Action<MasterDataVersion[]?> onSuccess, FailureHandler? onFailure)
    {
        if (isCache)
        {
            var path = SheetCacheFile.PathOf(SheetCacheFile.versionsName);
            if (!File.Exists(path))
            {
                // Here the callback runs before the method returns, whereas the other ways answer
                // later. Null, unlike an empty list, says that there is no cached list at all.
                onSuccess(null);
                return;
            }
            // An unreadable list counts as none: every sheet is downloaded and the list rewritten.
            Runner.StartCoroutine(SheetCacheFile.CoRead(path, text => onSuccess(TryParse<MasterDataVersions>(text)?.contents)));
            return;
        }
        ServiceManager.instance!.GetText(Path, null, false, shieldType,
            text =>
            {
                // An answer that cannot be parsed is reported as a failure despite its status 200.
                // A list without contents becomes an empty array, because the loader waits until
                // it gets something other than null.
                var list = TryParse<MasterDataVersions>(text);
                if (list == null)
                    Chain(onFailure)(200, "シートのバージョンを読めませんでした", ErrorResponse.Default);
                else
                    onSuccess(list.contents ?? []);
            }, Chain(onFailure));
    }

    public IEnumerator WriteMasterDataVersions(MasterDataVersion[] masterDataVersion) =>
        SheetCacheFile.CoWrite(SheetCacheFile.PathOf(SheetCacheFile.versionsName), JsonWire.Serialize(new MasterDataVersions { contents = masterDataVersion }));

    /// <summary>
    /// isCache only permits the cache: without a file the sheet is downloaded all the same.
    /// </summary>
    public void GetMasterData<T>(string sheetName, bool isCache, ShieldType shieldType, Action<T> onSuccess, FailureHandler? onFailure) where T : class
    {
        var path = SheetCacheFile.PathOf(sheetName);
        if (isCache && File.Exists(path))
        {
            Runner.StartCoroutine(CoReadCached<T>(path, sheet =>
            {
                if (sheet != null)
                    onSuccess(sheet);
                else
                    Download(sheetName, path, shieldType, onSuccess, onFailure);
            }));
            return;
        }
        Download(sheetName, path, shieldType, onSuccess, onFailure);
    }

    // Decrypting and parsing a sheet (the cities sheet most of all) would stall a frame: both run on a worker.
    private static IEnumerator CoReadCached<T>(string path, Action<T?> onRead) where T : class
    {
        var read = AsyncFile.ReadAllBytes(path);
        while (!read.isDone)
            yield return null;
        // A read error is only logged; the null sends GetMasterData on to the download.
        if (!read.succeeded)
        {
            Log.Error("マスターデータのキャッシュを読めませんでした: " + read.error?.Message);
            onRead(null);
            yield break;
        }
        var bytes = read.bytes!;
        // TryParse turns bad JSON into null, which also leads to a download, so an error left on
        // this task is of another kind and is rethrown below with its stack trace.
        var parse = BackgroundWork.Run(() => TryParse<T>(SheetCacheFile.TryDecode(bytes, path)));
        while (!parse.isDone)
            yield return null;
        if (parse.error != null)
            ExceptionDispatchInfo.Throw(parse.error);
        onRead(parse.result);
    }

    /// <summary>Deletes the whole sheet cache; a new user never reuses another's.</summary>
    public static void DeleteMasterDataFolder()
    {
        // File errors end in a warning, so the caller goes on even if some files remain.
        try
        {
            if (Directory.Exists(SheetCacheFile.folder))
                Directory.Delete(SheetCacheFile.folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("マスターデータのフォルダを消せませんでした: " + e.Message);
        }
    }

    /// <summary>
    /// The cached version of every registry sheet: −1 (download) unless the cached list has it and the server's
    /// version is not above the cached one.
    /// </summary>
    public static Dictionary<string, int> DecideCachedVersions(MasterDataVersion[]? cached, MasterDataVersion[]? server)
    {
        // Starting from -1 means that a sheet missing from either list is downloaded.
        var result = MasterDataSheets.ToDictionary(s => s, _ => -1);
        if (cached == null)
            return result;
        foreach (var entry in server ?? [])
        {
            var mine = cached.FirstOrDefault(c => c.sheet_name == entry.sheet_name);
            // Cached 3 against server 4 gives -1; cached 4 against 4 gives 4, and cached 5 against
            // 4 gives 5. The set check keeps names outside the registry from adding keys.
            if (mine != null && MasterDataSheets.Contains(entry.sheet_name))
                result[entry.sheet_name] = mine.version < entry.version ? -1 : mine.version;
        }
        return result;
    }

    private void Download<T>(string sheetName, string path, ShieldType shieldType, Action<T> onSuccess, FailureHandler? onFailure) where T : class
    {
        // Only the special images are requested with authentication.
        var needAuth = sheetName == SpecialImages.sheetName;
        ServiceManager.instance!.GetText(Path + sheetName, null, needAuth, shieldType, text =>
        {
            var parse = BackgroundWork.Run(() => JsonWire.Deserialize<T>(text));
            parse.completed += _ =>
            {
                // A JSON error is logged and falls through to the null check below, which reports
                // the failure; other errors are rethrown.
                if (parse.error is JsonException e)
                    Log.Error(sheetName + "を読めませんでした: " + e.Message);
                else if (parse.error != null)
                    ExceptionDispatchInfo.Throw(parse.error);
                if (parse.result is not { } sheet)
                {
                    Chain(onFailure)(200, sheetName + "を読めませんでした", ErrorResponse.Default);
                    return;
                }
                // The caller gets the sheet without waiting for the disk. The text is stored only
                // after it has parsed, so an unreadable answer never replaces the cached file.
                onSuccess(sheet);
                Runner.StartCoroutine(SheetCacheFile.CoWrite(path, text));
            };
        }, Chain(onFailure));
    }

    /// <summary>
    /// Gives null for missing, empty or malformed text, so callers need only one test; exceptions
    /// other than JsonException pass through.
    /// </summary>
    private static T? TryParse<T>(string? text) where T : class
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return JsonWire.Deserialize<T>(text);
        }
        catch (JsonException)
        {
            Log.Error(typeof(T).Name + "のキャッシュを解釈できませんでした");
            return null;
        }
    }

    // File routines run on the user data store's object so that they outlive any scene.
    private static Behaviour Runner => UserDataManager.instance!;
}

using System.Collections;
using Coralune.App.Bingo;
using Coralune.App.Client;
using Coralune.App.Home;
using Coralune.App.Pedometer;
using Coralune.App.Weather;

namespace Coralune.App.Data;

/// <summary>
/// The start-up's sheet step: compare the cached and the server's version lists, read or download all thirteen
/// sheets at once into <see cref="MasterDataManager"/>, then store the server's list.
/// </summary>
public static class MasterDataLoader
{
    /// <summary>
    /// Runs across frames; ends when every sheet has answered. <paramref name="onSheetAnswered"/> runs once per sheet as
    /// it answers, success or failure (the splash counts them). Only when all of them came is the new version list
    /// written and <paramref name="onLoaded"/> called.
    /// </summary>
    public static IEnumerator CoMasterData(ShieldType shieldType = ShieldType.Invisible, Action? onSheetAnswered = null, Action? onLoaded = null)
    {
        var service = ServiceManager.GetService<MasterDataService>();
        MasterDataVersion[]? cached = null;
        var cachedDone = false;
        service.GetMasterDataVersions(true, shieldType, list => { cached = list; cachedDone = true; });
        while (!cachedDone)
            yield return null;

        // A failed list goes to the default policy, which restarts the app; this run ends here.
        MasterDataVersion[]? server = null;
        var failed = false;
        service.GetMasterDataVersions(false, shieldType, list => server = list, (_, _, _) =>
        {
            failed = true;
            return false;
        });
        while (server == null && !failed)
            yield return null;
        if (failed)
            yield break;

        var versions = MasterDataService.DecideCachedVersions(cached, server);
        var manager = MasterDataManager.instance;
        var pending = 0;
        var sheetFailed = false;
        void Load<T>(string sheetName, Action<T> set) where T : class
        {
            pending++;
            service.GetMasterData<T>(sheetName, versions[sheetName] >= 0, ShieldType.Invisible, sheet =>
            {
                set(sheet);
                pending--;
                onSheetAnswered?.Invoke();
            }, (_, _, _) =>
            {
                pending--;
                sheetFailed = true;
                onSheetAnswered?.Invoke();
                return false;
            });
        }

        Load<TopCharacters>(TopCharacters.sheetName, manager.SetTopCharacters);
        Load<WeatherComments>(WeatherComments.sheetName, manager.SetWeatherComments);
        Load<CharacterDetails>(CharacterDetails.sheetName, manager.SetCharacterDetails);
        Load<WalkMaps>(WalkMaps.sheetName, manager.SetWalkMaps);
        Load<WalkMapsDetails>(WalkMapsDetails.sheetName, manager.SetWalkMapsDetails);
        Load<WalkComments>(WalkComments.sheetName, manager.SetWalkComments);
        Load<Quizzes>(Quizzes.sheetName, manager.SetQuizzes);
        Load<ShopItems>(ShopItems.sheetName, manager.SetQuizzes);
        Load<Titles>(Titles.sheetName, manager.SetTitles);
        Load<CutIns>(CutIns.sheetName, manager.SetCutIns);
        Load<SpecialImages>(SpecialImages.sheetName, manager.SetSpecialImages);
        Load<Cities>(Cities.sheetName, manager.SetCities);
        Load<SystemTexts>(SystemTexts.sheetName, manager.SetSystemTexts);
        while (pending > 0)
            yield return null;

        // The new list would vouch for a sheet that never came: the cached file of its old version would pass as
        // current from then on. Keeping the old list asks for it again at the next start.
        if (sheetFailed)
            yield break;
        yield return service.WriteMasterDataVersions(server!);
        onLoaded?.Invoke();
    }
}

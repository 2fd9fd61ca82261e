namespace Coralune.App.Shell.Help;

/// <summary>
/// Where the help screens read server-controlled texts by key: the "system_texts" sheet of the run.
/// A missing key reads as empty.
/// </summary>
public static class SystemTextSource
{
    public static string Get(string key) => Data.MasterDataManager.instance.systemTexts?.GetByKey(key)?.text ?? "";
}

namespace Coralune.App.Shell.Help;

/// <summary>
/// Where the help screens read server-controlled texts by key: the "system_texts" sheet (a test puts its own).
/// A missing key reads as empty.
/// </summary>
public static class SystemTextSource
{
    public static Func<string, string> get = key => Data.MasterDataManager.instance.systemTexts?.GetByKey(key)?.text ?? "";
}

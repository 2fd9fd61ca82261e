namespace Coralune.App.Shell.Help;

/// <summary>
/// Where the help screens read server-controlled texts by key. Filled from the "system_texts" sheet by the
/// start-up until the master-data manager takes it over; a missing key reads as empty.
/// </summary>
public static class SystemTextSource
{
    private static Dictionary<string, string> s_texts = new(StringComparer.Ordinal);

    public static Func<string, string> get = key => s_texts.TryGetValue(key, out var t) ? t : "";

    public static void Replace(IEnumerable<KeyValuePair<string, string>> texts) =>
        s_texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
}

/*
 * Keeps the texts as rows and indexes them by key once deserialization ends, so GetByKey needs no
 * scan.
 */
using System.Text.Json.Serialization;

namespace Coralune.App.Data;

/// <summary>Texts, links and numbers the service controls, looked up by key.</summary>
public sealed class SystemTexts : IJsonOnDeserialized
{
    public const string sheetName = "system_texts";

    public SystemText[] contents = [];

    private Dictionary<string, SystemText>? _byKeyDict;

    /// <summary>
    /// Null both for an unknown key and before deserialization; keys match exactly, including case.
    /// </summary>
    public SystemText? GetByKey(string key) => _byKeyDict != null && _byKeyDict.TryGetValue(key, out var text) ? text : null;

    void IJsonOnDeserialized.OnDeserialized() => _byKeyDict = SheetIndex.ById(contents, t => t.key, sheetName);
}

public sealed class SystemText
{
    public int system_text_id;
    public string key = "";
    public string text = "";
}

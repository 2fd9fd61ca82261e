using Coralune.Engine.Core;

namespace Coralune.App.Data;

/// <summary>Builds the id maps of the sheets; a repeated id is a data error that keeps the first row.</summary>
internal static class SheetIndex
{
    public static Dictionary<TKey, TValue> ById<TKey, TValue>(IEnumerable<TValue>? rows, Func<TValue, TKey> key, string sheetName) where TKey : notnull
    {
        var map = new Dictionary<TKey, TValue>();
        foreach (var row in rows ?? [])
        {
            if (!map.TryAdd(key(row), row))
                Log.Error(string.Format("{0}: idが重複しています: {1}", sheetName, key(row)));
        }
        return map;
    }
}

using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Coralune.Server.Wire;

/// <summary>JSON exactly as the app writes and reads it: field names as keys, base fields first, numeric enums, raw UTF-8.</summary>
public static class WireJson
{
    public static readonly JsonSerializerOptions Options = Configure(new JsonSerializerOptions());

    public static JsonSerializerOptions Configure(JsonSerializerOptions o)
    {
        o.PropertyNamingPolicy = null;
        o.IncludeFields = true;
        // Raw UTF-8 and no HTML escaping: "+09:00" stays "+09:00", not "\u002B09:00". Answers are JSON, never HTML.
        o.Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
        o.NumberHandling = JsonNumberHandling.Strict;
        o.PropertyNameCaseInsensitive = false;
        o.WriteIndented = false;
        o.TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { BaseMembersFirst } };
        return o;
    }

    // The reflection resolver writes derived members before inherited ones; the app's records list the base first.
    private static void BaseMembersFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
            return;
        var ordered = info.Properties
            .Select((p, i) => (p, i, depth: Depth((p.AttributeProvider as MemberInfo)?.DeclaringType)))
            .OrderBy(x => x.depth).ThenBy(x => x.i).Select(x => x.p).ToList();
        info.Properties.Clear();
        foreach (var p in ordered)
            info.Properties.Add(p);
    }

    private static int Depth(Type? t)
    {
        var d = 0;
        for (; t?.BaseType != null; t = t.BaseType)
            d++;
        return d;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);
}

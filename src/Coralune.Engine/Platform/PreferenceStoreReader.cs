using System.Text.Json;

namespace Coralune.Engine.Platform;

/// <summary>
/// Reads a preference file value by value, so that one bad value, or a file cut short, costs only what cannot be read:
/// a value of the wrong type is listed in <see cref="Unreadable"/>, a break in the JSON ends the reading with what
/// came before it kept.
/// </summary>
internal sealed class StoreReader(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> strings)
{
    private const string FormatName = "coralune-prefs";
    private const int FormatVersion = 1;

    /// <summary>True when the file names itself a store of this version.</summary>
    public bool IsStore { get; private set; }

    /// <summary>Why the reading stopped early; null when the file was whole.</summary>
    public string? Damage { get; private set; }

    public List<string> Unreadable { get; } = [];

    public void Run()
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            ReadRoot(ref reader);
        }
        catch (JsonException e)
        {
            Damage = e.Message;
        }
    }

    private void ReadRoot(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("設定ファイルがオブジェクトではありません");
        }
        string? format = null;
        var version = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            Next(ref reader);
            switch (name)
            {
                case "format" when reader.TokenType == JsonTokenType.String:
                    format = reader.GetString();
                    break;
                case "version" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v):
                    version = v;
                    break;
                // The writer puts format and version first: sections before them belong to no store of ours.
                case "ints" when IsStore && reader.TokenType == JsonTokenType.StartObject:
                    ReadSection(ref reader, JsonTokenType.Number);
                    break;
                case "strings" when IsStore && reader.TokenType == JsonTokenType.StartObject:
                    ReadSection(ref reader, JsonTokenType.String);
                    break;
                default:
                    reader.Skip();
                    break;
            }
            IsStore = format == FormatName && version == FormatVersion;
        }
    }

    private void ReadSection(ref Utf8JsonReader reader, JsonTokenType type)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            Next(ref reader);
            if (type == JsonTokenType.Number && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number))
            {
                ints[key] = number;
            }
            else if (type == JsonTokenType.String && reader.TokenType == JsonTokenType.String)
            {
                strings[key] = reader.GetString() ?? "";
            }
            else
            {
                Unreadable.Add(key);
                reader.Skip();
            }
        }
    }

    private static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new JsonException("設定ファイルが途中で切れています");
        }
    }
}

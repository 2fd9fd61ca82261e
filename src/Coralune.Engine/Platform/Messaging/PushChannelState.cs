using System.Text.Json;
using System.Text.Json.Nodes;

namespace Coralune.Engine.Platform.Messaging;

/// <summary>What the device keeps between runs: its messaging token and the id of the last message it received.</summary>
internal sealed class PushChannelState
{
    private readonly string _path;

    private PushChannelState(string path) => _path = path;

    public string Token { get; set; } = "";

    public long LastEventId { get; set; }

    /// <summary>The kept state; a missing or unreadable file is a device that has not checked in yet.</summary>
    public static PushChannelState Load(string path)
    {
        var state = new PushChannelState(path);
        try
        {
            if (File.Exists(path) && JsonNode.Parse(File.ReadAllBytes(path)) is JsonObject o)
            {
                state.Token = o["token"]?.GetValue<string>() ?? "";
                state.LastEventId = o["last_event_id"]?.GetValue<long>() ?? 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            PlatformLog.Warning($"プッシュ通知の設定を読めません ({e.GetType().Name})。新しい端末として登録します。");
            state.Token = "";
            state.LastEventId = 0;
        }
        return state;
    }

    /// <summary>Writes the state whole; a failed write keeps it in memory and tries again with the next change.</summary>
    public void Save()
    {
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var json = new JsonObject { ["token"] = Token, ["last_event_id"] = LastEventId };
            // Owner-only: the token lets its holder read this device's messages.
            AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(json), mode: UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"プッシュ通知の設定を保存できません ({e.GetType().Name})。");
        }
    }
}

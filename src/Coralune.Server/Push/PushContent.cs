namespace Coralune.Server.Push;

/// <summary>What a message carries: data pairs, and a notification when it has a title or a body.</summary>
public sealed record PushContent(IReadOnlyDictionary<string, string> Data, string Title = "", string Body = "", string Sound = "")
{
    public bool HasNotification => Title.Length > 0 || Body.Length > 0;
}

namespace Coralune.Engine.Platform.Messaging;

/// <summary>Where the push channel is and how patiently it is spoken to.</summary>
public sealed class PushChannelOptions
{
    /// <summary>The service's base address, read each time the channel connects; empty when there is none.</summary>
    public Func<string> Address { get; init; } = static () => "";

    /// <summary>The file that keeps the token and the last message id, read when the channel starts.</summary>
    public Func<string> StateFile { get; init; } = static () => Path.Combine(PlatformFolders.Current.PersistentDataPath, "push.json");

    /// <summary>A transport to use instead of the default sockets handler (tests).</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>The first wait after the channel was lost; it doubles up to <see cref="LastRetry"/> while it stays lost.</summary>
    public TimeSpan FirstRetry { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan LastRetry { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How long a check, check-in or subscription may take.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A stream silent for this long (the service writes a line every 20 s) is taken for lost.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(75);
}

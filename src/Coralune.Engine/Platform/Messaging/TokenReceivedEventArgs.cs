namespace Coralune.Engine.Platform.Messaging;

/// <summary>The device's messaging token, new or confirmed at start.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

namespace Coralune.Engine.Platform.Messaging;

/// <summary>The push channel answered with a status other than success (0: there is no channel to ask).</summary>
public sealed class PushChannelException(System.Net.HttpStatusCode status) : Exception($"The push channel answered {(int)status}.")
{
    public System.Net.HttpStatusCode Status { get; } = status;
}

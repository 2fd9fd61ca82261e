/*
 * Carries one parsed message from PushChannel to its MessageReceived handlers.
 */
namespace Coralune.Engine.Platform.Messaging;

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}

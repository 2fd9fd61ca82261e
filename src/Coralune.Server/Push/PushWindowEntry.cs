using System.Globalization;
using System.Text;
using Coralune.Server.Storage;

namespace Coralune.Server.Push;

/// <summary>A message in a node's window, with its stream frame written once for every stream that sends it.</summary>
public sealed class PushWindowEntry(PushMessageEntry message)
{
    public long Id { get; } = message.Id;

    public string? Topic { get; } = message.Topic;

    public long? DeviceId { get; } = message.DeviceId;

    public byte[] Frame { get; } = Encode(message.Id, message.Doc);

    /// <summary>One server-sent event; the stored JSON is one line, so it is one data line.</summary>
    public static byte[] Encode(long id, string doc) =>
        Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"id: {id}\nevent: message\ndata: {doc}\n\n"));
}

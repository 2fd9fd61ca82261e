using Coralune.Server.Hosting;

namespace Coralune.Server.Push;

/// <summary>
/// The open message streams of this node, bounded per client address and in all. A device holds one stream: its
/// next one replaces the old, which is a connection its peer has usually already lost.
/// </summary>
public sealed class PushStreams(ServiceOptions options)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<long, Slot> _byDevice = [];
    private readonly Dictionary<string, int> _byClient = [];

    public int Count
    {
        get
        {
            lock (_gate)
                return _byDevice.Count;
        }
    }

    /// <summary>A slot for the device's stream, or null when the client or the node has as many as it may hold.</summary>
    public Slot? TryOpen(long deviceId, string client)
    {
        Slot? replaced;
        Slot slot;
        lock (_gate)
        {
            _byDevice.TryGetValue(deviceId, out replaced);
            var sameClient = replaced?.Client == client;
            var clientCount = _byClient.GetValueOrDefault(client);
            if (replaced == null && _byDevice.Count >= options.PushStreamLimit)
                return null;
            if (!sameClient && clientCount >= options.PushStreamsPerClient)
                return null;
            if (replaced != null)
                Remove(replaced);
            slot = new Slot(this, deviceId, client);
            _byDevice[deviceId] = slot;
            _byClient[client] = _byClient.GetValueOrDefault(client) + 1;
        }
        replaced?.End();
        return slot;
    }

    private void Remove(Slot slot)
    {
        _byDevice.Remove(slot.DeviceId);
        if (--_byClient[slot.Client] == 0)
            _byClient.Remove(slot.Client);
    }

    private void Close(Slot slot)
    {
        lock (_gate)
        {
            if (_byDevice.TryGetValue(slot.DeviceId, out var current) && current == slot)
                Remove(slot);
        }
    }

    /// <summary>One open stream; <see cref="Ended"/> fires when a newer stream of the same device takes its place.</summary>
    public sealed class Slot(PushStreams owner, long deviceId, string client) : IDisposable
    {
        private readonly CancellationTokenSource _ended = new();

        public long DeviceId { get; } = deviceId;

        public string Client { get; } = client;

        public CancellationToken Ended => _ended.Token;

        internal void End()
        {
            try
            {
                _ended.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Its stream ended on its own meanwhile.
            }
        }

        public void Dispose()
        {
            owner.Close(this);
            _ended.Dispose();
        }
    }
}

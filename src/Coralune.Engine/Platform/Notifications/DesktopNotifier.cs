using System.Net;
using Tmds.DBus.Protocol;

namespace Coralune.Engine.Platform.Notifications;

/// <summary>
/// Shows notifications through the session's notification service (D-Bus <c>org.freedesktop.Notifications</c>).
/// Where there is no session bus or no service on it, nothing is shown and nothing fails; a later call tries again,
/// since a desktop may start its notification service after the app.
/// </summary>
public sealed class DesktopNotifier : IAsyncDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private static readonly TimeSpan s_callTimeout = TimeSpan.FromSeconds(5);

    private readonly string _appName;
    private readonly Func<string?> _address;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private DBusConnection? _connection;
    private bool _toldMissing;

    /// <param name="appName">The name the notification service shows beside each notification.</param>
    /// <param name="busAddress">The session bus address; null: the session's own (<c>DBUS_SESSION_BUS_ADDRESS</c>).</param>
    public DesktopNotifier(string appName, string? busAddress = null)
    {
        _appName = appName;
        _address = busAddress is null ? static () => DBusAddress.Session : () => busAddress;
    }

    /// <summary>Shows a notification on a worker thread; answers whether the service took it.</summary>
    public async Task<bool> ShowAsync(string title, string body)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var connection = _connection ??= await ConnectAsync().ConfigureAwait(false);
            if (connection is null)
                return false;
            using var timeout = new CancellationTokenSource(s_callTimeout);
            await Notify(connection, title, body).WaitAsync(timeout.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or OperationCanceledException or ObjectDisposedException)
        {
            // The service left or the bus went away: the next notification connects afresh.
            Missing(e);
            _connection?.Dispose();
            _connection = null;
            return false;
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        var address = _address();
        if (string.IsNullOrEmpty(address))
        {
            Missing(null);
            return null;
        }
        var connection = new DBusConnection(address);
        try
        {
            using var timeout = new CancellationTokenSource(s_callTimeout);
            await connection.ConnectAsync().AsTask().WaitAsync(timeout.Token).ConfigureAwait(false);
            return connection;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or OperationCanceledException or ArgumentException or System.Net.Sockets.SocketException)
        {
            connection.Dispose();
            Missing(e);
            return null;
        }
    }

    private Task<uint> Notify(DBusConnection connection, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(_appName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        // Services that read markup in the body would take "<" and "&" of a message for tags.
        writer.WriteString(WebUtility.HtmlEncode(body));
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        writer.WriteInt32(-1);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
    }

    private void Missing(Exception? e)
    {
        if (_toldMissing)
            return;
        _toldMissing = true;
        PlatformLog.Info(e is null ? "デスクトップ通知はありません (セッションバスがありません)" : $"デスクトップ通知を出せません ({e.GetType().Name})");
    }

    public async ValueTask DisposeAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        _connection?.Dispose();
        _connection = null;
        _gate.Release();
    }
}

/*
 * Tests DesktopNotifier over a real D-Bus connection. PrivateBus starts a dbus-daemon and reads
 * its address, NotificationService claims the notification name there and records Notify calls,
 * and the notifier connects to the same address. The await using declarations are disposed in
 * reverse order, so notifier and service close before the daemon is killed; keep the bus declared
 * first.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Coralune.Engine.Platform.Notifications;
using Tmds.DBus.Protocol;

namespace Coralune.Engine.Tests.Platform;

public sealed class DesktopNotifierTests
{
    [Fact]
    public async Task ANotificationReachesTheSessionsServiceWithItsBodyAsPlainText()
    {
        await using var bus = await PrivateBus.StartAsync();
        await using var service = await NotificationService.StartAsync(bus.Address);
        await using var notifier = new DesktopNotifier("コラルーン・デイリー", bus.Address);

        Assert.True(await notifier.ShowAsync("新しいお話", "第12話 <b>前編</b> & 後編"));

        var shown = Assert.Single(service.Shown);
        // The tags and the ampersand arrive as entities, so a service that treats bodies as markup
        // displays them just as they were typed.
        Assert.Equal(("コラルーン・デイリー", "新しいお話", "第12話 &lt;b&gt;前編&lt;/b&gt; &amp; 後編"), shown);
    }

    [Fact]
    public async Task WithoutAServiceNothingIsShownAndOneThatStartsLaterIsUsed()
    {
        await using var none = new DesktopNotifier("app", "");
        await using var nowhere = new DesktopNotifier("app", "unix:path=/nonexistent/coralune-bus");
        // Having no address and having one with no socket behind it must both answer false and not
        // throw.
        Assert.False(await none.ShowAsync("t", "b"));
        Assert.False(await nowhere.ShowAsync("t", "b"));

        await using var bus = await PrivateBus.StartAsync();
        await using var notifier = new DesktopNotifier("app", bus.Address);
        // Here the bus answers but nobody owns the notification name. The same notifier is used
        // again below, so an early failure must not be remembered.
        Assert.False(await notifier.ShowAsync("early", "no service yet"));
        await using var service = await NotificationService.StartAsync(bus.Address);
        Assert.True(await notifier.ShowAsync("later", "now there is one"));
        // A single entry also shows that the early notification was dropped, not held back and
        // delivered later.
        Assert.Equal("later", Assert.Single(service.Shown).Title);
    }

    /// <summary>A session bus of the test's own, so no desktop's notifications are touched.</summary>
    private sealed class PrivateBus : IAsyncDisposable
    {
        private readonly Process _daemon;

        private PrivateBus(Process daemon, string address)
        {
            _daemon = daemon;
            Address = address;
        }

        public string Address { get; }

        public static async Task<PrivateBus> StartAsync()
        {
            // With --nofork the daemon stays the very process held here, so Kill reaches it. The 1
            // in --print-address is the file descriptor of standard output, from which the address
            // is read as the first line.
            var start = new ProcessStartInfo("dbus-daemon", "--session --nofork --nopidfile --print-address=1")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var daemon = Process.Start(start)!;
            // The time limit keeps a silent daemon from hanging the test run. A daemon that exits
            // without output gives null, which the assertion below turns into a clear failure.
            var address = await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.False(string.IsNullOrEmpty(address), "dbus-daemon gave no address");
            return new PrivateBus(daemon, address!);
        }

        public async ValueTask DisposeAsync()
        {
            _daemon.Kill();
            await _daemon.WaitForExitAsync();
            _daemon.Dispose();
        }
    }

    /// <summary>Owns the notification service's name on the bus and keeps what it was asked to show.</summary>
    private sealed class NotificationService : IPathMethodHandler, IAsyncDisposable
    {
        private readonly DBusConnection _connection;

        private NotificationService(DBusConnection connection) => _connection = connection;

        /// <summary>
        /// A concurrent queue, since the connection may call the handler on a different thread from
        /// the one on which the test reads.
        /// </summary>
        public ConcurrentQueue<(string App, string Title, string Body)> Shown { get; } = new();

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public static async Task<NotificationService> StartAsync(string address)
        {
            var connection = new DBusConnection(address);
            await connection.ConnectAsync();
            var service = new NotificationService(connection);
            // The handler is added before the name is requested, so a client that finds the name
            // owned cannot call before there is something to answer.
            connection.AddMethodHandler(service);
            await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
            return service;
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // Other calls get an error reply, so the notifier has to manage with Notify alone.
            if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            // Arguments can only be read in order, so the replaced notification's id and the icon
            // are read and dropped to reach the title. The actions, hints and timeout after the
            // body are left unread.
            reader.ReadUInt32();
            reader.ReadString();
            var title = reader.ReadString();
            var body = reader.ReadString();
            // Recorded before the reply goes out, so a caller that has received the reply finds
            // the entry in Shown.
            Shown.Enqueue((app, title, body));
            using var writer = context.CreateReplyWriter("u");
            // Notify returns the notification's id as one unsigned integer, matching the "u"
            // signature. Counting after the Enqueue gives 1 for the first, which keeps clear of 0,
            // an id the protocol does not allow.
            writer.WriteUInt32((uint)Shown.Count);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }

        public ValueTask DisposeAsync()
        {
            _connection.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

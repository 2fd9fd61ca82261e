using System.ComponentModel;
using System.Diagnostics;

namespace Coralune.Engine.Platform;

/// <summary>Opens addresses in the desktop's default browser through xdg-open, without a shell.</summary>
public sealed class XdgOpenUrlOpener : IUrlOpener
{
    public string Command { get; init; } = "xdg-open";

    public bool Open(Uri url)
    {
        var info = new ProcessStartInfo(Command) { UseShellExecute = false };
        info.ArgumentList.Add(url.AbsoluteUri);
        try
        {
            var process = Process.Start(info);
            if (process is null)
            {
                return false;
            }
            // Reap the opener when it exits; the browser it starts lives on by itself.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            return true;
        }
        catch (Win32Exception e)
        {
            PlatformLog.Warning($"ブラウザを開けません ({Command}): {e.Message}");
            return false;
        }
    }
}

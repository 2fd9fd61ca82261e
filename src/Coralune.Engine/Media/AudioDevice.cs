using Coralune.Engine.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Coralune.Engine.Media;

/// <summary>
/// Opens the sound output once. When the machine has no audio device (or no OpenAL), the app
/// runs silently: every playback call becomes a no-op and the reason is logged once.
/// </summary>
public static class AudioDevice
{
    private static readonly Lock s_gate = new();
    private static bool? s_available;

    /// <summary>True once the device opened; false when it could not (or before <see cref="Initialize"/>).</summary>
    public static bool IsAvailable => s_available == true;

    /// <summary>Opens the device; later calls return the first outcome. Call before creating the game.</summary>
    public static bool Initialize()
    {
        lock (s_gate)
        {
            if (s_available is { } known)
            {
                return known;
            }
            try
            {
                SoundEffect.Initialize();
                s_available = true;
            }
            catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
            {
                s_available = false;
                PlatformLog.Warning($"音声デバイスがないため、音を鳴らさずに動作します: {e.GetType().Name}: {e.Message}");
            }
            return s_available.Value;
        }
    }

    /// <summary>Marks audio unusable after a device failure during playback; logs only the first time.</summary>
    internal static void Disable(Exception reason)
    {
        lock (s_gate)
        {
            if (s_available == false)
            {
                return;
            }
            s_available = false;
            PlatformLog.Warning($"音声の再生に失敗したため、以後は音を鳴らしません: {reason.GetType().Name}: {reason.Message}");
        }
    }
}

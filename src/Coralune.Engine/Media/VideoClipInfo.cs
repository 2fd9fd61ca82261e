namespace Coralune.Engine.Media;

/// <summary>What ffprobe says about a clip's video stream.</summary>
public sealed record VideoClipInfo(int Width, int Height, double FrameRate, int FrameCount, string Codec, bool HasAlpha)
{
    /// <summary>Bytes of one RGBA frame.</summary>
    public int FrameBytes => Width * Height * 4;

    public TimeSpan Duration => TimeSpan.FromSeconds(FrameCount / FrameRate);

    /// <summary>
    /// The decoder to force before "-i": ffmpeg's built-in VP8/VP9 decoders drop the alpha
    /// channel of WebM clips, libvpx keeps it.
    /// </summary>
    internal string? DecoderOverride => Codec switch
    {
        "vp9" => "libvpx-vp9",
        "vp8" when HasAlpha => "libvpx",
        _ => null,
    };
}

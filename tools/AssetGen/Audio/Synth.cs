/*
 * Builds short mono-style sample buffers by adding tones, bells and filtered noise together. Each
 * sound method mixes into the shared Buffer from its start time and returns the same object, so
 * calls can be chained until ToWav encodes the sum. Envelope shapes the loudness of every layer,
 * and Bell is made of three Tone calls. The buffer never grows, so sound past its end is dropped.
 */
namespace Coralune.AssetGen.Audio;

internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>A tiny additive synthesiser: tones with sweeps and envelopes, filtered noise.</summary>
internal sealed class Synth(float seconds, int seed = 1)
{
    /// <summary>
    /// Shared by the Noise calls, so their order decides which random samples each one gets.
    /// </summary>
    private readonly Random _rnd = new(seed);

    /// <summary>
    /// Layers are summed without limiting, so overlapping sounds can go beyond 1 here.
    /// </summary>
    public float[] Buffer { get; } = new float[(int)(seconds * Wav.SampleRate)];

    /// <summary>
    /// Phase counts cycles, not radians, and only its fraction is used. Square and saw peak at 0.7,
    /// sine and triangle at 1.
    /// </summary>
    public static float Osc(Wave w, double phase)
    {
        var p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * p),
            Wave.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
            Wave.Square => p < 0.5 ? 0.7f : -0.7f,
            Wave.Saw => (float)(2 * p - 1) * 0.7f,
            _ => throw new NotImplementedException(w.ToString()),
        };
    }

    /// <summary>A tone from f0 to f1 (exponential sweep) with attack and exponential decay.</summary>
    public Synth Tone(float start, float dur, float f0, float f1, Wave w, float amp, float attack = 0.005f,
        float decay = 0f, float vibrato = 0f)
    {
        var n0 = (int)(start * Wav.SampleRate);
        var n = (int)(dur * Wav.SampleRate);
        double phase = 0;
        for (var i = 0; i < n && n0 + i < Buffer.Length; i++)
        {
            var t = (float)i / Wav.SampleRate;
            var u = (float)i / n;
            // Equal times give equal pitch ratios: 660 to 330 Hz passes 467 Hz halfway. Both
            // frequencies must be above zero. Vibrato is a fraction of the pitch, at 6 Hz.
            var f = f0 * MathF.Pow(f1 / f0, u) * (1 + vibrato * MathF.Sin(2 * MathF.PI * 6 * t));
            // Adding up the phase keeps the wave continuous while the frequency changes.
            phase += f / Wav.SampleRate;
            Buffer[n0 + i] += Osc(w, phase) * amp * Envelope(t, dur, attack, decay);
        }
        return this;
    }

    /// <summary>A bell: a few inharmonic partials that ring out.</summary>
    public Synth Bell(float start, float freq, float amp, float dur = 0.6f)
    {
        Tone(start, dur, freq, freq, Wave.Sine, amp, 0.002f, dur / 4);
        // The higher partials are quieter, end sooner and decay faster, so the bell starts bright
        // and mellows.
        Tone(start, dur * 0.7f, freq * 2.76f, freq * 2.76f, Wave.Sine, amp * 0.35f, 0.002f, dur / 8);
        Tone(start, dur * 0.5f, freq * 5.4f, freq * 5.4f, Wave.Sine, amp * 0.12f, 0.002f, dur / 14);
        return this;
    }

    /// <summary>Noise through a resonant band-pass whose centre sweeps from c0 to c1 Hz.</summary>
    public Synth Noise(float start, float dur, float c0, float c1, float amp, float attack = 0.01f, float decay = 0f, float q = 1.2f)
    {
        var n0 = (int)(start * Wav.SampleRate);
        var n = (int)(dur * Wav.SampleRate);
        float low = 0, band = 0;
        for (var i = 0; i < n && n0 + i < Buffer.Length; i++)
        {
            var t = (float)i / Wav.SampleRate;
            var u = (float)i / n;
            var fc = c0 * MathF.Pow(c1 / c0, u);
            // This kind of filter turns unstable when k grows too large, so the centre is capped
            // at 8000 Hz.
            var k = 2 * MathF.Sin(MathF.PI * MathF.Min(fc, 8000) / Wav.SampleRate);
            var x = (float)(_rnd.NextDouble() * 2 - 1);
            low += k * band;
            // Low must be updated first, and band last; a larger q means less damping and a
            // narrower band.
            var high = x - low - band / q;
            band += k * high;
            Buffer[n0 + i] += band * amp * Envelope(t, dur, attack, decay);
        }
        return this;
    }

    public static float Envelope(float t, float dur, float attack, float decay)
    {
        var a = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        var d = decay > 0 ? MathF.Exp(-t / decay) : 1f;
        // Fades the last 10 ms to zero, even without decay, to avoid a click: for dur = 0.3, t =
        // 0.295 gives 0.5.
        var release = Math.Min(1f, (dur - t) / 0.01f);
        return a * d * Math.Max(0f, release);
    }

    public byte[] ToWav() => Wav.Encode(Buffer);
}

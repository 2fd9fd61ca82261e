/*
 * Turns a voice id into the bytes of a short synthetic WAV clip. Make seeds a Random from the id,
 * then for each syllable adds an optional noise burst and a vowel into one shared float buffer,
 * which Wav.Encode finally normalises. Make and Consonant draw from the same Random, so adding,
 * removing or reordering a draw changes the later sounds of that id.
 */
namespace Coralune.AssetGen.Audio;

/// <summary>
/// Cheerful character babble: a few syllables of pitched vowels shaped by two formants, with a
/// rising end. Each voice id picks a speaker (pitch, pace) and its own syllable sequence.
/// </summary>
internal static class VoiceLines
{
    // Formants (F1, F2) of the five Japanese vowels a, i, u, e, o.
    private static readonly (float F1, float F2)[] s_vowels = [(800, 1200), (300, 2300), (350, 1300), (500, 1900), (500, 850)];

    public static string FileName(int id) => $"Sound/Voice/{id:0000}.wav";

    public static byte[] Make(int id)
    {
        var rnd = new Random(1000 + id);
        // Ids 19 apart share pitch and pace but not the seed: 1 and 20 both give speaker 0.
        var speaker = (id - 1) % 19;
        var pitch = 200f + (speaker * 37 % 190);
        var syllables = 3 + rnd.Next(4);
        var syl = 0.1f + (speaker % 4) * 0.012f;
        var gap = 0.025f;
        // The last vowel lasts 0.6 of a syllable longer and starts 0.035 s late; that needs at
        // most 0.082 + 0.035 s, which the spare 0.15 s covers.
        var total = syllables * (syl + gap) + 0.15f;
        var buf = new float[(int)(total * Wav.SampleRate)];
        var t0 = 0.02f;
        for (var s = 0; s < syllables; s++)
        {
            var v = s_vowels[rnd.Next(s_vowels.Length)];
            var last = s == syllables - 1;
            var f0 = pitch * (1 + 0.12f * (float)(rnd.NextDouble() - 0.3));
            var f1 = last ? f0 * 1.35f : f0 * 1.05f;
            var dur = last ? syl * 1.6f : syl;
            if (rnd.Next(3) > 0)
            {
                Consonant(buf, t0, rnd);
            }
            Vowel(buf, t0 + 0.015f, dur, f0, f1, v);
            t0 += dur + gap;
        }
        return Wav.Encode(buf, 0.8f);
    }

    private static void Vowel(float[] buf, float start, float dur, float f0, float f1, (float F1, float F2) v)
    {
        var n0 = (int)(start * Wav.SampleRate);
        var n = (int)(dur * Wav.SampleRate);
        double phase = 0;
        for (var i = 0; i < n && n0 + i < buf.Length; i++)
        {
            var u = (float)i / n;
            var f = f0 + (f1 - f0) * u * u;
            // Phase is summed sample by sample, in cycles, because the pitch glides; the harmonics
            // use multiples of it and so stay locked together.
            phase += f / Wav.SampleRate;
            var x = 0f;
            for (var k = 1; k * f < 5000; k++)
            {
                var hf = k * f;
                var amp = Resonance(hf, v.F1, 90) + 0.7f * Resonance(hf, v.F2, 120) + 0.05f / k;
                x += amp * MathF.Sin((float)(2 * Math.PI * k * phase));
            }
            var env = MathF.Min(1, u / 0.15f) * MathF.Min(1, (1 - u) / 0.3f);
            buf[n0 + i] += x * env;
        }
    }

    private static float Resonance(float f, float centre, float bandwidth)
    {
        var d = (f - centre) / bandwidth;
        return MathF.Exp(-d * d * 0.5f);
    }

    private static void Consonant(float[] buf, float start, Random rnd)
    {
        var n0 = (int)(start * Wav.SampleRate);
        var n = (int)(0.02f * Wav.SampleRate);
        var prev = 0f;
        for (var i = 0; i < n && n0 + i < buf.Length; i++)
        {
            var x = (float)(rnd.NextDouble() * 2 - 1);
            // Subtracting the previous sample weakens the low frequencies of the noise, leaving a
            // hiss that fades out linearly.
            var hp = x - prev;
            prev = x;
            buf[n0 + i] += hp * 0.6f * (1 - (float)i / n);
        }
    }
}

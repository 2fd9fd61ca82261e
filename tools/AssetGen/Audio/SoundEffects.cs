/*
 * Holds the recipes for the app's sound effects as a table of number, name and a function that
 * returns the finished WAV bytes. Nothing is synthesised until an entry's function is called, and
 * each call builds its own Synth, layers tones, bells and noise on it and encodes the result.
 * Short effects are written inline; those with runs of notes or chords have their own methods.
 * FileName turns an entry's number and name into its output path.
 */
namespace Coralune.AssetGen.Audio;

/// <summary>The fourteen effects, named by their two-digit number and effect name.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// Entries that use noise pass their own number as the seed, so their noise repeats exactly on
    /// each call. The length given to Synth caps the effect, and sound placed beyond it is cut.
    /// IncorrectAnswer gets its rough buzz from pairs of square tones about 7 Hz apart, which beat
    /// against each other.
    /// </summary>
    public static readonly (int Number, string Name, Func<byte[]> Make)[] All =
    [
        (1, "CommonSelect", () => new Synth(0.12f).Tone(0, 0.09f, 880, 1320, Wave.Sine, 1, 0.002f, 0.03f).Tone(0, 0.06f, 1760, 2640, Wave.Sine, 0.25f, 0.002f, 0.02f).ToWav()),
        (2, "CommonCancel", () => new Synth(0.2f).Tone(0, 0.16f, 660, 330, Wave.Triangle, 1, 0.003f, 0.07f).ToWav()),
        (3, "CommonDecide", () => new Synth(0.45f).Bell(0, 784, 0.8f, 0.3f).Bell(0.08f, 1175, 1, 0.35f).ToWav()),
        (4, "CommonSwitch", () => new Synth(0.08f, 4).Tone(0, 0.03f, 1500, 1200, Wave.Square, 0.6f, 0.001f, 0.008f).Noise(0, 0.02f, 4000, 4000, 0.8f, 0.001f, 0.005f).ToWav()),
        (5, "Stamp", () => new Synth(0.35f, 5).Tone(0, 0.3f, 140, 45, Wave.Sine, 1, 0.002f, 0.08f).Noise(0, 0.12f, 600, 200, 1.2f, 0.001f, 0.03f).ToWav()),
        (6, "Fanfare", Fanfare),
        (7, "ChestOpen", ChestOpen),
        (8, "LineCompleted", LineCompleted),
        (9, "Cutin", () => new Synth(0.6f, 9).Noise(0, 0.3f, 300, 3500, 1, 0.12f, 0, 2.5f).Noise(0.28f, 0.3f, 3500, 800, 1, 0.01f, 0.12f, 2.5f).ToWav()),
        (10, "ItemGet", ItemGet),
        (11, "CorrectAnswer", () => new Synth(0.9f).Bell(0, 1318, 1, 0.5f).Bell(0.2f, 1046, 1, 0.7f).ToWav()),
        (12, "IncorrectAnswer", () => new Synth(0.6f).Tone(0, 0.2f, 150, 140, Wave.Square, 0.6f, 0.005f).Tone(0, 0.2f, 157, 147, Wave.Square, 0.5f, 0.005f)
            .Tone(0.25f, 0.3f, 150, 130, Wave.Square, 0.6f, 0.005f).Tone(0.25f, 0.3f, 157, 137, Wave.Square, 0.5f, 0.005f).ToWav()),
        (13, "CashRegister", () => new Synth(0.8f, 13).Noise(0, 0.15f, 2500, 1800, 0.8f, 0.001f, 0.04f, 4).Bell(0.05f, 2093, 0.8f, 0.5f).Bell(0.14f, 2637, 1, 0.6f)
            .Noise(0.35f, 0.2f, 500, 300, 0.4f, 0.02f, 0.08f).ToWav()),
        (14, "OpenWindow", () => new Synth(0.3f, 14).Tone(0, 0.14f, 400, 900, Wave.Sine, 0.9f, 0.01f, 0.08f).Noise(0, 0.18f, 800, 3000, 0.5f, 0.03f, 0.06f).Tone(0.12f, 0.1f, 1200, 1250, Wave.Sine, 0.4f, 0.002f, 0.03f).ToWav()),
    ];

    /// <summary>
    /// Pads the number to two digits: 1 and CommonSelect give Sound/SE/01_CommonSelect.wav.
    /// </summary>
    public static string FileName(int number, string name) => $"Sound/SE/{number:00}_{name}.wav";

    private static byte[] Fanfare()
    {
        var s = new Synth(1.6f);
        float[] notes = [523.25f, 659.25f, 783.99f];
        for (var i = 0; i < notes.Length; i++)
        {
            // Notes start every 0.12 s but last 0.14 s, so each overlaps the next slightly; the
            // line below doubles them an octave higher.
            s.Tone(i * 0.12f, 0.14f, notes[i], notes[i], Wave.Square, 0.35f, 0.005f, 0.1f);
            s.Tone(i * 0.12f, 0.14f, notes[i] * 2, notes[i] * 2, Wave.Triangle, 0.2f, 0.005f, 0.1f);
        }
        foreach (var f in new[] { 523.25f, 659.25f, 783.99f, 1046.5f })
        {
            // The chord enters at 0.36 s, where a fourth note would fall, and ends at 1.56 s,
            // inside the 1.6 s buffer.
            s.Tone(0.36f, 1.2f, f, f, Wave.Square, 0.18f, 0.01f, 0.5f, 0.006f);
            s.Tone(0.36f, 1.2f, f, f, Wave.Triangle, 0.2f, 0.01f, 0.6f, 0.006f);
        }
        return s.ToWav();
    }

    private static byte[] ChestOpen()
    {
        var s = new Synth(1.0f, 7);
        // With a decay of 0 the rising creak holds its level until the short release at 0.3 s,
        // just before the first bell.
        s.Tone(0, 0.3f, 180, 320, Wave.Saw, 0.4f, 0.02f, 0, 0.05f);
        s.Noise(0, 0.3f, 900, 1400, 0.3f, 0.02f, 0, 6);
        float[] sparkle = [1568, 2093, 2637, 3136, 4186];
        for (var i = 0; i < sparkle.Length; i++)
        {
            // The fifth bell starts at 0.60 s and lasts 0.4 s, filling the 1.0 s buffer to its
            // end; more notes need a longer Synth.
            s.Bell(0.32f + i * 0.07f, sparkle[i], 0.5f, 0.4f);
        }
        return s.ToWav();
    }

    private static byte[] LineCompleted()
    {
        var s = new Synth(1.2f);
        float[] run = [523.25f, 587.33f, 659.25f, 783.99f, 880f, 1046.5f];
        for (var i = 0; i < run.Length; i++)
        {
            // The sixth note starts at 0.25 s and ends at 0.33 s, running just into the chord at
            // 0.32 s.
            s.Tone(i * 0.05f, 0.08f, run[i], run[i], Wave.Triangle, 0.6f, 0.003f, 0.05f);
        }
        foreach (var f in new[] { 783.99f, 987.77f, 1174.66f, 1567.98f })
        {
            s.Tone(0.32f, 0.8f, f, f, Wave.Triangle, 0.3f, 0.005f, 0.3f, 0.004f);
        }
        s.Bell(0.32f, 2349, 0.3f, 0.6f);
        return s.ToWav();
    }

    private static byte[] ItemGet()
    {
        var s = new Synth(0.9f);
        float[] notes = [880, 1108.7f, 1318.5f, 1760];
        for (var i = 0; i < notes.Length; i++)
        {
            // The first three notes are short steps; the fourth rings for 0.5 s from 0.21 s, with
            // the high bell joining at 0.3 s.
            s.Tone(i * 0.07f, i == 3 ? 0.5f : 0.09f, notes[i], notes[i], Wave.Triangle, 0.8f, 0.003f, i == 3 ? 0.2f : 0.06f);
        }
        s.Bell(0.3f, 3520, 0.3f, 0.5f);
        return s.ToWav();
    }
}

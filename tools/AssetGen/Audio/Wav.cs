/*
 * Converts between float samples and the bytes of a WAV file. Encode scales the whole buffer by
 * its loudest sample and puts a fixed 44-byte header before the data. Decode walks the chunks
 * instead of relying on that layout, so it also reads files with other chunks before the data.
 * Both handle one channel of 16-bit little-endian samples, but Decode reports the file's own rate
 * rather than assuming SampleRate.
 */
using System.Buffers.Binary;

namespace Coralune.AssetGen.Audio;

/// <summary>16-bit mono PCM WAV, the one form every audio loader of the app reads.</summary>
internal static class Wav
{
    public const int SampleRate = 44100;

    /// <summary>Normalises to a peak just under full scale, then writes a plain RIFF file.</summary>
    public static byte[] Encode(float[] samples, float peak = 0.89f)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        // A silent or empty buffer gets gain 0, which avoids dividing by about zero and blowing
        // rounding noise up to full volume.
        var gain = max > 1e-6f ? peak / max : 0f;
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // With the default peak the loudest sample becomes 29163 (0.89 × 32767, rounded); the
            // clamp matters only when a caller passes a peak above 1.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), v);
        }
        var file = new byte[44 + data.Length];
        var f = file.AsSpan();
        "RIFF"u8.CopyTo(f);
        // The RIFF size leaves out the first 8 bytes of the file, so it is 44 - 8 = 36 plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(f[4..], 36 + data.Length);
        "WAVE"u8.CopyTo(f[8..]);
        "fmt "u8.CopyTo(f[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(f[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(f[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(f[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(f[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(f[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(f[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(f[34..], 16);
        "data"u8.CopyTo(f[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(f[40..], data.Length);
        data.CopyTo(f[44..]);
        return file;
    }

    /// <summary>Reads back what <see cref="Encode"/> writes; null when the bytes are not 16-bit mono PCM.</summary>
    public static (int Rate, short[] Samples)? Decode(byte[] file)
    {
        var f = file.AsSpan();
        if (f.Length < 44 || !f[..4].SequenceEqual("RIFF"u8) || !f[8..12].SequenceEqual("WAVE"u8))
        {
            return null;
        }
        var pos = 12;
        int rate = 0, format = 0, channels = 0, bits = 0;
        while (pos + 8 <= f.Length)
        {
            var id = f.Slice(pos, 4);
            var len = BinaryPrimitives.ReadInt32LittleEndian(f[(pos + 4)..]);
            var body = pos + 8;
            if (len < 0 || body + len > f.Length)
            {
                return null;
            }
            if (id.SequenceEqual("fmt "u8) && len >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(f[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(f[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(f[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // This also returns null when the data comes before a usable fmt chunk, as format
                // is then still 0.
                if (format != 1 || channels != 1 || bits != 16)
                {
                    return null;
                }
                var s = new short[len / 2];
                for (var i = 0; i < s.Length; i++)
                {
                    s[i] = BinaryPrimitives.ReadInt16LittleEndian(f[(body + i * 2)..]);
                }
                return (rate, s);
            }
            // Chunks are padded to an even length: a 5-byte body at 44 puts the next header at 50.
            pos = body + len + (len & 1);
        }
        return null;
    }
}

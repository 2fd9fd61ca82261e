/*
 * Turns the bytes of a whole WAV or Ogg Vorbis file into an AudioClip holding 16-bit little-endian
 * PCM at the file's own rate and channel count. Decode picks the branch from the leading bytes;
 * the WAV branch walks the chunks and hands the sample bytes to ToPcm16, while the Ogg branch
 * pulls floats from NVorbis block by block. Float samples from either format go through
 * FloatToShort. No state is kept between calls. Unsupported or unreadable content surfaces as
 * InvalidDataException, which AudioClips catches to skip the file.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Coralune.Engine.Media;

/// <summary>Turns WAV and Ogg Vorbis files into 16-bit PCM clips.</summary>
public static class AudioDecoder
{
    /// <summary>Decodes by the file's own header, whatever its extension says.</summary>
    public static AudioClip Decode(string name, byte[] data)
    {
        // The length test comes first because slicing a shorter array would throw
        // ArgumentOutOfRangeException instead. Bytes 4 to 7, the RIFF size, are not checked.
        if (data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8) && data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            return DecodeWav(name, data);
        }
        if (data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            return DecodeOgg(name, data);
        }
        throw new InvalidDataException($"WAV でも OGG でもない音声ファイルです: {name}");
    }

    /// <summary>PCM WAV of 8, 16, 24 or 32 bits, or 32-bit float, mono or stereo.</summary>
    public static AudioClip DecodeWav(string name, byte[] data)
    {
        // Zeros mean no usable "fmt " chunk has been seen, so a "data" chunk that comes first is
        // rejected by the channel check below.
        int format = 0, channels = 0, rate = 0, bits = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.AsSpan(offset, 4);
            // A declared size beyond the end of the file is cut to what is left: in a 100-byte
            // file, a chunk at offset 36 claiming 0xFFFFFFFF gets 56. The minimum is taken as
            // uint, so the cast to int can't go negative.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(offset + 4)), (uint)(data.Length - offset - 8));
            var body = data.AsSpan(offset + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE && size >= 26)
                {
                    // WAVE_FORMAT_EXTENSIBLE: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is not (1 or 2) || rate <= 0)
                {
                    throw new InvalidDataException($"対応していない WAV 形式です ({channels} ch, {rate} Hz): {name}");
                }
                return new AudioClip(name, ToPcm16(body, format, bits, name), rate, channels);
            }
            // Chunks are padded to an even length and the pad byte is not in the size: a 5-byte
            // body advances 14 bytes.
            offset += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"WAV に音声データがありません: {name}");
    }

    /// <summary>Ogg Vorbis, converted from float samples to 16-bit PCM.</summary>
    public static AudioClip DecodeOgg(string name, byte[] data)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            if (reader.Channels is not (1 or 2))
            {
                throw new InvalidDataException($"対応していないチャンネル数です ({reader.Channels} ch): {name}");
            }
            var output = new MemoryStream();
            // A multiple of the channel count, so a full buffer holds whole stereo frames.
            var buffer = new float[4096 * reader.Channels];
            var pcm = new byte[buffer.Length * 2];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), FloatToShort(buffer[i]));
                }
                // Only the part filled by this read is written; the rest of pcm still holds older
                // samples.
                output.Write(pcm, 0, read * 2);
            }
            return new AudioClip(name, output.ToArray(), reader.SampleRate, reader.Channels);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            // Library errors are rewrapped because AudioClips would not catch their own types, and
            // one bad file would abort a folder load.
            throw new InvalidDataException($"OGG を読み込めません: {name}: {e.Message}", e);
        }
    }

    private static byte[] ToPcm16(ReadOnlySpan<byte> body, int format, int bits, string name)
    {
        switch (format, bits)
        {
            case (1, 16):
                // Drops an odd trailing byte, which is half a sample.
                return body[..(body.Length & ~1)].ToArray();
            case (1, 8):
                {
                    var output = new byte[body.Length * 2];
                    for (var i = 0; i < body.Length; i++)
                    {
                        // 8-bit WAV samples are unsigned around 128: 0 becomes -32768, 128 becomes
                        // 0 and 255 becomes 32512.
                        BinaryPrimitives.WriteInt16LittleEndian(output.AsSpan(i * 2), (short)((body[i] - 128) << 8));
                    }
                    return output;
                }
            case (1, 24):
                {
                    var count = body.Length / 3;
                    var output = new byte[count * 2];
                    for (var i = 0; i < count; i++)
                    {
                        // Keeps the upper two of three little-endian bytes: 0x123456, stored as 56
                        // 34 12, becomes 0x1234.
                        output[i * 2] = body[i * 3 + 1];
                        output[i * 2 + 1] = body[i * 3 + 2];
                    }
                    return output;
                }
            case (1, 32):
                {
                    var count = body.Length / 4;
                    var output = new byte[count * 2];
                    for (var i = 0; i < count; i++)
                    {
                        output[i * 2] = body[i * 4 + 2];
                        output[i * 2 + 1] = body[i * 4 + 3];
                    }
                    return output;
                }
            case (3, 32):
                {
                    var count = body.Length / 4;
                    var output = new byte[count * 2];
                    for (var i = 0; i < count; i++)
                    {
                        var sample = BinaryPrimitives.ReadSingleLittleEndian(body[(i * 4)..]);
                        BinaryPrimitives.WriteInt16LittleEndian(output.AsSpan(i * 2), FloatToShort(sample));
                    }
                    return output;
                }
            default:
                throw new InvalidDataException($"対応していない WAV 形式です (format {format}, {bits} bit): {name}");
        }
    }

    /// <summary>
    /// Clamps before the cast, so overshoot saturates instead of wrapping: 1.0 gives 32767, -1.0
    /// gives -32767 and 1.5 also gives 32767.
    /// </summary>
    private static short FloatToShort(float sample) => (short)Math.Clamp(MathF.Round(sample * 32767f), -32768f, 32767f);
}

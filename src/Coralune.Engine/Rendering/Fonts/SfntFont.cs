using System.Buffers.Binary;
using System.Text;

namespace Coralune.Engine.Rendering.Fonts;

/// <summary>
/// Reads TrueType/OpenType files and collections far enough to hand FontStashSharp a single font:
/// it cannot open collections (.ttc), so one face is copied out into a standalone sfnt file.
/// </summary>
public static class SfntFont
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint HeadTag = 0x68656164;       // "head"
    private const uint HheaTag = 0x68686561;       // "hhea"
    private const uint NameTag = 0x6E616D65;       // "name"

    /// <summary>True when the bytes start a font collection rather than a single font.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>Number of faces in a collection; 1 for a single font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data))
            return 1;
        return checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]));
    }

    /// <summary>
    /// Returns a standalone font file for face <paramref name="index"/>; a single font is returned as it is.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        if (!IsCollection(data))
            return data;
        int faceOffset = FaceOffset(data, index);
        var tables = ReadTableDirectory(data, faceOffset);

        int headerSize = 12 + 16 * tables.Length;
        int total = headerSize;
        foreach (var t in tables)
            total += Align4(t.Length);

        var output = new byte[total];
        var span = output.AsSpan();
        // sfnt version, table count and the binary-search fields come over unchanged.
        data.AsSpan(faceOffset, 12).CopyTo(span);

        int cursor = headerSize;
        int headOffset = -1;
        for (int i = 0; i < tables.Length; i++)
        {
            var t = tables[i];
            if (t.Offset < 0 || t.Length < 0 || (long)t.Offset + t.Length > data.Length)
                throw new InvalidDataException("フォントのテーブルがファイルの範囲外です。");
            data.AsSpan(t.Offset, t.Length).CopyTo(span[cursor..]);
            if (t.Tag == HeadTag && t.Length >= 12)
            {
                headOffset = cursor;
                BinaryPrimitives.WriteUInt32BigEndian(span[(cursor + 8)..], 0);
            }
            uint checksum = Checksum(span.Slice(cursor, Align4(t.Length)));
            var record = span.Slice(12 + 16 * i, 16);
            BinaryPrimitives.WriteUInt32BigEndian(record, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)cursor);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)t.Length);
            cursor += Align4(t.Length);
        }
        if (headOffset >= 0)
            BinaryPrimitives.WriteUInt32BigEndian(span[(headOffset + 8)..], 0xB1B0AFBA - Checksum(span));
        return output;
    }

    /// <summary>
    /// Ascent minus descent per em: FontStashSharp sizes a font by that height, the UI by its em.
    /// </summary>
    public static float HeightPerEm(byte[] singleFont)
    {
        try
        {
            int unitsPerEm = 0, height = 0;
            foreach (var t in ReadTableDirectory(singleFont, 0))
            {
                if (t.Tag == HeadTag && t.Length >= 20)
                    unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(singleFont.AsSpan(t.Offset + 18));
                if (t.Tag == HheaTag && t.Length >= 8)
                {
                    height = BinaryPrimitives.ReadInt16BigEndian(singleFont.AsSpan(t.Offset + 4))
                        - BinaryPrimitives.ReadInt16BigEndian(singleFont.AsSpan(t.Offset + 6));
                }
            }
            if (unitsPerEm > 0 && height > 0)
                return (float)height / unitsPerEm;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
        }
        return 1f;
    }

    /// <summary>
    /// Index of the first face whose family name contains <paramref name="familyPart"/>, or -1.
    /// </summary>
    public static int FindFace(byte[] data, string familyPart)
    {
        int count = FaceCount(data);
        for (int i = 0; i < count; i++)
        {
            int offset = IsCollection(data) ? FaceOffset(data, i) : 0;
            foreach (var name in FamilyNames(data, offset))
            {
                if (name.Contains(familyPart, StringComparison.OrdinalIgnoreCase))
                    return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Distance from the top of a line to the baseline as a share of the font size FontStashSharp uses
    /// (which is ascent minus descent), so runs of different sizes can share one baseline.
    /// </summary>
    public static float BaselineRatio(byte[] singleFont)
    {
        try
        {
            foreach (var t in ReadTableDirectory(singleFont, 0))
            {
                if (t.Tag != HheaTag || t.Length < 8)
                    continue;
                short ascent = BinaryPrimitives.ReadInt16BigEndian(singleFont.AsSpan(t.Offset + 4));
                short descent = BinaryPrimitives.ReadInt16BigEndian(singleFont.AsSpan(t.Offset + 6));
                int height = ascent - descent;
                if (height > 0 && ascent > 0)
                    return (float)ascent / height;
            }
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
        }
        return 0.8f;
    }

    private readonly record struct TableRecord(uint Tag, int Offset, int Length);

    private static int FaceOffset(byte[] data, int index)
    {
        int count = FaceCount(data);
        if (index < 0 || index >= count)
            throw new ArgumentOutOfRangeException(nameof(index), $"face {index} of {count}");
        long offset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
        if (offset + 12 > data.Length)
            throw new InvalidDataException("フォント集合の書体の位置が不正です。");
        return (int)offset;
    }

    private static TableRecord[] ReadTableDirectory(byte[] data, int faceOffset)
    {
        if (faceOffset + 12 > data.Length)
            throw new InvalidDataException("フォントの見出しが短すぎます。");
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(faceOffset + 4));
        if (faceOffset + 12 + 16 * count > data.Length)
            throw new InvalidDataException("フォントのテーブル一覧が途中で切れています。");
        var tables = new TableRecord[count];
        for (int i = 0; i < count; i++)
        {
            var r = data.AsSpan(faceOffset + 12 + 16 * i, 16);
            tables[i] = new TableRecord(
                BinaryPrimitives.ReadUInt32BigEndian(r),
                checked((int)BinaryPrimitives.ReadUInt32BigEndian(r[8..])),
                checked((int)BinaryPrimitives.ReadUInt32BigEndian(r[12..])));
        }
        return tables;
    }

    private static IEnumerable<string> FamilyNames(byte[] data, int faceOffset)
    {
        TableRecord? nameTable = null;
        foreach (var t in ReadTableDirectory(data, faceOffset))
        {
            if (t.Tag == NameTag)
                nameTable = t;
        }
        if (nameTable is not { } nt || nt.Offset + 6 > data.Length)
            yield break;
        var table = data.AsSpan(nt.Offset, Math.Min(nt.Length, data.Length - nt.Offset)).ToArray();
        int count = BinaryPrimitives.ReadUInt16BigEndian(table.AsSpan(2));
        int stringsStart = BinaryPrimitives.ReadUInt16BigEndian(table.AsSpan(4));
        for (int i = 0; i < count && 6 + 12 * (i + 1) <= table.Length; i++)
        {
            var r = table.AsSpan(6 + 12 * i, 12);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(r);
            int nameId = BinaryPrimitives.ReadUInt16BigEndian(r[6..]);
            int length = BinaryPrimitives.ReadUInt16BigEndian(r[8..]);
            int offset = stringsStart + BinaryPrimitives.ReadUInt16BigEndian(r[10..]);
            // Family (1) and typographic family (16), in the Windows/Unicode encodings (UTF-16BE).
            if ((nameId != 1 && nameId != 16) || (platform != 3 && platform != 0) || offset + length > table.Length)
                continue;
            yield return Encoding.BigEndianUnicode.GetString(table, offset, length);
        }
    }

    private static int Align4(int n) => (n + 3) & ~3;

    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint sum = 0;
        int i = 0;
        for (; i + 4 <= bytes.Length; i += 4)
            sum += BinaryPrimitives.ReadUInt32BigEndian(bytes[i..]);
        if (i < bytes.Length)
        {
            Span<byte> tail = stackalloc byte[4];
            tail.Clear();
            bytes[i..].CopyTo(tail);
            sum += BinaryPrimitives.ReadUInt32BigEndian(tail);
        }
        return sum;
    }
}

/*
 * Covers finding Japanese fonts, loading them and cutting one face out of a font collection.
 * FontLocator yields a source with a path and face index, FontLibrary.Load turns that into
 * something that measures text, and SfntFont works on the raw bytes. Several tests need Noto Sans
 * CJK JP or IPAexGothic installed and fail at the NotNull check otherwise.
 */
using System.Buffers.Binary;
using Coralune.Engine.Rendering.Fonts;

namespace Coralune.Engine.Tests.Rendering;

public class FontLoadingTests
{
    public static TheoryData<string> JapaneseFamilies => new() { "Noto Sans CJK JP", "IPAexGothic" };

    [Theory]
    [MemberData(nameof(JapaneseFamilies))]
    public void InstalledJapaneseFontMeasuresJapaneseText(string family)
    {
        var source = FontLocator.Match(family);
        Assert.NotNull(source);
        using var fonts = FontLibrary.Load(source);

        // The size is the em: a full-width kana is one em wide in every Japanese font.
        // (A missing glyph would fall back to a narrow space.)
        float kana = fonts.Advance('あ', 40);
        Assert.InRange(kana, 39, 41);
        Assert.True(kana > 2 * fonts.Advance(' ', 40));
        Assert.True(fonts.Advance('日', 40) > 0);
        Assert.InRange(fonts.LineHeight(40), 40, 64);
        Assert.InRange(fonts.Baseline(40), 30, fonts.LineHeight(40));
    }

    [Fact]
    public void AnyFontCoveringJapaneseIsTheLastResort()
    {
        var source = FontLocator.MatchJapanese();
        Assert.NotNull(source);
        // Replacing the index with -1 leaves the choice of face to Load.
        using var fonts = FontLibrary.Load(source with { FaceIndex = -1 });
        Assert.InRange(fonts.Advance('日', 40), 39, 41);
    }

    [Fact]
    public void CollectionFaceIsCopiedOutAsAValidStandaloneFont()
    {
        var source = FontLocator.Match("Noto Sans CJK JP");
        Assert.NotNull(source);
        var collection = File.ReadAllBytes(source.Path);
        Assert.True(SfntFont.IsCollection(collection));

        int jp = SfntFont.FindFace(collection, "CJK JP");
        Assert.True(jp >= 0);
        var face = SfntFont.ExtractFace(collection, jp);

        Assert.False(SfntFont.IsCollection(face));
        // An sfnt header holds the table count at byte 4, and 16-byte records follow from byte 12:
        // tag, checksum, offset and length, all big-endian.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            var record = face.AsSpan(12 + 16 * i, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Tables start on 4-byte boundaries, and each checksum runs over the length rounded up
            // to a multiple of four: 54 becomes 56.
            Assert.Equal(0, offset % 4);
            Assert.True(offset + length <= face.Length);
            if (tag != 0x68656164) // head's checksum skips its own adjustment field
                Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(record[4..]), Sum(face.AsSpan(offset, (length + 3) & ~3)));
        }
        // A font whose head adjustment is right sums to this constant as a whole, so this also
        // covers the header and the records.
        Assert.Equal(0xB1B0AFBA, Sum(face));
        Assert.Equal(0, SfntFont.FindFace(face, "CJK JP"));
    }

    [Fact]
    public void FontLibraryPicksTheJapaneseFaceOfACollectionByItself()
    {
        var source = FontLocator.Match("Noto Sans CJK JP");
        Assert.NotNull(source);
        using var fonts = FontLibrary.Load(source with { FaceIndex = -1 });
        Assert.True(fonts.Advance('あ', 40) > 20);
    }

    [Fact]
    public void TruncatedFontDataIsRefusedWithAReadableError()
    {
        var source = FontLocator.Match("Noto Sans CJK JP");
        Assert.NotNull(source);
        // 200 bytes end long before the table data, so extraction must notice offsets pointing
        // past the end.
        var head = File.ReadAllBytes(source.Path).AsSpan(0, 200).ToArray();
        Assert.Throws<InvalidDataException>(() => SfntFont.ExtractFace(head, 0));
    }

    [Theory]
    [InlineData("IPAexGothic,IPAexゴシック", "IPAexGothic", true)]
    [InlineData("Noto Sans CJK JP,Noto Sans CJK JP Regular", "Noto Sans CJK JP", true)]
    [InlineData("DejaVu Sans", "Noto Sans JP", false)]
    public void FontconfigSubstitutesOfAnotherFamilyAreNotAccepted(string reported, string wanted, bool accepted)
    {
        // Fontconfig answers with its nearest font even when the wanted one is absent, so the
        // names are compared; one match in the comma-separated list is enough.
        Assert.Equal(accepted, FontLocator.SameFamily(reported, wanted));
    }

    [Fact]
    public void MissingOverrideFileIsReportedInJapanese()
    {
        var e = Assert.Throws<FileNotFoundException>(() => FontLocator.Locate("/nonexistent/font.ttf"));
        Assert.Contains("フォント", e.Message);
    }

    /// <summary>
    /// Adds big-endian 32-bit words, wrapping on overflow. A tail shorter than four bytes is left
    /// out, so the table check passes a padded length.
    /// </summary>
    private static uint Sum(ReadOnlySpan<byte> bytes)
    {
        uint sum = 0;
        for (int i = 0; i + 4 <= bytes.Length; i += 4)
            sum += BinaryPrimitives.ReadUInt32BigEndian(bytes[i..]);
        return sum;
    }
}

/*
 * Tests pulling a standalone font out of a TrueType collection, and judging whether a font is
 * sound, has a character and can be drawn with. MakeCollection builds a tiny two-face collection
 * in memory, so offsets and damage can be checked byte by byte. Table reads a table back through
 * the extracted font's own directory, which shows that the rewritten offsets lead to the right
 * bytes. Spoil ruins one table of a real font and leaves its directory intact. Tests that need an
 * installed font return early where it is missing, and two of them fail instead when the CI
 * variable is set.
 */
using System.Buffers.Binary;
using System.Text;
using Orbvane.Desktop;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// DeviceControlsTests, which names the same collection.
/// </summary>
[Collection(InProcess.Name)]
public sealed class FontCollectionTests
{
    private const string Installed = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    /// <summary>A two-face collection whose faces share one table, as real collections do.</summary>
    private static byte[] MakeCollection()
    {
        byte[] Table(string text) => Encoding.ASCII.GetBytes(text);
        var shared = Table("shared-glyf-data"); // 16 bytes
        var headA = Table("headA!!");           // 7 bytes: needs padding
        var headB = Table("headB-longer");
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // Font files store numbers big-endian, while BinaryWriter's own number overloads write
        // little-endian, hence these two helpers.
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); w.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); w.Write(b); }
        // Header: ttcf, version 1.0, 2 faces at offsets 20 and 64.
        w.Write(Encoding.ASCII.GetBytes("ttcf")); U32(0x00010000); U32(2); U32(20); U32(64);
        // A face directory takes 12 bytes plus 16 for each of its two tables, 44 in all: the first
        // runs from 20 to 64, the second from 64 to 108, and table data follows.
        const uint dataStart = 108;
        void Face(uint headOffset, int headLen)
        {
            // After the version come the table count and the three search fields derived from it:
            // 2 tables × 16 = 32, log2 of 2 = 1, and 32 − 32 = 0.
            U32(0x00010000); U16(2); U16(32); U16(1); U16(0);
            w.Write(Encoding.ASCII.GetBytes("glyf")); U32(0x11111111); U32(dataStart); U32((uint)shared.Length);
            w.Write(Encoding.ASCII.GetBytes("head")); U32(0x22222222); U32(headOffset); U32((uint)headLen);
        }
        // The shared table fills 108 to 123, so headA starts at 108 + 16 = 124. Its 7 bytes and
        // one of padding end at 131, which puts headB at 108 + 24 = 132.
        Face(dataStart + 16, headA.Length);
        Face(dataStart + 24, headB.Length);
        // The offsets above were written before the data existed; if the header or a directory
        // changes size, this stops the test before they point at the wrong bytes.
        Assert.Equal(dataStart, (uint)ms.Length);
        w.Write(shared);
        w.Write(headA); w.Write((byte)0);
        w.Write(headB);
        return ms.ToArray();
    }

    /// <summary>
    /// Walks the 16-byte records after the 12-byte header; in each, the tag is at 0, the offset at
    /// 8 and the length at 12. Offsets count from the start of the array, so it suits a standalone
    /// font, not a collection. A missing tag fails the test.
    /// </summary>
    private static byte[] Table(byte[] font, string tag)
    {
        var n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < n; i++)
        {
            var rec = font.AsSpan(12 + i * 16, 16);
            if (Encoding.ASCII.GetString(rec[..4]) != tag) continue;
            var off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            var len = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            Assert.True(off % 4 == 0, $"table {tag} is not 4-byte aligned");
            return font.AsSpan(off, len).ToArray();
        }
        throw new Xunit.Sdk.XunitException($"no table {tag}");
    }

    [Theory]
    [InlineData(0, "headA!!")]
    [InlineData(1, "headB-longer")]
    public void ExtractFace_CopiesThatFacesTablesWithNewOffsets(int face, string head)
    {
        var ttc = MakeCollection();
        var ttf = FontCollection.ExtractFace(ttc, face);
        Assert.False(FontCollection.IsCollection(ttf));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(ttf));
        Assert.Equal("shared-glyf-data", Encoding.ASCII.GetString(Table(ttf, "glyf")));
        Assert.Equal(head, Encoding.ASCII.GetString(Table(ttf, "head")));
        // The comparison includes order: the tags must come back as the face's directory listed
        // them.
        Assert.Equal(new[] { "glyf", "head" }, FontCollection.TableTags(ttf));
    }

    [Fact]
    public void DamagedCollections_AreRefusedNotOverread()
    {
        var ttc = MakeCollection();
        Assert.Throws<ArgumentOutOfRangeException>(() => FontCollection.ExtractFace(ttc, 2));
        // Sixty bytes keep the header and the first directory's start, but face 1's directory
        // begins at 64, past the end.
        var cut = ttc.AsSpan(0, 60).ToArray();
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(cut, 1));
        var badTable = (byte[])ttc.Clone();
        // Face 0's directory starts at 20, its first record 12 bytes later, and the offset field 8
        // bytes into that record.
        BinaryPrimitives.WriteUInt32BigEndian(badTable.AsSpan(20 + 12 + 8), 0x7FFFFFF0); // glyf offset far outside
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(badTable, 0));
    }

    [Fact]
    public void PlainFonts_ComeBackUnchanged()
    {
        var ttf = FontCollection.ExtractFace(MakeCollection(), 0);
        // Same compares references: a font that is not a collection is handed back as the very
        // same array, not a copy.
        Assert.Same(ttf, FontCollection.ExtractFace(ttf));
    }

    [Fact]
    public void InstalledChineseCollection_GivesAStandaloneFaceWithItsTables()
    {
        if (!File.Exists(Installed))
        {
            // Without the font this passes unchecked on a developer's machine but fails where CI
            // is set, so a build server cannot skip it unnoticed.
            Assert.True(Environment.GetEnvironmentVariable("CI") is null, $"{Installed} is missing; scripts/deps.sh installs fonts-wqy-microhei");
            return;
        }
        var ttc = File.ReadAllBytes(Installed);
        Assert.True(FontCollection.IsCollection(ttc));
        Assert.True(FontCollection.FaceCount(ttc) >= 1);
        var ttf = FontCollection.ExtractFace(ttc, 0);
        var tags = FontCollection.TableTags(ttf);
        Assert.Equal(FontCollection.TableTags(ttc, 0), tags);
        foreach (var required in new[] { "cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp" }) Assert.Contains(required, tags);
        // The head table's magic number sits 12 bytes in: the offsets were rewritten correctly.
        Assert.Equal(0x5F0F3CF5u, BinaryPrimitives.ReadUInt32BigEndian(Table(ttf, "head").AsSpan(12)));
        Assert.True(ttf.Length < ttc.Length);
    }

    [Fact]
    public void OnlySoundFonts_AreHandedToTheLoader()
    {
        Assert.False(FontCollection.IsUsableFont(Encoding.ASCII.GetBytes("not a font at all, just words")));
        Assert.False(FontCollection.IsUsableFont(Array.Empty<byte>()));
        // A sound directory but no outline, metrics or character map tables.
        Assert.False(FontCollection.IsUsableFont(FontCollection.ExtractFace(MakeCollection(), 0)));
        Assert.False(FontCollection.IsUsableFont(MakeCollection()));
        if (File.Exists(Installed)) Assert.True(FontCollection.IsUsableFont(FontCollection.ExtractFace(File.ReadAllBytes(Installed), 0)));
    }

    private const string Latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>A copy of <paramref name="font"/> with every byte of table <paramref name="tag"/> set to <paramref name="fill"/>.</summary>
    private static byte[] Spoil(byte[] font, string tag, byte fill)
    {
        // Works on a clone because callers go on using the sound font. If the tag is absent, the
        // copy comes back unchanged and no error is raised.
        var copy = (byte[])font.Clone();
        var n = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (var i = 0; i < n; i++)
        {
            var rec = copy.AsSpan(12 + i * 16, 16);
            if (Encoding.ASCII.GetString(rec[..4]) != tag) continue;
            copy.AsSpan((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..])).Fill(fill);
        }
        return copy;
    }

    [Fact]
    public void TheCharacterMap_SaysWhichCharactersAFontHas()
    {
        if (!File.Exists(Installed)) return;
        var chinese = FontCollection.ExtractFace(File.ReadAllBytes(Installed), 0);
        foreach (var c in "A中国星球火箭") Assert.True(FontCollection.HasGlyph(chinese, c), $"{c} is in the Chinese font");
        // This code point is too large for a single char, so the lookup has to take whole code
        // points.
        Assert.False(FontCollection.HasGlyph(chinese, 0x10FFFD));
        // Zeros leave a character map that lists no subtables; 0xFF bytes claim 65535 of them at
        // offsets far outside the file. Both must answer false rather than throw.
        Assert.False(FontCollection.HasGlyph(Spoil(chinese, "cmap", 0), '中'));
        Assert.False(FontCollection.HasGlyph(Spoil(chinese, "cmap", 0xFF), '中'));
        Assert.False(FontCollection.HasGlyph(Encoding.ASCII.GetBytes("not a font"), 'A'));
        if (!File.Exists(Latin)) return;
        var latin = File.ReadAllBytes(Latin);
        Assert.True(FontCollection.HasGlyph(latin, 'A'));
        Assert.False(FontCollection.HasGlyph(latin, '中'));
    }

    [Fact]
    public void TheFontLibrary_IsAskedWhetherItCanDrawWithAFont_WithoutAWindow()
    {
        if (!File.Exists(Installed)) return;
        var chinese = FontCollection.ExtractFace(File.ReadAllBytes(Installed), 0);
        Assert.True(FontProbe.Draws(chinese));
        Assert.True(FontProbe.Draws(chinese, '中'));
        // Sound table directories, glyph locations that point nowhere: the library draws nothing.
        Assert.False(FontProbe.Draws(Spoil(chinese, "loca", 0xFF)));
        // FontProblem takes a path and gives null for a usable font, otherwise a message. The path
        // here is a collection, so it has to cope with those as well.
        Assert.Null(CommandLine.FontProblem(Installed));
        var spoiled = Path.GetTempFileName();
        try
        {
            // The table directory is still sound, so the expected message has to come from trying
            // to draw, not from reading the directory.
            File.WriteAllBytes(spoiled, Spoil(chinese, "loca", 0xFF));
            Assert.Contains("cannot draw with it", CommandLine.FontProblem(spoiled));
        }
        finally
        {
            File.Delete(spoiled);
        }
    }

    [Fact]
    public void FontLocator_FindsTheInstalledChineseFont()
    {
        if (!File.Exists(Installed))
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") is null, $"{Installed} is missing");
            return;
        }
        // Which font is found is left open, since a machine may have several; the path just has to
        // exist.
        var path = FontLocator.FindChineseFont();
        Assert.NotNull(path);
        Assert.True(File.Exists(path));
    }
}

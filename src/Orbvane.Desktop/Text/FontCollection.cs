using System.Buffers.Binary;

namespace Orbvane.Desktop;

/// <summary>
/// TrueType collections (.ttc) hold several faces that share tables. Raylib only takes a single
/// face, so <see cref="ExtractFace"/> copies one face's tables into a standalone font file: a
/// fresh table directory with offsets rewritten to the new layout, each table 4-byte aligned.
/// Table checksums stay valid because table contents are copied unchanged.
/// </summary>
public static class FontCollection
{
    private const uint TtcTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == TtcTag;

    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data)) return 1;
        var n = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (n == 0 || n > 1024 || 12 + n * 4 > data.Length) throw new InvalidDataException("The font collection's header is damaged.");
        return (int)n;
    }

    /// <summary>The table tags of a standalone font or of one face of a collection, in directory order.</summary>
    public static List<string> TableTags(ReadOnlySpan<byte> data, int face = 0)
    {
        var offset = IsCollection(data) ? FaceOffset(data, face) : 0;
        var tags = new List<string>();
        var count = ReadDirectory(data, offset);
        for (var i = 0; i < count; i++)
        {
            var rec = data.Slice(offset + 12 + i * 16, 4);
            tags.Add(System.Text.Encoding.ASCII.GetString(rec));
        }
        return tags;
    }

    /// <summary>A standalone .ttf/.otf of face <paramref name="face"/>; a font that is not a collection comes back as it is.</summary>
    public static byte[] ExtractFace(byte[] data, int face = 0)
    {
        if (!IsCollection(data)) return data;
        var span = data.AsSpan();
        var faceOffset = FaceOffset(span, face);
        var numTables = ReadDirectory(span, faceOffset);

        var headerSize = 12 + numTables * 16;
        long total = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var rec = span.Slice(faceOffset + 12 + i * 16, 16);
            var off = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            var len = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (off > data.Length || len > data.Length - off) throw new InvalidDataException("A table of the font collection lies outside the file.");
            total += Align4(len);
        }
        if (total > int.MaxValue) throw new InvalidDataException("The font face is too large.");

        var result = new byte[total];
        var outSpan = result.AsSpan();
        // Offset table: sfnt version, table count and the binary-search fields, copied as they are.
        span.Slice(faceOffset, 12).CopyTo(outSpan);
        var cursor = (uint)headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var rec = span.Slice(faceOffset + 12 + i * 16, 16);
            var off = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            var len = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            var outRec = outSpan.Slice(12 + i * 16, 16);
            rec[..8].CopyTo(outRec); // tag and checksum
            BinaryPrimitives.WriteUInt32BigEndian(outRec[8..], cursor);
            BinaryPrimitives.WriteUInt32BigEndian(outRec[12..], len);
            span.Slice((int)off, (int)len).CopyTo(outSpan[(int)cursor..]);
            cursor += Align4(len);
        }
        return result;
    }

    /// <summary>
    /// Whether a standalone font's table directory is sound: every table inside the file, the
    /// tables a glyph renderer needs present, and the head table's magic number in place. The
    /// font loader trusts its input, so a damaged or mistaken file must stop here.
    /// </summary>
    public static bool IsUsableFont(byte[] data)
    {
        try
        {
            if (IsCollection(data)) return false;
            var span = data.AsSpan();
            var count = ReadDirectory(span, 0);
            var tags = new HashSet<string>();
            var headOk = false;
            for (var i = 0; i < count; i++)
            {
                var rec = span.Slice(12 + i * 16, 16);
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                var off = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                var len = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
                if (off > data.Length || len > data.Length - off) return false;
                tags.Add(tag);
                if (tag == "head") headOk = len >= 54 && BinaryPrimitives.ReadUInt32BigEndian(span[((int)off + 12)..]) == 0x5F0F3CF5;
            }
            var outlines = (tags.Contains("glyf") && tags.Contains("loca")) || tags.Contains("CFF ");
            return headOk && outlines && tags.Contains("cmap") && tags.Contains("hhea") && tags.Contains("hmtx") && tags.Contains("maxp");
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether a standalone font's character map gives <paramref name="codepoint"/> a glyph (the Unicode
    /// maps of formats 4 and 12). A font without a glyph draws nothing for the character.
    /// </summary>
    public static bool HasGlyph(byte[] face, int codepoint)
    {
        try
        {
            var span = face.AsSpan();
            if (IsCollection(span)) return false;
            var count = ReadDirectory(span, 0);
            for (var i = 0; i < count; i++)
            {
                var rec = span.Slice(12 + i * 16, 16);
                if (BinaryPrimitives.ReadUInt32BigEndian(rec) != 0x636D6170) continue; // "cmap"
                var off = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                var len = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
                if (off > face.Length || len > face.Length - off) return false;
                return MapHas(span.Slice((int)off, (int)len), codepoint);
            }
            return false;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    private static bool MapHas(ReadOnlySpan<byte> cmap, int c)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        for (var t = 0; t < tables; t++)
        {
            var rec = cmap.Slice(4 + t * 8, 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Unicode maps only: platform 0, or Windows with the BMP (1) or full (10) repertoire.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10)) continue;
            var sub = cmap[(int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..])..];
            var found = BinaryPrimitives.ReadUInt16BigEndian(sub) switch
            {
                4 => Format4(sub, c),
                12 => Format12(sub, c),
                _ => false,
            };
            if (found) return true;
        }
        return false;
    }

    private static bool Format4(ReadOnlySpan<byte> sub, int c)
    {
        if (c > 0xFFFF) return false;
        var segX2 = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]);
        for (var i = 0; i < segX2; i += 2)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(sub[(14 + i)..]);
            if (c > end) continue;
            var start = BinaryPrimitives.ReadUInt16BigEndian(sub[(16 + segX2 + i)..]);
            if (c < start) return false;
            var delta = BinaryPrimitives.ReadUInt16BigEndian(sub[(16 + 2 * segX2 + i)..]);
            var rangeAt = 16 + 3 * segX2 + i;
            var range = BinaryPrimitives.ReadUInt16BigEndian(sub[rangeAt..]);
            if (range == 0) return ((c + delta) & 0xFFFF) != 0;
            var glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeAt + range + 2 * (c - start))..]);
            return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
        }
        return false;
    }

    private static bool Format12(ReadOnlySpan<byte> sub, int c)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (long g = 0; g < groups; g++)
        {
            var rec = sub.Slice(16 + (int)(g * 12), 12);
            var start = BinaryPrimitives.ReadUInt32BigEndian(rec);
            var end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            if ((uint)c < start || (uint)c > end) continue;
            return BinaryPrimitives.ReadUInt32BigEndian(rec[8..]) + ((uint)c - start) != 0;
        }
        return false;
    }

    private static int FaceOffset(ReadOnlySpan<byte> data, int face)
    {
        var count = FaceCount(data);
        if (face < 0 || face >= count) throw new ArgumentOutOfRangeException(nameof(face), $"The collection has {count} faces.");
        var off = BinaryPrimitives.ReadUInt32BigEndian(data[(12 + face * 4)..]);
        if (off > data.Length - 12) throw new InvalidDataException("A face of the font collection lies outside the file.");
        return (int)off;
    }

    private static int ReadDirectory(ReadOnlySpan<byte> data, int offset)
    {
        if (offset + 12 > data.Length) throw new InvalidDataException("The font's table directory is cut short.");
        var version = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) throw new InvalidDataException("The font has an unknown outline format.");
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(data[(offset + 4)..]);
        if (numTables == 0 || offset + 12 + numTables * 16 > data.Length) throw new InvalidDataException("The font's table directory is cut short.");
        return numTables;
    }

    private static uint Align4(uint n) => (n + 3u) & ~3u;
}

using System.Buffers.Binary;
using System.Text;

namespace Tarn.Desktop.Fonts;

/// <summary>
/// Reads TrueType/OpenType collections (.ttc) and writes one face of a collection as a standalone font,
/// because the glyph rasteriser only reads single fonts.
/// </summary>
internal static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint HeadTag = 0x68656164; // "head"
    private const uint NameTag = 0x6E616D65; // "name"
    private const uint HheaTag = 0x68686561; // "hhea"
    private const uint Os2Tag = 0x4F532F32; // "OS/2"

    // Bit 20 of the OS/2 table's first code-page range: Chinese Traditional (Big5, code page 950).
    private const uint Big5Bit = 1u << 20;

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && ReadU32(data, 0) == CollectionTag;

    /// <summary>Number of faces: the collection's count, or 1 for a single font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data))
        {
            return 1;
        }
        uint count = ReadU32(data, 8);
        if (count == 0 || 12 + (long)count * 4 > data.Length)
        {
            throw new InvalidDataException("font collection header is damaged");
        }
        return (int)count;
    }

    /// <summary>
    /// Where the offset table of the face at <paramref name="index"/> starts: a collection's face among
    /// the others (its tables' offsets count from the start of the file), 0 for a single font.
    /// </summary>
    public static int FaceOffset(ReadOnlySpan<byte> data, int index)
    {
        if (!IsCollection(data))
        {
            return index == 0 ? 0 : throw new ArgumentOutOfRangeException(nameof(index), "a single font has only face 0");
        }
        int count = FaceCount(data);
        if (index < 0 || index >= count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"the collection has {count} faces");
        }
        return CheckedOffset(data, ReadU32(data, 12 + index * 4), 12);
    }

    /// <summary>
    /// The face at <paramref name="index"/> as a standalone font file: its offset table and every table
    /// it lists, copied and re-addressed, with the whole-file checksum in 'head' recomputed.
    /// A single font is returned unchanged for index 0. A <paramref name="pinned"/> copy never moves in memory.
    /// </summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> data, int index, bool pinned = false)
    {
        if (!IsCollection(data))
        {
            if (index != 0)
            {
                throw new ArgumentOutOfRangeException(nameof(index), "a single font has only face 0");
            }
            var copy = GC.AllocateUninitializedArray<byte>(data.Length, pinned);
            data.CopyTo(copy);
            return copy;
        }
        int count = FaceCount(data);
        if (index < 0 || index >= count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"the collection has {count} faces");
        }

        int faceOffset = CheckedOffset(data, ReadU32(data, 12 + index * 4), 12);
        uint sfntVersion = ReadU32(data, faceOffset);
        int numTables = ReadU16(data, faceOffset + 4);
        CheckRange(data, faceOffset + 12, numTables * 16L);

        var tags = new uint[numTables];
        var checksums = new uint[numTables];
        var sources = new int[numTables];
        var lengths = new int[numTables];
        long total = 12 + numTables * 16L;
        for (int i = 0; i < numTables; i++)
        {
            int record = faceOffset + 12 + i * 16;
            tags[i] = ReadU32(data, record);
            checksums[i] = ReadU32(data, record + 4);
            lengths[i] = checked((int)ReadU32(data, record + 12));
            sources[i] = CheckedOffset(data, ReadU32(data, record + 8), lengths[i]);
            total += Pad4(lengths[i]);
        }

        // Pinned, the face can be handed to the native rasteriser without another copy.
        var output = GC.AllocateArray<byte>(checked((int)total), pinned);
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, sfntVersion);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)numTables);
        int entrySelector = numTables > 0 ? (int)Math.Floor(Math.Log2(numTables)) : 0;
        int searchRange = (1 << entrySelector) * 16;
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(numTables * 16 - searchRange));

        int cursor = 12 + numTables * 16;
        int headAt = -1;
        for (int i = 0; i < numTables; i++)
        {
            var record = span.Slice(12 + i * 16, 16);
            BinaryPrimitives.WriteUInt32BigEndian(record, tags[i]);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], checksums[i]);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)cursor);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)lengths[i]);
            data.Slice(sources[i], lengths[i]).CopyTo(span[cursor..]);
            if (tags[i] == HeadTag && lengths[i] >= 12)
            {
                headAt = cursor;
            }
            cursor += Pad4(lengths[i]);
        }

        if (headAt >= 0)
        {
            BinaryPrimitives.WriteUInt32BigEndian(span[(headAt + 8)..], 0);
            BinaryPrimitives.WriteUInt32BigEndian(span[(headAt + 8)..], unchecked(0xB1B0AFBA - Checksum(span)));
        }
        return output;
    }

    /// <summary>The family name of a single font (typographic family first), or null when it has none.</summary>
    public static string? FamilyName(ReadOnlySpan<byte> font)
    {
        var table = Table(font, NameTag);
        return table.IsEmpty ? null : ReadName(table, 16) ?? ReadName(table, 1);
    }

    /// <summary>
    /// The family name of the face at <paramref name="index"/> of a collection (or of a single font, index
    /// 0), read where it lies; null when it has none or the index or file is bad.
    /// </summary>
    public static string? FamilyName(ReadOnlySpan<byte> data, int index)
    {
        var table = FaceTable(data, index, NameTag);
        return table.IsEmpty ? null : ReadName(table, 16) ?? ReadName(table, 1);
    }

    /// <summary>Whether the face at <paramref name="index"/> says it covers the Traditional-Chinese code page (Big5).</summary>
    public static bool SaysBig5(ReadOnlySpan<byte> data, int index)
    {
        var os2 = FaceTable(data, index, Os2Tag);
        // The code-page ranges are there from version 1 of the table on.
        return os2.Length >= 82 && ReadU16(os2, 0) >= 1 && (ReadU32(os2, 78) & Big5Bit) != 0;
    }

    /// <summary>
    /// Line height over em size of a single font: (ascender - descender) / units per em from 'hhea' and
    /// 'head'. The glyph atlas sizes fonts by that height, the game by the em.
    /// </summary>
    public static float HeightPerEm(ReadOnlySpan<byte> font) => HeightPerEm(font, 0);

    /// <summary>Line height over em size of the face at <paramref name="index"/> of a collection (or of a single font, index 0).</summary>
    public static float HeightPerEm(ReadOnlySpan<byte> data, int index)
    {
        var head = FaceTable(data, index, HeadTag);
        var hhea = FaceTable(data, index, HheaTag);
        if (head.Length < 20 || hhea.Length < 8)
        {
            return 1f;
        }
        int unitsPerEm = ReadU16(head, 18);
        int ascender = (short)ReadU16(hhea, 4);
        int descender = (short)ReadU16(hhea, 6);
        return unitsPerEm > 0 && ascender - descender > 0 ? (ascender - descender) / (float)unitsPerEm : 1f;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, uint tag) =>
        font.Length < 12 || IsCollection(font) ? default : TableAt(font, 0, tag);

    // A table of one face of a collection: the face's offset table lies where the header says, and its
    // tables' offsets count from the start of the file, as in a single font.
    private static ReadOnlySpan<byte> FaceTable(ReadOnlySpan<byte> data, int index, uint tag)
    {
        if (!IsCollection(data))
        {
            return index == 0 ? Table(data, tag) : default;
        }
        try
        {
            if (index < 0 || index >= FaceCount(data))
            {
                return default;
            }
            return TableAt(data, CheckedOffset(data, ReadU32(data, 12 + index * 4), 12), tag);
        }
        catch (InvalidDataException)
        {
            return default;
        }
    }

    private static ReadOnlySpan<byte> TableAt(ReadOnlySpan<byte> font, int faceOffset, uint tag)
    {
        if (faceOffset + 12 > font.Length)
        {
            return default;
        }
        int numTables = ReadU16(font, faceOffset + 4);
        for (int i = 0; i < numTables && faceOffset + 12 + i * 16 + 16 <= font.Length; i++)
        {
            int record = faceOffset + 12 + i * 16;
            if (ReadU32(font, record) == tag)
            {
                long offset = ReadU32(font, record + 8);
                long length = ReadU32(font, record + 12);
                return offset + length <= font.Length ? font.Slice((int)offset, (int)length) : default;
            }
        }
        return default;
    }

    /// <summary>The whole-font checksum: the sum of the big-endian 32-bit words, zero padded.</summary>
    internal static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        int i = 0;
        for (; i + 4 <= data.Length; i += 4)
        {
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(data[i..]));
        }
        if (i < data.Length)
        {
            Span<byte> tail = stackalloc byte[4];
            tail.Clear();
            data[i..].CopyTo(tail);
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(tail));
        }
        return sum;
    }

    // Windows (UTF-16BE, US English preferred) records first, then Macintosh Roman.
    private static string? ReadName(ReadOnlySpan<byte> table, int nameId)
    {
        if (table.Length < 6)
        {
            return null;
        }
        int count = ReadU16(table, 2);
        int storage = ReadU16(table, 4);
        string? windows = null;
        string? mac = null;
        for (int i = 0; i < count; i++)
        {
            int r = 6 + i * 12;
            if (r + 12 > table.Length)
            {
                break;
            }
            int platform = ReadU16(table, r);
            int encoding = ReadU16(table, r + 2);
            int language = ReadU16(table, r + 4);
            int id = ReadU16(table, r + 6);
            int length = ReadU16(table, r + 8);
            int offset = storage + ReadU16(table, r + 10);
            if (id != nameId || offset + length > table.Length)
            {
                continue;
            }
            var bytes = table.Slice(offset, length);
            if (platform == 3 && (encoding == 1 || encoding == 10))
            {
                if (windows == null || language == 0x409)
                {
                    windows = Encoding.BigEndianUnicode.GetString(bytes);
                }
            }
            else if (platform == 1 && encoding == 0)
            {
                mac ??= Encoding.Latin1.GetString(bytes);
            }
        }
        return windows ?? mac;
    }

    private static int Pad4(int length) => (length + 3) & ~3;

    private static int CheckedOffset(ReadOnlySpan<byte> data, uint offset, long length)
    {
        CheckRange(data, offset, length);
        return (int)offset;
    }

    private static void CheckRange(ReadOnlySpan<byte> data, long offset, long length)
    {
        if (offset < 0 || length < 0 || offset + length > data.Length)
        {
            throw new InvalidDataException("font data points outside the file");
        }
    }

    private static uint ReadU32(ReadOnlySpan<byte> data, int offset)
    {
        CheckRange(data, offset, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
    }

    private static int ReadU16(ReadOnlySpan<byte> data, int offset)
    {
        CheckRange(data, offset, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
    }
}

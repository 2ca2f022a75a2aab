using System.Buffers.Binary;
using System.Text;
using StbTrueTypeSharp;
using Tarn.Desktop.Fonts;

namespace Tarn.Desktop.Tests;

public class FontCollectionTests
{
    internal const string SystemCollection = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    [Fact]
    public void Extracted_face_holds_exactly_its_own_tables_re_addressed()
    {
        var head = Head();
        var alphaName = NameTable("Alpha");
        var betaName = NameTable("Beta TC");
        var glyf = new byte[] { 1, 2, 3, 4, 5 }; // odd length: the next table must still start 4-aligned
        var ttc = Collection(
            new[] { ("head", head), ("name", alphaName) },
            new[] { ("glyf", glyf), ("head", head), ("name", betaName) });

        Assert.True(FontCollection.IsCollection(ttc));
        Assert.Equal(2, FontCollection.FaceCount(ttc));

        var face = FontCollection.ExtractFace(ttc, 1);
        Assert.False(FontCollection.IsCollection(face));
        Assert.Equal(3, BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4)));
        var tables = Tables(face);
        Assert.Equal(new[] { "glyf", "head", "name" }, tables.Select(t => t.Tag));
        Assert.All(tables, t => Assert.Equal(0, t.Offset % 4));
        Assert.Equal(glyf, tables[0].Data);
        Assert.Equal(betaName, tables[2].Data);
        // Only the checksum adjustment of 'head' may differ from the source table.
        Assert.Equal(head.AsSpan(0, 8).ToArray(), tables[1].Data.AsSpan(0, 8).ToArray());
        Assert.Equal(head.AsSpan(12).ToArray(), tables[1].Data.AsSpan(12).ToArray());
        Assert.Equal(0xB1B0AFBAu, FontCollection.Checksum(face));

        Assert.Equal("Beta TC", FontCollection.FamilyName(face));
        Assert.Equal("Alpha", FontCollection.FamilyName(FontCollection.ExtractFace(ttc, 0)));
    }

    [Fact]
    public void Bad_indexes_and_damaged_collections_are_refused()
    {
        var ttc = Collection(new[] { ("head", Head()) });
        Assert.Throws<ArgumentOutOfRangeException>(() => FontCollection.ExtractFace(ttc, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => FontCollection.ExtractFace(ttc, -1));
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(ttc.AsSpan(0, ttc.Length - 20), 0));

        var pointsOutside = (byte[])ttc.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(pointsOutside.AsSpan(12), 0x7FFFFFF0);
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(pointsOutside, 0));
    }

    [Fact]
    public void A_single_font_passes_through_unchanged()
    {
        var single = FontCollection.ExtractFace(Collection(new[] { ("name", NameTable("Solo")) }), 0);
        Assert.Equal(1, FontCollection.FaceCount(single));
        Assert.Equal(single, FontCollection.ExtractFace(single, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => FontCollection.ExtractFace(single, 1));
    }

    [FactWhenFile(SystemCollection)]
    public void The_traditional_face_of_a_system_collection_loads_in_the_rasteriser()
    {
        var ttc = File.ReadAllBytes(SystemCollection);
        // The rasteriser cannot read the collection itself; that is why faces are extracted.
        Assert.Null(StbTrueType.CreateFont(ttc, 0));

        var families = Enumerable.Range(0, FontCollection.FaceCount(ttc))
            .Select(i => FontCollection.FamilyName(FontCollection.ExtractFace(ttc, i)))
            .ToList();
        int tc = families.IndexOf("Noto Sans CJK TC");
        Assert.True(tc >= 0, "faces: " + string.Join(", ", families));

        var face = FontCollection.ExtractFace(ttc, tc);
        var info = StbTrueType.CreateFont(face, 0);
        Assert.NotNull(info);
        foreach (char c in "中體遊戲A")
        {
            Assert.NotEqual(0, StbTrueType.stbtt_FindGlyphIndex(info, c));
        }
    }

    [Fact]
    public void The_traditional_faces_of_a_collection_come_first_whichever_face_the_platform_named()
    {
        // Faces as a platform may meet them: unmarked, Simplified (listing Big5 too), Hong Kong,
        // Traditional by name, and one that says Big5 only by its code pages.
        var ttc = Collection(
            new[] { ("name", NameTable("Plain")) },
            new[] { ("name", NameTable("Sans CJK SC")), ("OS/2", Os2(big5: true)) },
            new[] { ("name", NameTable("Sans CJK HK")) },
            new[] { ("name", NameTable("Sans CJK TC")) },
            new[] { ("name", NameTable("Ming Light")), ("OS/2", Os2(big5: true)) },
            new[] { ("name", NameTable("Other")), ("OS/2", Os2(big5: false)) });

        Assert.Equal([3, 2, 4, 1, 0, 5], FontLocator.FaceOrder(ttc, named: 1));
        Assert.Equal([3, 2, 4, 0, 1, 5], FontLocator.FaceOrder(ttc, named: 0));
        Assert.Equal([3, 3, 1, 0, 2, 3], Enumerable.Range(0, 6).Select(i => FontLocator.TraditionalRank(ttc, i)));
    }

    [FactWhenFile(SystemCollection)]
    public void The_system_collection_named_by_its_Simplified_face_gives_its_Traditional_one()
    {
        var ttc = File.ReadAllBytes(SystemCollection);
        var names = Enumerable.Range(0, FontCollection.FaceCount(ttc)).Select(i => FontCollection.FamilyName(ttc, i)).ToList();
        int sc = names.IndexOf("Noto Sans CJK SC");

        var order = FontLocator.FaceOrder(ttc, sc);
        Assert.Equal("Noto Sans CJK TC", names[order[0]]);
        Assert.True(FontCollection.SaysBig5(ttc, order[0]));
        // Every Traditional face before the first Hong Kong one, and both before the Simplified one.
        Assert.True(order.IndexOf(names.IndexOf("Noto Sans CJK HK")) < order.IndexOf(sc));
        Assert.True(order.FindLastIndex(i => names[i]!.EndsWith(" TC", StringComparison.Ordinal)) < order.FindIndex(i => names[i]!.EndsWith(" HK", StringComparison.Ordinal)));
    }

    private static byte[] Head()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8), 0x12345678); // stale adjustment from the collection
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        return head;
    }

    // An OS/2 table of version 4 with only the Big5 bit of the code-page ranges set or clear.
    private static byte[] Os2(bool big5)
    {
        var table = new byte[96];
        BinaryPrimitives.WriteUInt16BigEndian(table, 4);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(78), big5 ? 1u << 20 : 1u);
        return table;
    }

    // A name table with one Windows US-English family record.
    private static byte[] NameTable(string family)
    {
        var text = Encoding.BigEndianUnicode.GetBytes(family);
        var table = new byte[6 + 12 + text.Length];
        var s = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(s[4..], 18);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(s[8..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(s[10..], 0x409);
        BinaryPrimitives.WriteUInt16BigEndian(s[12..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(s[14..], (ushort)text.Length);
        text.CopyTo(s[18..]);
        return table;
    }

    // A collection whose faces share equal tables, the way real collections do.
    private static byte[] Collection(params (string Tag, byte[] Data)[][] faces)
    {
        var blobs = new List<byte[]>();
        var blobOf = new Dictionary<byte[], int>(ReferenceEqualityComparer.Instance);
        foreach (var face in faces)
        {
            foreach (var (_, data) in face)
            {
                if (!blobOf.ContainsKey(data))
                {
                    blobOf[data] = blobs.Count;
                    blobs.Add(data);
                }
            }
        }
        int headerSize = 12 + faces.Length * 4;
        var faceOffsets = new List<int>();
        int cursor = headerSize;
        foreach (var face in faces)
        {
            faceOffsets.Add(cursor);
            cursor += 12 + face.Length * 16;
        }
        var blobOffsets = new List<int>();
        foreach (var b in blobs)
        {
            blobOffsets.Add(cursor);
            cursor += (b.Length + 3) & ~3;
        }
        var file = new byte[cursor];
        var s = file.AsSpan();
        Encoding.ASCII.GetBytes("ttcf").CopyTo(s);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(s[8..], (uint)faces.Length);
        for (int f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(s[(12 + f * 4)..], (uint)faceOffsets[f]);
            int at = faceOffsets[f];
            BinaryPrimitives.WriteUInt32BigEndian(s[at..], 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(s[(at + 4)..], (ushort)faces[f].Length);
            for (int t = 0; t < faces[f].Length; t++)
            {
                var (tag, data) = faces[f][t];
                int r = at + 12 + t * 16;
                Encoding.ASCII.GetBytes(tag).CopyTo(s[r..]);
                BinaryPrimitives.WriteUInt32BigEndian(s[(r + 8)..], (uint)blobOffsets[blobOf[data]]);
                BinaryPrimitives.WriteUInt32BigEndian(s[(r + 12)..], (uint)data.Length);
            }
        }
        for (int b = 0; b < blobs.Count; b++)
        {
            blobs[b].CopyTo(s[blobOffsets[b]..]);
        }
        return file;
    }

    private static List<(string Tag, int Offset, byte[] Data)> Tables(byte[] font)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var list = new List<(string, int, byte[])>();
        for (int i = 0; i < n; i++)
        {
            var r = font.AsSpan(12 + i * 16);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]);
            list.Add((Encoding.ASCII.GetString(r[..4]), offset, font.AsSpan(offset, length).ToArray()));
        }
        return list;
    }
}

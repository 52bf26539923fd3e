/*
 * Encodes square RGBA images as PNG files and packs finished PNGs into a Windows icon, all in
 * memory. Png writes the signature and then the header, pixel and end chunks through Chunk, which
 * frames each with its length and a checksum from Crc32. Ico takes PNG bytes as they are, writing
 * the directory first and the images after it in the same order, since the directory stores their
 * offsets.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tarsk.Packaging;

/// <summary>PNG and Windows icon files from RGBA pixels.</summary>
internal static class ImageFiles
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>An 8-bit RGBA PNG of a square image.</summary>
    public static byte[] Png(byte[] rgba, int size)
    {
        using var file = new MemoryStream();
        file.Write(PngSignature);
        // Width, height, depth and colour type fill ten bytes; the last three stay 0, meaning
        // standard compression, standard filtering and no interlace.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            // Must be disposed before the bytes are taken, as closing writes the last compressed
            // data and the zlib checksum.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (var row = 0; row < size; row++)
                {
                    zlib.WriteByte(0); // no filter
                    // Four bytes a pixel, top row first: at size 16, row 2 starts at byte 128 and
                    // is 64 long. The array must hold size * size * 4 bytes.
                    zlib.Write(rgba, row * size * 4, size * 4);
                }
            }
            Chunk(file, "IDAT", compressed.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A Windows .ico holding each image as a PNG (as Windows has read them since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write((ushort)0); // reserved
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)images.Count);
        // Image data begins after the 6-byte header and one 16-byte entry per image, so with two
        // images the first is at 38 and the second at 38 plus the first's length.
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            writer.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images)
            writer.Write(png);
        writer.Flush();
        return file.ToArray();
    }

    /// <summary>
    /// The length written covers the data alone, while the checksum covers type and data but not
    /// the length.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // Update neither sets up nor finishes the checksum, so the two pieces can be chained; the
        // all-ones start and final inversion are applied here.
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    /// <summary>The CRC-32 PNG chunks end with (polynomial 0xEDB88320).</summary>
    private static class Crc32
    {
        private static readonly uint[] Table = MakeTable();

        public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes)
                crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        /// <summary>
        /// Each entry is the effect of one byte's eight shifts, done ahead of time. For 128, seven
        /// shifts bring it down to 1 and the eighth turns it into the polynomial, so entry 128 is
        /// 0xEDB88320.
        /// </summary>
        private static uint[] MakeTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++)
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}

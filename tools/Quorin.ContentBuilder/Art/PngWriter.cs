/*
 * Turns a raw RGBA pixel buffer into the bytes of a PNG held in memory. Encode runs the five row
 * filters over each row, keeps the lowest-scoring result, compresses the filtered rows as one zlib
 * stream and writes header, data and end marker through Chunk. Chunk adds the length and a
 * checksum, which Crc takes from a table built once at type initialisation and only read
 * afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorin.ContentBuilder.Art;

/// <summary>
/// Writes 8-bit RGBA PNG files with straight (not premultiplied) alpha. Each row takes the filter that makes
/// it smallest by the usual sum-of-differences guess; the result depends only on the pixels.
/// </summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match the image size");
        var stride = width * 4;
        // One extra byte per row holds the filter number, so row y starts at y * (stride + 1).
        var filtered = new byte[(stride + 1) * height];
        var candidate = new byte[5][];
        for (var f = 0; f < 5; f++) candidate[f] = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.AsSpan(y * stride, stride);
            var prev = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            var bestFilter = 0;
            var bestScore = long.MaxValue;
            for (var f = 0; f < 5; f++)
            {
                var score = Filter(f, row, prev, candidate[f]);
                // The strict comparison lets the lowest filter number win a tie, which keeps the
                // output repeatable.
                if (score < bestScore) { bestScore = score; bestFilter = f; }
            }
            filtered[y * (stride + 1)] = (byte)bestFilter;
            // The candidate buffers are reused for the next row, so the winner must be copied out
            // now.
            candidate[bestFilter].CopyTo(filtered.AsSpan(y * (stride + 1) + 1));
        }

        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;   // bit depth
        ihdr[9] = 6;   // RGBA
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The zlib stream has to be disposed before ToArray, because closing it writes the
            // last block and the trailing checksum.
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(filtered);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static long Filter(int f, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, byte[] output)
    {
        long score = 0;
        for (var i = 0; i < row.Length; i++)
        {
            // Neighbours come from the unfiltered pixels, four bytes back for the same channel;
            // outside the image they count as 0.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= 4 && !prev.IsEmpty ? prev[i - 4] : 0;
            var predictor = f switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            var v = (byte)(row[i] - predictor);
            output[i] = v;
            // Scores the wrapped byte by its distance from zero: 5 minus a predictor of 10 wraps
            // to 251 and counts as 5.
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties must go to a, then b, then c, since a decoder repeats this choice. With a=10, b=20,
        // c=10, p is 20 and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. The running value passes from one
        // Crc call to the next and is inverted only at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

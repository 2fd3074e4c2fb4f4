/*
 * Encodes a straight-alpha RGBA buffer as a complete PNG file in memory. Encode checks the buffer
 * size and writes the signature followed by the header, data and end chunks. Compress picks a
 * filter for each row by trying all five through Filter, then deflates the result, and WriteChunk
 * frames each part with its length and checksum. The only shared state is the signature and the
 * CRC table, both built once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvale.Tools.SpriteGen;

/// <summary>
/// Writes 8-bit RGBA PNG files (colour type 6, straight alpha) from raw pixels. Our own encoder keeps the
/// output byte-for-byte stable and small: each row takes the filter with the smallest residuals.
/// </summary>
internal static class PngWriter
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Rows must be packed without padding: a 128 by 128 sprite needs exactly 65,536 bytes.
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        // Bytes 10 to 12 stay zero, which selects the standard compression and filter methods and
        // no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(width, height, rgba));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var stride = width * 4;
        // Each row is preceded by one byte naming its filter, so 128 pixels take 513 bytes.
        var filtered = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            // Prediction uses the unfiltered row above, since a decoder has already restored that
            // row when it reaches this one.
            var above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            var bestScore = long.MaxValue;
            byte bestFilter = 0;
            for (byte filter = 0; filter < 5; filter++)
            {
                var score = Filter(filter, row, above, candidate);
                // The strict comparison gives ties to the lower filter number, so an all-zero row
                // keeps filter 0.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = filter;
                    // The next filter overwrites candidate, so the leader has to be copied out.
                    candidate.CopyTo(best, 0);
                }
            }

            filtered[y * (stride + 1)] = bestFilter;
            best.CopyTo(filtered, y * (stride + 1) + 1);
        }

        using var compressed = new MemoryStream();
        // The stream must be closed before ToArray, because closing writes the last block and the
        // checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(filtered);
        }

        return compressed.ToArray();
    }

    private static long Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> result)
    {
        long score = 0;
        for (var i = 0; i < row.Length; i++)
        {
            // Four bytes back is the same channel of the pixel to the left.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = above.IsEmpty ? 0 : above[i];
            int c = i >= 4 && !above.IsEmpty ? above[i - 4] : 0;
            var predicted = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                _ => Paeth(a, b, c),
            };
            // The difference wraps modulo 256 and the decoder's addition wraps back: 3 - 5 is
            // stored as 254 and scores 2.
            var value = (byte)(row[i] - predicted);
            result[i] = value;
            score += value < 128 ? value : 256 - value;
        }

        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // The order a, b, c on ties is fixed by the PNG format; a decoder breaking ties otherwise
        // would restore different bytes.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum runs over type and data but not the length, carrying the state from one
        // call into the next and inverting it at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}

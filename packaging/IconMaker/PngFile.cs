/*
 * Encodes a texture as a PNG of one IHDR, one IDAT and one IEND chunk, in that order after the
 * signature. Write fills the header and compresses the pixels in memory, Chunk frames each part,
 * and Crc supplies the checksum that closes it. A file already at the path is overwritten.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quarnel.Platform.UI;

namespace Quarnel.Packaging;

/// <summary>Writes a picture as an 8-bit RGBA PNG file: the format icon themes read.</summary>
public static class PngFile
{
    public static void Write(string path, Texture picture)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: deflate, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8; // bits a channel
        header[9] = 6; // red, green, blue and alpha
        Chunk(file, "IHDR", header);
        using (var rows = new MemoryStream())
        {
            // Disposed before the rows are read, since that writes the last compressed block and
            // the zlib checksum.
            using (var zlib = new ZLibStream(rows, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                // A picture 16 wide has 64 bytes a row, 65 with the filter byte.
                var stride = picture.Width * 4;
                for (var y = 0; y < picture.Height; y++)
                {
                    zlib.WriteByte(0); // each row as it is, unfiltered
                    zlib.Write(picture.Rgba, y * stride, stride);
                }
            }
            Chunk(file, "IDAT", rows.ToArray());
        }
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream file, string kind, byte[] data)
    {
        // The length counts the data alone, while the CRC covers type and data but not the length.
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)kind[i];
        file.Write(head);
        file.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        file.Write(crc);
    }

    /// <summary>
    /// Entry n is n after eight shift steps: 128 reaches 1 after seven, and the eighth gives
    /// 0xEDB88320.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>The CRC-32 of a chunk's type and data, as PNG checks each chunk.</summary>
    private static uint Crc(ReadOnlySpan<byte> kind, ReadOnlySpan<byte> data)
    {
        // The register carries over from kind to data, as if both were one span.
        var c = 0xFFFFFFFFu;
        foreach (var b in kind) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}

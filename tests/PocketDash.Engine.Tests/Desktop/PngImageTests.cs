using System.IO.Compression;
using PocketDash.Raylib;

namespace PocketDash.Engine.Tests.Desktop;

public class PngImageTests
{
    private static PngImage Gradient(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(x * 255 / (w - 1)); px[i + 1] = (byte)(y * 255 / (h - 1)); px[i + 2] = 40; px[i + 3] = 255;
            }
        return new PngImage(w, h, px);
    }

    [Fact]
    public void A_written_image_reads_back_with_its_pixels_and_colour_count()
    {
        var image = Gradient(16, 9);
        var back = PngImage.Decode(image.Encode());
        Assert.Equal((16, 9), (back.Width, back.Height));
        Assert.Equal(image.Rgba, back.Rgba);
        Assert.Equal(16 * 9, back.CountDistinctColors());
    }

    [Fact]
    public void A_blank_frame_has_one_colour_whatever_its_alpha()
    {
        var px = new byte[8 * 8 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 10; px[i + 1] = 20; px[i + 2] = 30; px[i + 3] = (byte)(i % 255); }
        Assert.Equal(1, PngImage.Decode(new PngImage(8, 8, px).Encode()).CountDistinctColors());
    }

    [Fact]
    public void Filtered_rgb_rows_decode_like_an_encoder_writes_them()
    {
        // Rows written with the Sub, Up, Average and Paeth filters (as libraries pick them) over RGB pixels.
        int w = 5, h = 4;
        var rgb = new byte[w * h * 3];
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 37 % 251);
        var raw = new List<byte>();
        for (int y = 0; y < h; y++)
        {
            int filter = y + 1;
            raw.Add((byte)filter);
            for (int i = 0; i < w * 3; i++)
            {
                int x = rgb[y * w * 3 + i];
                int a = i >= 3 ? rgb[y * w * 3 + i - 3] : 0;
                int b = y > 0 ? rgb[(y - 1) * w * 3 + i] : 0;
                int c = i >= 3 && y > 0 ? rgb[(y - 1) * w * 3 + i - 3] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int pred = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                raw.Add((byte)(x - pred));
            }
        }
        var file = BuildPng(w, h, colorType: 2, raw.ToArray());
        var image = PngImage.Decode(file);
        for (int p = 0; p < w * h; p++)
        {
            Assert.Equal(rgb[p * 3], image.Rgba[p * 4]);
            Assert.Equal(rgb[p * 3 + 1], image.Rgba[p * 4 + 1]);
            Assert.Equal(rgb[p * 3 + 2], image.Rgba[p * 4 + 2]);
            Assert.Equal(255, image.Rgba[p * 4 + 3]);
        }
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[0])]
    public void Files_that_are_not_png_are_rejected(byte[] data)
        => Assert.Throws<InvalidDataException>(() => PngImage.Decode(data));

    [Fact]
    public void A_truncated_file_is_rejected()
    {
        var file = Gradient(32, 32).Encode();
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(file.AsSpan(0, file.Length / 2)));
    }

    private static byte[] BuildPng(int w, int h, byte colorType, byte[] raw)
    {
        // Borrow the writer's chunk framing by encoding a dummy image and swapping in our header and data.
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header, (uint)w);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)h);
        header[8] = 8; header[9] = colorType;
        Chunk(ms, "IHDR", header);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]); // the reader does not check CRCs
    }
}

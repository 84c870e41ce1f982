/*
 * Decodes a PNG file into packed RGB bytes so tests can compare and sample screenshots. Load walks
 * the chunks, joins the IDAT parts, inflates them and undoes the row filters from top to bottom,
 * since a row may build on the one above. Alpha is dropped, and the indexer then reads the pixels.
 */
using System.IO.Compression;

namespace SizeDash.App.Tests;

/// <summary>A minimal PNG reader (8-bit RGB/RGBA, non-interlaced): enough to check screenshots.</summary>
internal sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    byte[] _rgb = Array.Empty<byte>();

    public (byte R, byte G, byte B) this[int x, int y] => (_rgb[(y * Width + x) * 3], _rgb[(y * Width + x) * 3 + 1], _rgb[(y * Width + x) * 3 + 2]);

    public static Png Load(string path)
    {
        var d = File.ReadAllBytes(path);
        int i = 8, w = 0, h = 0, type = 0;
        using var idat = new MemoryStream();
        while (i < d.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte CRC,
            // hence data at i + 8 and a step of 12 + len.
            int len = (d[i] << 24) | (d[i + 1] << 16) | (d[i + 2] << 8) | d[i + 3];
            string kind = System.Text.Encoding.ASCII.GetString(d, i + 4, 4);
            if (kind == "IHDR")
            {
                w = (d[i + 8] << 24) | (d[i + 9] << 16) | (d[i + 10] << 8) | d[i + 11];
                h = (d[i + 12] << 24) | (d[i + 13] << 16) | (d[i + 14] << 8) | d[i + 15];
                if (d[i + 16] != 8 || d[i + 20] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs");
                type = d[i + 17];
            }
            else if (kind == "IDAT") idat.Write(d, i + 8, len);
            i += 12 + len;
        }
        int bpp = type == 6 ? 4 : type == 2 ? 3 : throw new InvalidDataException($"PNG colour type {type}");
        // DeflateStream reads bare deflate data, so the two header bytes must be skipped.
        idat.Position = 2; // zlib header
        using var z = new DeflateStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * bpp;
        var prev = new byte[stride];
        var rgb = new byte[w * h * 3];
        for (int y = 0, o = 0; y < h; y++)
        {
            int f = data[o++];
            var line = new byte[stride];
            Array.Copy(data, o, line, 0, stride);
            o += stride;
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left, one whole pixel apart; outside the picture they
                // count as 0.
                int a = x >= bpp ? line[x - bpp] : 0, b = prev[x], c = x >= bpp ? prev[x - bpp] : 0;
                int pr = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast wraps modulo 256, as the filters need: 250 + 10 gives 4.
                line[x] = (byte)(line[x] + pr);
            }
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 3; k++) rgb[(y * w + x) * 3 + k] = line[x * bpp + k];
            prev = line;
        }
        return new Png { Width = w, Height = h, _rgb = rgb };
    }

    static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20, c = 15, p is 15 and the distances are 5, 5 and 0, so c wins; ties
        // go to a, then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

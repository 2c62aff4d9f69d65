/*
 * Builds small textures and turns them into PNG or JPEG bytes for tests that need picture files.
 * Gradient and Solid fill a Texture2D pixel by pixel, Png hands one to the engine's own encoder,
 * and Jpeg writes the whole file itself: headers and tables first, then the entropy-coded blocks,
 * then the end marker. Jpeg's local functions share one output list and one bit buffer, so the
 * order of the calls is the order of the bytes in the file.
 */
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Tests;

/// <summary>Pictures made by the tests themselves: PNG through the engine, JPEG by a small baseline writer here.</summary>
public static class TestPictures
{
    /// <summary>Red growing to the right, green growing downwards, a little blue.</summary>
    public static Texture2D Gradient(int w, int h)
    {
        // Colours are sampled at pixel centres, so a width of 2 gives red 0.25 and 0.75 and never
        // quite 0 or 1.
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color((x + 0.5f) / w, (y + 0.5f) / h, 0.3f));
        return t;
    }

    public static Texture2D Solid(Color c, int w = 16, int h = 16)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, c);
        return t;
    }

    public static byte[] Png(Texture2D t) => PictureFile.EncodePng(t) ?? throw new InvalidOperationException("PNG could not be written.");

    /// <summary>
    /// A baseline JPEG (YCbCr, no subsampling, a flat fine quantiser). The Huffman tables are our
    /// own: every DC symbol gets a 4-bit code and every AC symbol an 8-bit one, which any decoder
    /// takes since the tables travel in the file.
    /// </summary>
    public static byte[] Jpeg(Texture2D t)
    {
        // The same q fills the quantiser table in the header and divides the coefficients below;
        // the two must agree or the decoded picture changes contrast.
        const int q = 2;
        // 0x00 ends a block and 0xF0 stands for sixteen zeros. The loop adds 16 runs times 10
        // sizes, making 162 symbols, which fit in 8-bit codes.
        var acSymbols = new List<byte> { 0x00, 0xF0 };
        for (int run = 0; run < 16; run++)
            for (int size = 1; size <= 10; size++) acSymbols.Add((byte)(run << 4 | size));
        // Codes of one length are handed out in table order starting from 0, so a symbol's index
        // in the list is also its code. Reordering the list is harmless only because the file and
        // this map both come from it.
        var acCode = new Dictionary<byte, int>();
        for (int i = 0; i < acSymbols.Count; i++) acCode[acSymbols[i]] = i;

        var o = new List<byte>();
        void Marker(int m) { o.Add(0xFF); o.Add((byte)m); }
        void U16(int v) { o.Add((byte)(v >> 8)); o.Add((byte)v); }
        Marker(0xD8);
        Marker(0xDB); U16(67); o.Add(0); for (int i = 0; i < 64; i++) o.Add(q);
        Marker(0xC0); U16(17); o.Add(8); U16(t.Height); U16(t.Width); o.Add(3);
        for (int c = 1; c <= 3; c++) { o.Add((byte)c); o.Add(0x11); o.Add(0); }
        // Segment lengths count their own two bytes: 2, then 17 + 12 for the DC table and 17 + 162
        // for the AC table, 210 in all.
        Marker(0xC4); U16(2 + 17 + 12 + 17 + acSymbols.Count);
        o.Add(0x00); for (int l = 1; l <= 16; l++) o.Add((byte)(l == 4 ? 12 : 0)); for (int s = 0; s < 12; s++) o.Add((byte)s);
        o.Add(0x10); for (int l = 1; l <= 16; l++) o.Add((byte)(l == 8 ? acSymbols.Count : 0)); o.AddRange(acSymbols);
        Marker(0xDA); U16(12); o.Add(3);
        for (int c = 1; c <= 3; c++) { o.Add((byte)c); o.Add(0x00); }
        o.Add(0); o.Add(63); o.Add(0);

        int bitBuf = 0, bitCount = 0;
        void Bits(int value, int count)
        {
            for (int i = count - 1; i >= 0; i--)
            {
                // Bits go in from the highest down, and a full byte is flushed as soon as eight
                // have gathered.
                bitBuf = bitBuf << 1 | ((value >> i) & 1);
                if (++bitCount == 8)
                {
                    o.Add((byte)bitBuf);
                    // A 0xFF inside the scan data would read as the start of a marker, so a zero
                    // byte follows it.
                    if (bitBuf == 0xFF) o.Add(0);
                    bitBuf = bitCount = 0;
                }
            }
        }
        // The number of bits needed for the absolute value: 5 gives 3, 0 gives 0.
        static int Category(int v) { v = Math.Abs(v); int n = 0; while (v > 0) { n++; v >>= 1; } return n; }
        // Negative values are shifted to the low half of their category: -5 in category 3 becomes
        // 2, written 010, where +5 is 101.
        static int Magnitude(int v, int cat) => v >= 0 ? v : v + (1 << cat) - 1;

        var zigzag = ZigZag();
        var prevDc = new int[3];
        var block = new float[64];
        for (int by = 0; by < t.Height; by += 8)
            for (int bx = 0; bx < t.Width; bx += 8)
                for (int comp = 0; comp < 3; comp++)
                {
                    for (int y = 0; y < 8; y++)
                        for (int x = 0; x < 8; x++)
                        {
                            // Blocks that stick out past the right or bottom edge repeat the last
                            // column or row, so sizes needn't be multiples of 8.
                            var p = t.GetPixel(Math.Min(bx + x, t.Width - 1), Math.Min(by + y, t.Height - 1));
                            float r = p.R * 255f, g = p.G * 255f, b = p.B * 255f;
                            float v = comp switch
                            {
                                0 => 0.299f * r + 0.587f * g + 0.114f * b,
                                1 => -0.168736f * r - 0.331264f * g + 0.5f * b + 128f,
                                _ => 0.5f * r - 0.418688f * g - 0.081312f * b + 128f,
                            };
                            block[y * 8 + x] = v - 128f;
                        }
                    var coef = new int[64];
                    for (int v = 0; v < 8; v++)
                        for (int u = 0; u < 8; u++)
                        {
                            double sum = 0;
                            for (int y = 0; y < 8; y++)
                                for (int x = 0; x < 8; x++)
                                    sum += block[y * 8 + x] * Math.Cos((2 * x + 1) * u * Math.PI / 16) * Math.Cos((2 * y + 1) * v * Math.PI / 16);
                            double cu = u == 0 ? Math.Sqrt(0.5) : 1, cv = v == 0 ? Math.Sqrt(0.5) : 1;
                            coef[v * 8 + u] = (int)Math.Round(0.25 * cu * cv * sum / q);
                        }
                    // DC values are stored as the difference from the previous block of the same
                    // component, hence one running value for each of the three.
                    int diff = coef[0] - prevDc[comp];
                    prevDc[comp] = coef[0];
                    int dcCat = Category(diff);
                    Bits(dcCat, 4);
                    Bits(Magnitude(diff, dcCat), dcCat);
                    int zeros = 0;
                    for (int k = 1; k < 64; k++)
                    {
                        int c = coef[zigzag[k]];
                        if (c == 0) { zeros++; continue; }
                        // A run field holds at most 15. Twenty zeros before a 3 are written as
                        // 0xF0, then 0x42 (run 4, category 2), then the bits 11.
                        while (zeros > 15) { Bits(acCode[0xF0], 8); zeros -= 16; }
                        int cat = Category(c);
                        Bits(acCode[(byte)(zeros << 4 | cat)], 8);
                        Bits(Magnitude(c, cat), cat);
                        zeros = 0;
                    }
                    // Trailing zeros collapse into the end-of-block symbol. A block whose last
                    // coefficient is non-zero has none to drop and must not get one.
                    if (zeros > 0) Bits(acCode[0x00], 8);
                }
        // The last partial byte is filled with ones: with 3 bits pending, five ones are added.
        if (bitCount > 0) Bits((1 << (8 - bitCount)) - 1, 8 - bitCount);
        Marker(0xD9);
        return o.ToArray();
    }

    /// <summary>
    /// Walks the 15 anti-diagonals, alternating direction and skipping cells outside the 8x8 block.
    /// It starts 0, 1, 8, 16, 9, 2.
    /// </summary>
    static int[] ZigZag()
    {
        var order = new int[64];
        int i = 0;
        for (int s = 0; s < 15; s++)
            for (int k = 0; k <= s; k++)
            {
                int a = s % 2 == 0 ? s - k : k, b = s - a; // a: row, b: column
                if (a < 8 && b < 8) order[i++] = a * 8 + b;
            }
        return order;
    }
}

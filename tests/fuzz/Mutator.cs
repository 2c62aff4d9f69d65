using System.Text;

namespace TerraRoxa.Fuzz;

/// <summary>
/// Turns seed files into the inputs a player's machine produces: flipped bits, cut and repeated
/// pieces, pieces of other seeds, and tokens that broke loaders before (boundary numbers, named
/// non-numbers, lone surrogate escapes, nulls of every shape). Input i of a seed is the same on
/// every run with the same seed number.
/// </summary>
sealed class Mutator(IReadOnlyList<byte[]> seeds, int runSeed)
{
    static readonly string[] Tokens =
    [
        "NaN", "\"NaN\"", "Infinity", "\"Infinity\"", "\"-Infinity\"", "-Infinity", "1e39", "-1e39", "3e38", "-3.4028235E+38",
        "1e-45", "-0", "0", "-1", "-1000000", "2147483648", "-2147483649", "16777217", "9999999999999999999999", "1.5", "0.0",
        "\"\\uD800\"", "\\uD800", "\\uDFFF", "\\u0000", "\"\"", "null", "true", "[]", "{}", "[[[[[[[[", "]]]]", "\"", ",", ":",
        "\"int\"", "\"float\"", "\"string\"", "\"bool\"", "\"key\"", "\"value\"", "\"type\"", "\"version\"", "\"entries\"", "2",
        "\"Dinheiro\"", "\"IdiomaAtual\"", "\"ObjectPositionX\"", "\"ObjectPositionY\"", "\"ObjectPositionZ\"", "7", "3",
        "\"texts\"", "\"name\"", "{\"x\":0,\"y\":0,\"z\":0,\"w\":0}", "{\"x\":1e39,\"y\":0,\"z\":0}", "\"PlantStagesIndices\"",
        "\"IsSoja\"", "\"PlantPositionsSoja\"", "\"PlantRotationsSoja\"", "/*", "*/", "//", "\uFEFF", "\u00e9", "\uD83C\uDF3D",
    ];

    // JSON values that broke loaders' meaning checks: put in place of a value they keep the file
    // well formed, so half the inputs get past the parser to the checks of what the values mean.
    static readonly string[] Values =
    [
        "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "1e39", "-1e39", "3e38", "-3e38", "-1", "-1000000", "2147483648", "16777217",
        "1.5", "0", "-0", "1e-45", "7", "3", "2", "null", "true", "[]", "{}", "\"\"", "\"\\uD800\"", "\"x\\uDFFF\"", "\"int\"", "\"float\"",
        "\"string\"", "{\"x\":0,\"y\":0,\"z\":0,\"w\":0}", "{\"x\":1e39,\"y\":0,\"z\":0}", "[0,1,2,3,4,5,6]", "[true,false]",
    ];

    public byte[] Make(int seedIndex, int input)
    {
        var rng = new Random(HashCode.Combine(runSeed, seedIndex, input));
        var data = new List<byte>(seeds[seedIndex]);
        if (rng.Next(2) == 0)
        {
            int values = 1 + rng.Next(3);
            for (int s = 0; s < values && data.Count > 0; s++) ReplaceValue(data, rng.Next(data.Count), Values[rng.Next(Values.Length)]);
            return data.ToArray();
        }
        int steps = 1 + rng.Next(rng.Next(2) == 0 ? 2 : 8);
        for (int s = 0; s < steps; s++) Mutate(data, rng);
        return data.ToArray();
    }

    void Mutate(List<byte> data, Random rng)
    {
        int at = data.Count == 0 ? 0 : rng.Next(data.Count);
        switch (rng.Next(9))
        {
            case 0 when data.Count > 0: // a flipped bit
                data[at] ^= (byte)(1 << rng.Next(8));
                break;
            case 1 when data.Count > 0: // a byte set to something that means something to a reader
                data[at] = (byte)"{}[]\",:0-.e\\ \0\xff\x80"[rng.Next(16)];
                break;
            case 2 when data.Count > 0: // a piece cut out
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + rng.Next(Math.Max(1, data.Count / 4))));
                break;
            case 3 when data.Count > 0: // a piece repeated
                {
                    int length = Math.Min(data.Count - at, 1 + rng.Next(64));
                    var piece = data.GetRange(at, length);
                    int times = 1 + rng.Next(rng.Next(10) == 0 ? 2000 : 4);
                    for (int t = 0; t < times; t++) data.InsertRange(at, piece);
                    break;
                }
            case 4: // a token put in
                data.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[rng.Next(Tokens.Length)]));
                break;
            case 5 when data.Count > 0: // a number or a string replaced by a token
                ReplaceValue(data, at, Tokens[rng.Next(Tokens.Length)]);
                break;
            case 6: // cut short, as a write stopped by a crash (which the game's own writes never leave)
                if (data.Count > 0) data.RemoveRange(at, data.Count - at);
                break;
            case 7: // a piece of another seed
                {
                    byte[] other = seeds[rng.Next(seeds.Count)];
                    if (other.Length == 0) break;
                    int from = rng.Next(other.Length);
                    int length = Math.Min(other.Length - from, 1 + rng.Next(200));
                    data.InsertRange(at, new ArraySegment<byte>(other, from, length));
                    break;
                }
            default: // two pieces swapped
                if (data.Count > 4)
                {
                    int a = rng.Next(data.Count / 2), b = data.Count / 2 + rng.Next(data.Count / 2);
                    int length = Math.Min(Math.Min(b - a, data.Count - b), 1 + rng.Next(32));
                    for (int k = 0; k < length; k++) (data[a + k], data[b + k]) = (data[b + k], data[a + k]);
                }
                break;
        }
    }

    // The value after the chosen place: a run of number characters, or a quoted string.
    static void ReplaceValue(List<byte> data, int at, string token)
    {
        int start = at;
        while (start < data.Count && !IsNumberByte(data[start]) && data[start] != '"') start++;
        if (start >= data.Count) return;
        int end = start + 1;
        if (data[start] == '"')
            while (end < data.Count && data[end] != '"') end++;
        else
            while (end < data.Count && IsNumberByte(data[end])) end++;
        end = Math.Min(end + (data[start] == '"' ? 1 : 0), data.Count);
        data.RemoveRange(start, end - start);
        data.InsertRange(start, Encoding.UTF8.GetBytes(token));
    }

    static bool IsNumberByte(byte b) => b is (>= (byte)'0' and <= (byte)'9') or (byte)'-' or (byte)'.' or (byte)'e' or (byte)'E' or (byte)'+';
}

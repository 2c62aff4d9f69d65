namespace TerraRoxa.Platform.Audio;

/// <summary>
/// Checks an OGG file page by page (each page carries a CRC of itself) before the native Vorbis
/// decoder sees it: that decoder can crash the process on damaged data, so only the leading run of
/// whole, intact pages is handed on.
/// </summary>
internal static class OggPages
{
    static readonly uint[] Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000u) != 0 ? (r << 1) ^ 0x04C11DB7u : r << 1;
            t[i] = r;
        }
        return t;
    }

    /// <summary>The length of the leading run of intact pages; 0 when the first page is already damaged.</summary>
    public static int IntactLength(ReadOnlySpan<byte> b)
    {
        int at = 0;
        while (at < b.Length)
        {
            int page = PageLength(b[at..]);
            if (page <= 0) break;
            at += page;
        }
        return at;
    }

    /// <summary>The length of the page at the start of <paramref name="b"/> when it is whole and its CRC matches; else 0.</summary>
    static int PageLength(ReadOnlySpan<byte> b)
    {
        const int header = 27;
        if (b.Length < header || !b[..4].SequenceEqual("OggS"u8) || b[4] != 0) return 0;
        int segments = b[26];
        if (b.Length < header + segments) return 0;
        int body = 0;
        for (int i = 0; i < segments; i++) body += b[header + i];
        int length = header + segments + body;
        if (b.Length < length) return 0;
        uint stored = (uint)(b[22] | b[23] << 8 | b[24] << 16 | b[25] << 24);
        uint crc = 0;
        for (int i = 0; i < length; i++)
        {
            byte v = i is >= 22 and < 26 ? (byte)0 : b[i];
            crc = (crc << 8) ^ Table[(crc >> 24) ^ v];
        }
        return crc == stored ? length : 0;
    }
}

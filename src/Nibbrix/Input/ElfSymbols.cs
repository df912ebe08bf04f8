namespace Nibbrix.Desktop.Input;

/// <summary>
/// Reads the values of named symbols from a little-endian ELF64 file's symbol table, local symbols included (what the
/// dynamic table does not export). An empty result for a file that is no such ELF file or has no symbol table.
/// </summary>
public static class ElfSymbols
{
    /// <summary>The values (addresses relative to the load address) of those of <paramref name="names"/> found.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            Scan(File.ReadAllBytes(path), names, found);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException or IndexOutOfRangeException)
        {
            found.Clear(); // a damaged or cut-off file: nothing to rely on
        }
        return found;
    }

    private static void Scan(byte[] bytes, string[] names, Dictionary<string, ulong> found)
    {
        var wantedBytes = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
        var span = bytes.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            return; // not a little-endian ELF64 file
        ulong shoff = Read64(span, 0x28);
        int shentsize = Read16(span, 0x3A), shnum = Read16(span, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (Read32(span, sh + 4) != 2) continue; // SHT_SYMTAB
            int link = (int)Read32(span, sh + 40);
            int strSection = checked((int)shoff + link * shentsize);
            int strOffset = (int)Read64(span, strSection + 24);
            int offset = (int)Read64(span, sh + 24);
            int size = (int)Read64(span, sh + 32);
            int entry = (int)Read64(span, sh + 56);
            if (entry < 24) continue; // an ELF64 symbol is 24 bytes; anything less is a damaged table
            for (int at = offset; at + entry <= offset + size; at += entry)
            {
                int nameAt = strOffset + (int)Read32(span, at);
                int end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = span.Slice(nameAt, end);
                for (int w = 0; w < names.Length; w++)
                    if (name.SequenceEqual(wantedBytes[w])) found[names[w]] = Read64(span, at + 8);
            }
        }
    }

    private static ushort Read16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);

    private static uint Read32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);

    private static ulong Read64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}

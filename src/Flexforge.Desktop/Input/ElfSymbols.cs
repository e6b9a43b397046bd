/*
 * Walks the section headers of an ELF image held in memory, stops at each symbol table, and
 * compares its function names with the wanted ones. FindFunctions drives the walk and TrySection
 * bounds each section before it is sliced. MouseButtonHook adds the loaded library's base address
 * to the values returned.
 */
using System.Buffers.Binary;
using System.Text;

namespace Flexforge.Desktop.Input;

/// <summary>
/// Reads the value (address relative to the library's load base) of a named function from a 64-bit
/// little-endian ELF file's full symbol table, the one that also lists functions the library keeps to itself.
/// </summary>
public static class ElfSymbols
{
    private const uint SectionSymbolTable = 2;
    private const int SymbolSize = 24;
    private const byte FunctionType = 2;

    /// <summary>The values of the named functions, in order; 0 for any not found. Null when the file is not such an ELF.</summary>
    public static ulong[]? FindFunctions(ReadOnlySpan<byte> file, params string[] names)
    {
        // The ELF header takes 64 bytes, so the fixed offsets read below lie inside the span. Byte
        // 4 is 2 for 64-bit files and byte 5 is 1 for little-endian ones.
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1) return null;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        // The offset is tested first so that the unsigned subtraction cannot wrap. Once this
        // passes, the whole header table lies within the span.
        if (sectionSize < 64 || sectionsAt > (ulong)file.Length
            || (ulong)sectionSize * (ulong)sectionCount > (ulong)file.Length - sectionsAt) return null;

        // Slots start at 0, which doubles as the "not found" answer.
        var found = new ulong[names.Length];
        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = file.Slice((int)sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable) continue;
            if (!TrySection(file, header, out var symbols)) return null;
            // A symbol table's link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount) return null;
            if (!TrySection(file, file.Slice((int)sectionsAt + link * sectionSize, sectionSize), out var strings)) return null;
            for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                // The low four bits hold the symbol's type and the high four its binding, so local
                // functions match as well as global ones.
                if ((symbol[4] & 0xF) != FunctionType) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length) continue;
                var name = strings[nameAt..];
                int end = name.IndexOf((byte)0);
                if (end < 0) continue;
                name = name[..end];
                // The first non-zero value wins; a symbol whose value is 0 leaves the slot open
                // for a later one.
                for (int i = 0; i < wanted.Length; i++)
                    if (found[i] == 0 && name.SequenceEqual(wanted[i]))
                        found[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    private static bool TrySection(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> section)
    {
        // Offset before size, again so that the subtraction cannot wrap.
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        section = default;
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset) return false;
        section = file.Slice((int)offset, (int)size);
        return true;
    }
}

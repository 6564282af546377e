/*
 * Maps symbol names to their values by walking an ELF file's section headers to the first symbol
 * table and following its link to the string table that holds the names. Read loads the whole file
 * and hands it to Parse, and Offset then answers from the finished dictionary. GlfwMouseButtons
 * adds these offsets to the library's load address to reach functions by name.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pinchvale.Engine.Desktop.Input;

/// <summary>
/// The symbol table of a 64-bit little-endian ELF shared library: each function's offset from the
/// library's load address, local functions included (the table a library keeps when it is not stripped).
/// </summary>
internal sealed class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    private readonly Dictionary<string, ulong> _offsets;

    private ElfSymbols(Dictionary<string, ulong> offsets) => _offsets = offsets;

    /// <summary>Reads the table; null for a file that is no such library or keeps no symbol table.</summary>
    public static ElfSymbols? Read(string path)
    {
        // Parse does not check the offsets it reads from the file: a slice outside the data throws
        // ArgumentOutOfRangeException, which becomes null here like an unreadable file.
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// A value of 0 counts as not found, since undefined symbols, which the library only imports,
    /// carry 0.
    /// </summary>
    public ulong? Offset(string name) => _offsets.TryGetValue(name, out var offset) && offset != 0 ? offset : null;

    private static ElfSymbols? Parse(ReadOnlySpan<byte> elf)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }
        var sections = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < count; i++)
        {
            var header = elf.Slice(sections + i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
            {
                continue;
            }
            // The link field at byte 40 is a section index, so 30 means the header 30 * 64 = 1920
            // bytes past the first one.
            var strings = elf.Slice(sections + (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]) * SectionHeaderSize, SectionHeaderSize);
            var names = elf.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
            var table = elf.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
            var offsets = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (var at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                var symbol = table.Slice(at, SymbolSize);
                var name = names[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                var end = name.IndexOf((byte)0);
                // Names repeat, as local functions may share one, so the first entry wins; Add
                // would throw and lose the whole table.
                offsets.TryAdd(Encoding.ASCII.GetString(end < 0 ? name : name[..end]), BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]));
            }
            return new ElfSymbols(offsets);
        }
        return null;
    }
}

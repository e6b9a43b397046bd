/*
 * Checks that function addresses can be looked up by name in the bytes of a 64-bit ELF library,
 * and that bytes which are cut short, of another format or inconsistent give null and not an
 * exception. One test reads a real library; the others build small byte arrays by hand.
 */
using Flexforge.Desktop.Input;

namespace Flexforge.Tests.Desktop;

/// <summary>The symbol-table reader behind the click hook: right on raylib's own library, safe on anything else.</summary>
public sealed class ElfSymbolsTests
{
    [SkippableFact]
    public void Raylibs_library_lists_the_button_callback_setter_beside_its_exported_functions()
    {
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(library), "raylib's Linux library is not beside the tests");

        // Values come back in the order of the names asked for. A name that is not found gives 0
        // in its place, while null is kept for a file that cannot be read at all.
        var values = ElfSymbols.FindFunctions(File.ReadAllBytes(library), "InitWindow", "glfwSetMouseButtonCallback", "NoSuchFunction");

        Assert.NotNull(values);
        Assert.NotEqual(0UL, values[0]);
        Assert.NotEqual(0UL, values[1]);
        Assert.Equal(0UL, values[2]);
    }

    /// <summary>
    /// The three cases are an empty file, the ELF mark with nothing after it, and the start of a
    /// Windows program.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' })]
    [InlineData(new byte[] { (byte)'M', (byte)'Z', 0x90, 0 })]
    public void A_file_that_is_not_a_whole_64_bit_elf_gives_no_answer(byte[] file)
    {
        Assert.Null(ElfSymbols.FindFunctions(file, "InitWindow"));
    }

    [Theory]
    [InlineData(1UL << 40)]
    [InlineData(ulong.MaxValue - 10)] // would wrap around when the table's size is added
    public void A_header_pointing_past_the_end_gives_no_answer(ulong sectionsAt)
    {
        // A bare 64-byte header, marked as 64-bit (byte 4) and little-endian (byte 5). It claims 3
        // section headers of 64 bytes each at the given offset, so the table would need 192 bytes;
        // ulong.MaxValue - 10 plus 192 wraps to 181.
        var file = new byte[64];
        "\u007fELF"u8.CopyTo(file);
        file[4] = 2;
        file[5] = 1;
        BitConverter.GetBytes(sectionsAt).CopyTo(file, 0x28);
        BitConverter.GetBytes((ushort)64).CopyTo(file, 0x3A);
        BitConverter.GetBytes((ushort)3).CopyTo(file, 0x3C);

        Assert.Null(ElfSymbols.FindFunctions(file, "InitWindow"));
    }
}

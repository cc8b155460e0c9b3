/*
 * Tests the ELF symbol reader on the raylib library copied beside the tests and on a plain text
 * file, covering found names, a missing name and a wrong format.
 */
using Roofcat.Desktop;

namespace Roofcat.Desktop.Tests;

public class ElfSymbolsTests
{
    static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_bundled_raylib_still_lists_the_window_library_callback_that_the_click_latch_chains_to()
    {
        Assert.True(File.Exists(Raylib), "the Linux raylib ships with the package: " + Raylib);
        // Values come back in the order of the names; an unknown name yields 0 in its place and
        // leaves the others intact.
        var values = ElfSymbols.Read(Raylib, "InitWindow", "glfwSetMouseButtonCallback", "no_such_symbol_here");
        Assert.NotNull(values);
        Assert.NotEqual(0ul, values![0]);
        Assert.NotEqual(0ul, values[1]);
        Assert.NotEqual(values[0], values[1]);
        Assert.Equal(0ul, values[2]);
    }

    [Fact]
    public void A_file_that_is_not_elf_has_no_symbols()
    {
        string path = Path.GetTempFileName();
        try
        {
            // At 79 bytes the text is longer than a 64-byte ELF header, so null must come from the
            // content, not the length.
            File.WriteAllText(path, "not a library at all, just some text that is long enough to read a header from.");
            Assert.Null(ElfSymbols.Read(path, "InitWindow"));
        }
        finally { File.Delete(path); }
    }
}

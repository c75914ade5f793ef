/*
 * Checks ElfSymbols.Find, which reads symbol values straight from a library file, against the
 * addresses the system loader reports for the same library. Damaged or foreign files must give an
 * empty result instead of an exception.
 */
using System.Runtime.InteropServices;

namespace Spintrack.Raylib.Tests;

public class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void Find_GivesValuesThatLandOnTheLoadedExports()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The last name exists nowhere: a missing symbol is left out of the result and does not
        // fail the lookup.
        var names = new[] { "GetWindowHandle", "InitWindow", "glfwSetMouseButtonCallback", "NoSuchSymbolAnywhere" };
        var found = ElfSymbols.Find(Library, names);

        Assert.Equal(new[] { "GetWindowHandle", "InitWindow", "glfwSetMouseButtonCallback" }, found.Keys.Order().ToArray());
        // Every symbol sits at the same load base: export address minus symbol value agrees for the exported two.
        var lib = NativeLibrary.Load(Library);
        // A symbol's value is its offset from the load base, so address minus value must give one
        // base for both exports; a misread value would make the two differ.
        var baseOfHandle = NativeLibrary.GetExport(lib, "GetWindowHandle") - (nint)found["GetWindowHandle"];
        var baseOfInit = NativeLibrary.GetExport(lib, "InitWindow") - (nint)found["InitWindow"];
        Assert.Equal(baseOfHandle, baseOfInit);
    }

    [Theory]
    [InlineData(0)] // empty
    [InlineData(40)] // cut inside the ELF header
    [InlineData(4096)] // the header, with the section table cut off
    public void Find_OnACutOrForeignFile_FindsNothingAndDoesNotThrow(int keep)
    {
        var path = Path.Combine(Path.GetTempPath(), "spintrack-elf-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Without the library the cut is taken from zero bytes, which must be refused just the
            // same.
            var bytes = File.Exists(Library) ? File.ReadAllBytes(Library) : new byte[keep];
            File.WriteAllBytes(path, bytes.AsSpan(0, Math.Min(keep, bytes.Length)).ToArray());
            Assert.Empty(ElfSymbols.Find(path, new[] { "InitWindow" }));
            // At over 200 characters this is longer than a 64-byte ELF header, so it has to be
            // refused for its content and not for its length.
            File.WriteAllText(path, "not a library at all, just some text that is long enough to pass for a header " + new string('x', 200));
            Assert.Empty(ElfSymbols.Find(path, new[] { "InitWindow" }));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

using Nibbrix.Desktop.Input;

namespace Nibbrix.Desktop.Tests;

/// <summary>
/// Short clicks rely on finding the window layer's mouse-button function in raylib's library by name; a library
/// update that strips its symbol table would quietly bring back lost clicks, so the shipped library is checked.
/// </summary>
public sealed class MouseButtonEventsTests
{
    [Fact]
    public void The_shipped_raylib_library_names_the_mouse_button_function_and_a_file_that_is_no_library_names_nothing()
    {
        if (!OperatingSystem.IsLinux()) return; // the lookup reads ELF files; elsewhere the held state is read per frame
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library);
        var found = ElfSymbols.Read(library, "glfwSetMouseButtonCallback", "GetWindowHandle", "noSuchFunction");
        Assert.Equal(new[] { "GetWindowHandle", "glfwSetMouseButtonCallback" }, found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.True(v > 0));

        var bogus = Path.GetTempFileName();
        try
        {
            var bytes = File.ReadAllBytes(library).AsSpan(0, 4096).ToArray(); // a cut-off copy: header, no sections
            File.WriteAllBytes(bogus, bytes);
            Assert.Empty(ElfSymbols.Read(bogus, "glfwSetMouseButtonCallback"));
            File.WriteAllText(bogus, "not a library");
            Assert.Empty(ElfSymbols.Read(bogus, "glfwSetMouseButtonCallback"));
        }
        finally
        {
            File.Delete(bogus);
        }
    }
}

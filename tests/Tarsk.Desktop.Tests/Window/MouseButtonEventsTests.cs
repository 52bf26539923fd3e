using Tarsk.Desktop.Window;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>
/// The window reads every mouse press through the window library's callback, found by name in raylib's symbol
/// table: the shipped library must still name the functions it wraps, and a file that is no ELF gives nothing.
/// </summary>
public sealed class MouseButtonEventsTests
{
    private static string Raylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_names_the_window_librarys_button_callback_and_current_window()
    {
        var values = ElfSymbols.Read(Raylib, "IsMouseButtonDown", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "noSuchSymbolAnywhere");
        Assert.NotNull(values);
        Assert.All(values[..3], v => Assert.NotEqual(0UL, v));
        Assert.Equal(0UL, values[3]);
        Assert.Equal(3, values[..3].Distinct().Count());
    }

    [Fact]
    public void A_file_that_is_no_elf_has_no_symbols()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a library");
            Assert.Null(ElfSymbols.Read(path, "glfwGetCurrentContext"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

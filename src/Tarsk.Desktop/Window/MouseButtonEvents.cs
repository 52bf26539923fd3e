using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Every mouse press and release in the order they came, between two polls. Raylib keeps only the buttons' state
/// at each poll, so a click shorter than a drawn frame would be lost; the window library under it, which raylib
/// carries inside its own binary, calls back on each change. Its functions are not exported, so on Linux they are
/// found in the library file's symbol table, and the window's button callback is wrapped: each change is queued
/// here, then handed on to raylib's own. Where that cannot be done (another system, a stripped library) the poller
/// falls back to the state at each poll, and says so once in the log.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int Capacity = 64;
    private static readonly (int Button, bool Down)[] Queue = new (int, bool)[Capacity];
    private static int _count;
    private static delegate* unmanaged<IntPtr, int, int, int, void> _previous;

    public static bool Installed { get; private set; }

    /// <summary>Wraps the window's button callback; returns why it could not, or null once it is in place.</summary>
    public static string? Install()
    {
        if (Installed)
            return null;
        if (!OperatingSystem.IsLinux())
            return "mouse clicks are read at each frame on this system";
        try
        {
            var known = NativeLibrary.GetExport(NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null), "IsMouseButtonDown");
            if (dladdr(known, out var info) == 0 || info.FileName == IntPtr.Zero)
                return "the raylib library's file was not found";
            var path = Marshal.PtrToStringUTF8(info.FileName)!;
            var symbols = ElfSymbols.Read(path, "IsMouseButtonDown", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols is null)
                return $"{path} has no symbol table";
            if (symbols[0] == 0 || symbols[1] == 0 || symbols[2] == 0)
                return $"{path} does not name the window library's functions";
            // The file read must be the library loaded: its load address is then a whole page off the table's values.
            var bias = known - (nint)symbols[0];
            if (bias % 4096 != 0 || bias != info.FileBase)
                return $"{path} is not the raylib library loaded";
            var current = (delegate* unmanaged<IntPtr>)(bias + (nint)symbols[1]);
            var setCallback = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(bias + (nint)symbols[2]);
            var window = current();
            if (window == IntPtr.Zero)
                return "no window is current";
            _previous = (delegate* unmanaged<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Hands the changes queued since the last call to <paramref name="input"/>, oldest first; false when there were none.</summary>
    public static bool Drain(Tarsk.Engine.Input.InputState input)
    {
        if (_count == 0)
            return false;
        for (var i = 0; i < _count; i++)
            input.SetMouseButton(ButtonOf(Queue[i].Button), Queue[i].Down);
        _count = 0;
        return true;
    }

    // GLFW numbers the buttons left 0, right 1, middle 2.
    private static Tarsk.Engine.Input.MouseButton ButtonOf(int glfw) => glfw switch
    {
        0 => Tarsk.Engine.Input.MouseButton.Left,
        1 => Tarsk.Engine.Input.MouseButton.Right,
        _ => Tarsk.Engine.Input.MouseButton.Middle,
    };

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW: 1 press, 0 release. A full queue keeps its newest change in the last place, so the state still ends right.
        if (button is >= 0 and < 3)
        {
            var at = Math.Min(_count, Capacity - 1);
            Queue[at] = (button, action != 0);
            _count = at + 1;
        }
        if (_previous != null)
            _previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(IntPtr address, out DlInfo info);
}

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>Each name's value (0 when absent), or null when the file is no ELF64 or has no symbol table.</summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            return null;
        var span = data.AsSpan();
        var sectionsAt = (long)U64(span, 0x28);
        var sectionSize = U16(span, 0x3A);
        var sectionCount = U16(span, 0x3C);
        var found = new ulong[names.Length];
        var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
        var any = false;
        for (var i = 0; i < sectionCount; i++)
        {
            var header = sectionsAt + (long)i * sectionSize;
            if (header + 64 > data.Length || U32(span, header + 4) != SymbolTable)
                continue;
            any = true;
            var offset = (long)U64(span, header + 0x18);
            var size = (long)U64(span, header + 0x20);
            var link = U32(span, header + 0x28);
            var entry = (long)U64(span, header + 0x38);
            var strings = sectionsAt + (long)link * sectionSize;
            if (entry < 24 || strings + 64 > data.Length)
                return null;
            var stringsAt = (long)U64(span, strings + 0x18);
            for (var at = offset; at + entry <= offset + size && at + entry <= data.Length; at += entry)
            {
                var nameAt = stringsAt + U32(span, at);
                if (nameAt >= data.Length)
                    continue;
                var name = span[(int)nameAt..];
                var end = name.IndexOf((byte)0);
                if (end < 0)
                    continue;
                name = name[..end];
                for (var n = 0; n < names.Length; n++)
                {
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                        found[n] = U64(span, at + 8);
                }
            }
        }
        return any ? found : null;
    }

    private static ushort U16(ReadOnlySpan<byte> s, long at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[(int)at..]);

    private static uint U32(ReadOnlySpan<byte> s, long at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[(int)at..]);

    private static ulong U64(ReadOnlySpan<byte> s, long at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[(int)at..]);
}

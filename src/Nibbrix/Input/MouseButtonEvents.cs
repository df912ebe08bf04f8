using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Nibbrix.Desktop.Input;

/// <summary>
/// The mouse buttons' press and release events, as the window system reports them. raylib only keeps each
/// button's state at the last event, so a click whose press and release both land between two frames never shows;
/// its window layer (GLFW, built into the raylib library) has the events. Its functions are not exported, so they
/// are found by name in the library's symbol table, and a handler of ours goes in front of raylib's own (which
/// still gets every event). Where that cannot be done (no symbol table, another platform) the backend keeps
/// reading the held state once per frame.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int MaxEvents = 64;

    private static readonly (int Button, bool Pressed)[] Events = new (int, bool)[MaxEvents];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    /// <summary>True once the handler is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the handler in front of raylib's, once the window is open; says why not through <paramref name="log"/>.</summary>
    public static void Install(Action<string> log)
    {
        if (Installed) return;
        try
        {
            if (!OperatingSystem.IsLinux()) return; // the symbol table lookup below reads ELF files
            if (FindRaylib() is not { } path)
            {
                log("input: raylib's library not found among the loaded ones; short clicks between two frames may be lost");
                return;
            }
            var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "GetWindowHandle");
            if (symbols.Count < 2)
            {
                log("input: raylib's library has no symbol table to find the mouse button events in; short clicks between two frames may be lost");
                return;
            }
            var handle = NativeLibrary.Load(path);
            nint exported = NativeLibrary.GetExport(handle, "GetWindowHandle");
            nint loadBias = exported - (nint)symbols["GetWindowHandle"];
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (loadBias + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return;
            _previous = set(window, &OnButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log("input: mouse button events unavailable (" + e.Message + "); short clicks between two frames may be lost");
        }
    }

    /// <summary>The events since the last <see cref="Clear"/>, oldest first (0 left, 1 right, 2 middle).</summary>
    public static ReadOnlySpan<(int Button, bool Pressed)> Pending => Events.AsSpan(0, _count);

    /// <summary>Forgets the events read.</summary>
    public static void Clear() => _count = 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Called on the main thread inside raylib's event poll, between two frames.
        if (button is >= 0 and <= 2 && action is 0 or 1)
        {
            if (_count < MaxEvents) Events[_count++] = (button, action == 1); // more in one frame: the held state still holds
        }
        if (_previous != null) _previous(window, button, action, mods);
    }

    private static string? FindRaylib()
    {
        // The library this process actually loaded, as the system mapped it.
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
        }
        return null;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;

namespace Catdoor.Desktop.Input;

/// <summary>
/// Sees the window library's own button and key events as they arrive, between two frames. The
/// window library reports the devices as states, once a frame: a click whose press and release
/// fall between two frames (a quick tap on a touchpad) or a key tapped within a frame never shows
/// in any state and would be lost. This tap asks SDL (which the window library runs on) to call
/// back on every event, and keeps, until the next frame reads them, the left-button presses and
/// the keys that went down.
/// </summary>
public sealed class SdlEventTap : IDisposable
{
    private const uint KeyDownEvent = 0x300;
    private const uint MouseButtonDownEvent = 0x401;
    private const byte LeftButton = 1;

    private static readonly string[] LibraryNames = OperatingSystem.IsWindows() ? ["SDL2.dll"]
        : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
        : ["libSDL2-2.0.so.0", "libSDL2.so"];

    private readonly object _lock = new();
    private readonly EventFilter _filter;
    private readonly IntPtr _library;
    private readonly DelEventWatch? _remove;
    private readonly List<Key> _keysDown = new();
    private bool _mousePressed;
    private Vector2 _mousePressAt;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(EventFilter filter, IntPtr userdata);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DelEventWatch(EventFilter filter, IntPtr userdata);

    private SdlEventTap(IntPtr library, AddEventWatch add, DelEventWatch remove)
    {
        _library = library;
        _remove = remove;
        _filter = OnEvent;
        add(_filter, IntPtr.Zero);
    }

    /// <summary>Starts listening; null where SDL cannot be found (then clicks are seen once a frame only).</summary>
    public static SdlEventTap? TryStart(out string? problem)
    {
        problem = null;
        foreach (var name in LibraryNames)
        {
            if (!TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add) && NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var remove))
                return new SdlEventTap(library, Marshal.GetDelegateForFunctionPointer<AddEventWatch>(add), Marshal.GetDelegateForFunctionPointer<DelEventWatch>(remove));
            problem = name + " has no event watch";
            return null;
        }
        problem = "SDL was not found (" + string.Join(", ", LibraryNames) + ")";
        return null;
    }

    /// <summary>Finds SDL, which the window library has loaded already; false where it is not found.</summary>
    internal static bool TryLoadSdl(out IntPtr library)
    {
        foreach (var name in LibraryNames)
            if (TryLoad(name, out library)) return true;
        library = IntPtr.Zero;
        return false;
    }

    private static bool TryLoad(string name, out IntPtr library)
    {
        if (NativeLibrary.TryLoad(name, out library)) return true;
        var rid = RuntimeInformation.RuntimeIdentifier;
        foreach (var folder in new[] { AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native"), Path.Combine(AppContext.BaseDirectory, "runtimes", OperatingSystem.IsMacOS() ? "osx" : rid, "native") })
            if (NativeLibrary.TryLoad(Path.Combine(folder, name), out library)) return true;
        return false;
    }

    /// <summary>Adds what happened since the last call to the frame's snapshot, then forgets it.</summary>
    public void Drain(InputSnapshot snapshot)
    {
        lock (_lock)
        {
            foreach (var key in _keysDown) snapshot.MarkPressed(key);
            _keysDown.Clear();
            if (_mousePressed) snapshot.MarkMousePressed(_mousePressAt);
            _mousePressed = false;
        }
    }

    private int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        // SDL_Event: the type at 0; a mouse button event has the button at 16 and x, y at 20 and 24;
        // a key event has its key code (SDL_Keysym.sym) at 20 and its repeat flag at 13
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type == MouseButtonDownEvent && Marshal.ReadByte(sdlEvent, 16) == LeftButton)
        {
            lock (_lock)
            {
                _mousePressed = true;
                _mousePressAt = new Vector2(Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24));
            }
        }
        else if (type == KeyDownEvent && Marshal.ReadByte(sdlEvent, 13) == 0)
        {
            var key = SdlKeys.ToKey(Marshal.ReadInt32(sdlEvent, 20));
            if (key != Key.None)
                lock (_lock) _keysDown.Add(key);
        }
        return 1;
    }

    public void Dispose()
    {
        _remove?.Invoke(_filter, IntPtr.Zero);
        GC.KeepAlive(_library);
    }
}

/// <summary>SDL's key codes of the keys the game knows.</summary>
public static class SdlKeys
{
    private const int Scancoded = 0x40000000;

    public static Key ToKey(int sym)
    {
        if (sym >= 'a' && sym <= 'z') return Key.A + (sym - 'a');
        if (sym >= '0' && sym <= '9') return Key.D0 + (sym - '0');
        return sym switch
        {
            '\t' => Key.Tab,
            '\r' => Key.Enter,
            27 => Key.Escape,
            ' ' => Key.Space,
            Scancoded | 0x3A => Key.F1,
            Scancoded | 0x3B => Key.F2,
            Scancoded | 0x3C => Key.F3,
            Scancoded | 0x3D => Key.F4,
            Scancoded | 0x3E => Key.F5,
            Scancoded | 0x3F => Key.F6,
            Scancoded | 0x40 => Key.F7,
            Scancoded | 0x41 => Key.F8,
            Scancoded | 0x42 => Key.F9,
            Scancoded | 0x43 => Key.F10,
            Scancoded | 0x44 => Key.F11,
            Scancoded | 0x45 => Key.F12,
            Scancoded | 0x4A => Key.Home,
            Scancoded | 0x4B => Key.PageUp,
            Scancoded | 0x4D => Key.End,
            Scancoded | 0x4E => Key.PageDown,
            Scancoded | 0x4F => Key.Right,
            Scancoded | 0x50 => Key.Left,
            Scancoded | 0x51 => Key.Down,
            Scancoded | 0x52 => Key.Up,
            Scancoded | 0x58 => Key.Enter,
            Scancoded | 0x59 => Key.NumPad1,
            Scancoded | 0x5A => Key.NumPad2,
            Scancoded | 0x5B => Key.NumPad3,
            Scancoded | 0x5C => Key.NumPad4,
            Scancoded | 0x5D => Key.NumPad5,
            Scancoded | 0x5E => Key.NumPad6,
            Scancoded | 0x5F => Key.NumPad7,
            Scancoded | 0x60 => Key.NumPad8,
            Scancoded | 0x61 => Key.NumPad9,
            Scancoded | 0x62 => Key.NumPad0,
            Scancoded | 0xE0 => Key.LeftControl,
            Scancoded | 0xE1 => Key.LeftShift,
            Scancoded | 0xE2 => Key.LeftAlt,
            Scancoded | 0xE4 => Key.RightControl,
            Scancoded | 0xE5 => Key.RightShift,
            Scancoded | 0xE6 => Key.RightAlt,
            _ => Key.None,
        };
    }
}

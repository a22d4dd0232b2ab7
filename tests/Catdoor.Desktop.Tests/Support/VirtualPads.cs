using System.Runtime.InteropServices;
using System.Text;

namespace Catdoor.Desktop.Tests.Support;

/// <summary>The buttons of a virtual pad, as an Xbox-style pad names them.</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
}

/// <summary>Where a virtual pad's d-pad is held.</summary>
public enum PadDirection
{
    None,
    Up,
    Right,
    Down,
    Left,
}

/// <summary>
/// Gamepads plugged in through SDL's virtual joysticks, inside the game's own process: SDL, the
/// library the window library runs on, reports each as a joystick that came in, and the standard
/// controller mapping added for it makes the window library's GamePad read it as an Xbox-style
/// pad, as it reads a real one. Pads are numbered from 1 by the test, whatever slot the window
/// library gives them. Every call must come from the thread that runs the window's loop, between
/// two frames: the window library reads SDL's events and the pads at the start of the next frame.
/// </summary>
internal static class VirtualPads
{
    private const int MaxPads = 4;
    private const ushort DescriptionVersion = 1;
    private const ushort GamepadType = 1;
    private const int Axes = 6;
    private const int Buttons = 11;
    private const int Hats = 1;
    private const string Name = "Catdoor virtual pad";

    /// <summary>The joystick's buttons and axes as an Xbox 360 pad numbers them on Linux.</summary>
    private const string MappingFields =
        "a:b0,b:b1,x:b2,y:b3,leftshoulder:b4,rightshoulder:b5,back:b6,start:b7,guide:b8,leftstick:b9,rightstick:b10,"
        + "leftx:a0,lefty:a1,lefttrigger:a2,rightx:a3,righty:a4,righttrigger:a5,dpup:h0.1,dpright:h0.2,dpdown:h0.4,dpleft:h0.8,";

    private static readonly IntPtr NamePointer = Marshal.StringToHGlobalAnsi(Name);
    private static readonly IntPtr[] Opened = new IntPtr[MaxPads];
    private static bool _mapped;

    static VirtualPads() => NativeLibrary.SetDllImportResolver(typeof(VirtualPads).Assembly, Resolve);

    /// <summary>The SDL beside the program: the one the window library has loaded already.</summary>
    private static IntPtr Resolve(string library, System.Reflection.Assembly assembly, DllImportSearchPath? path)
    {
        if (library != Sdl.Library) return IntPtr.Zero;
        var shipped = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", "libSDL2-2.0.so.0");
        if (NativeLibrary.TryLoad(shipped, out var handle) || NativeLibrary.TryLoad("libSDL2-2.0.so.0", out handle)) return handle;
        throw new DllNotFoundException("the SDL library beside the program was not found at " + shipped);
    }

    public static bool IsPlugged(int pad) => Opened[Index(pad)] != IntPtr.Zero;

    /// <summary>Plugs a pad in; SDL reports it to the window library, which gives it the first free gamepad slot.</summary>
    public static void Plug(int pad)
    {
        var index = Index(pad);
        if (Opened[index] != IntPtr.Zero) throw new InvalidOperationException($"pad {pad} is plugged in already");
        var description = new Sdl.VirtualJoystickDesc
        {
            version = DescriptionVersion,
            type = GamepadType,
            naxes = Axes,
            nbuttons = Buttons,
            nhats = Hats,
            name = NamePointer,
        };
        var device = Sdl.SDL_JoystickAttachVirtualEx(ref description);
        if (device < 0) throw new InvalidOperationException("SDL attached no virtual joystick: " + Sdl.Error());
        MapLike(device);
        var joystick = Sdl.SDL_JoystickOpen(device);
        if (joystick == IntPtr.Zero) throw new InvalidOperationException("SDL did not open the virtual joystick: " + Sdl.Error());
        Opened[index] = joystick;
    }

    /// <summary>Pulls a pad out, as a cable pulled from its socket: SDL reports it gone.</summary>
    public static void Unplug(int pad)
    {
        var index = Index(pad);
        var joystick = Opened[index];
        if (joystick == IntPtr.Zero) throw new InvalidOperationException($"pad {pad} is not plugged in");
        var instance = Sdl.SDL_JoystickInstanceID(joystick);
        Sdl.SDL_JoystickClose(joystick);
        Opened[index] = IntPtr.Zero;
        for (var device = 0; device < Sdl.SDL_NumJoysticks(); device++)
        {
            if (Sdl.SDL_JoystickGetDeviceInstanceID(device) != instance) continue;
            if (Sdl.SDL_JoystickDetachVirtual(device) != 0) throw new InvalidOperationException("SDL did not detach the virtual joystick: " + Sdl.Error());
            return;
        }
        throw new InvalidOperationException($"SDL has no joystick {instance} for pad {pad}");
    }

    public static void Hold(int pad, PadButton button, bool down) =>
        Check(Sdl.SDL_JoystickSetVirtualButton(Joystick(pad), ButtonIndex(button), down ? (byte)1 : (byte)0));

    /// <summary>Tilts the left stick: x and y from -1 to 1, y up as the window library reads it.</summary>
    public static void Stick(int pad, float x, float y)
    {
        Check(Sdl.SDL_JoystickSetVirtualAxis(Joystick(pad), 0, AxisValue(x)));
        // SDL's y axis points down
        Check(Sdl.SDL_JoystickSetVirtualAxis(Joystick(pad), 1, AxisValue(-y)));
    }

    public static void DPad(int pad, PadDirection direction) =>
        Check(Sdl.SDL_JoystickSetVirtualHat(Joystick(pad), 0, direction switch
        {
            PadDirection.Up => (byte)1,
            PadDirection.Right => 2,
            PadDirection.Down => 4,
            PadDirection.Left => 8,
            _ => 0,
        }));

    /// <summary>Every virtual pad plugged in has the same description, hence the same GUID: one mapping serves them all.</summary>
    private static void MapLike(int device)
    {
        if (_mapped) return;
        var guid = Sdl.SDL_JoystickGetDeviceGUID(device);
        var text = new byte[33];
        Sdl.SDL_JoystickGetGUIDString(guid, text, text.Length);
        var mapping = Encoding.ASCII.GetString(text, 0, Array.IndexOf(text, (byte)0)) + "," + Name + "," + MappingFields;
        if (Sdl.SDL_GameControllerAddMapping(Encoding.ASCII.GetBytes(mapping + "\0")) < 0) throw new InvalidOperationException("SDL refused the controller mapping: " + Sdl.Error());
        _mapped = true;
    }

    private static short AxisValue(float value) => (short)Math.Round(Math.Clamp(value, -1f, 1f) * short.MaxValue);

    private static int ButtonIndex(PadButton button) => button switch
    {
        PadButton.A => 0,
        PadButton.B => 1,
        PadButton.X => 2,
        PadButton.Y => 3,
        PadButton.LeftShoulder => 4,
        PadButton.RightShoulder => 5,
        PadButton.Back => 6,
        PadButton.Start => 7,
        _ => throw new ArgumentOutOfRangeException(nameof(button)),
    };

    private static IntPtr Joystick(int pad) =>
        Opened[Index(pad)] is var joystick && joystick != IntPtr.Zero ? joystick : throw new InvalidOperationException($"pad {pad} is not plugged in");

    private static int Index(int pad) =>
        pad is >= 1 and <= MaxPads ? pad - 1 : throw new ArgumentOutOfRangeException(nameof(pad), $"pads are numbered 1 to {MaxPads}");

    private static void Check(int result)
    {
        if (result != 0) throw new InvalidOperationException("SDL refused a virtual pad's input: " + Sdl.Error());
    }

    /// <summary>The few SDL calls the virtual pads need.</summary>
    private static class Sdl
    {
        public const string Library = "SDL2";

        [StructLayout(LayoutKind.Sequential)]
        public struct VirtualJoystickDesc
        {
            public ushort version;
            public ushort type;
            public ushort naxes;
            public ushort nbuttons;
            public ushort nhats;
            public ushort vendor_id;
            public ushort product_id;
            public ushort padding;
            public uint button_mask;
            public uint axis_mask;
            public IntPtr name;
            public IntPtr userdata;
            public IntPtr Update;
            public IntPtr SetPlayerIndex;
            public IntPtr Rumble;
            public IntPtr RumbleTriggers;
            public IntPtr SetLED;
            public IntPtr SendEffect;
        }

        [StructLayout(LayoutKind.Sequential)]
        public struct JoystickGuid
        {
            public ulong Low;
            public ulong High;
        }

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern int SDL_JoystickAttachVirtualEx(ref VirtualJoystickDesc description);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern int SDL_JoystickDetachVirtual(int deviceIndex);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern IntPtr SDL_JoystickOpen(int deviceIndex);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern void SDL_JoystickClose(IntPtr joystick);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern int SDL_JoystickInstanceID(IntPtr joystick);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern int SDL_NumJoysticks();

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern int SDL_JoystickGetDeviceInstanceID(int deviceIndex);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern JoystickGuid SDL_JoystickGetDeviceGUID(int deviceIndex);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern void SDL_JoystickGetGUIDString(JoystickGuid guid, [Out] byte[] text, int size);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern int SDL_GameControllerAddMapping(byte[] mapping);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern int SDL_JoystickSetVirtualButton(IntPtr joystick, int button, byte value);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern int SDL_JoystickSetVirtualAxis(IntPtr joystick, int axis, short value);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        public static extern int SDL_JoystickSetVirtualHat(IntPtr joystick, int hat, byte value);

        [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
        private static extern IntPtr SDL_GetError();

        public static string Error() => Marshal.PtrToStringUTF8(SDL_GetError()) ?? "";
    }
}

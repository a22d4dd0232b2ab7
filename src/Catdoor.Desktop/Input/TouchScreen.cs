using System.Runtime.InteropServices;

namespace Catdoor.Desktop.Input;

/// <summary>Whether SDL (which the window library runs on) reports a touch screen on this computer.</summary>
public static class TouchScreen
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetNumTouchDevices();

    /// <summary>True when SDL knows at least one touch device; false where it knows none or cannot be asked.</summary>
    public static bool IsPresent()
    {
        if (!SdlEventTap.TryLoadSdl(out var library) || !NativeLibrary.TryGetExport(library, "SDL_GetNumTouchDevices", out var export)) return false;
        return Marshal.GetDelegateForFunctionPointer<GetNumTouchDevices>(export)() > 0;
    }
}

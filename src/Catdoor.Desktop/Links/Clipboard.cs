using System.Runtime.InteropServices;
using Catdoor.Desktop.Input;

namespace Catdoor.Desktop.Links;

/// <summary>Puts text on the desktop's clipboard through SDL, which the window library runs on.</summary>
public static class Clipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    /// <summary>False where SDL or its clipboard is not there (the address stays on the card).</summary>
    public static bool TrySet(string text)
    {
        if (!SdlEventTap.TryLoadSdl(out var library) || !NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var set)) return false;
        return Marshal.GetDelegateForFunctionPointer<SetClipboardText>(set)(text) == 0;
    }
}

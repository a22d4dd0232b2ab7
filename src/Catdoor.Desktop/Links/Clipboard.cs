using System.Runtime.InteropServices;
using Catdoor.Desktop.Input;

namespace Catdoor.Desktop.Links;

/// <summary>The desktop's clipboard through SDL, which the window library runs on.</summary>
public static class Clipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Free(IntPtr memory);

    /// <summary>The clipboard's text, or null where it is empty or SDL or its clipboard is not there.</summary>
    public static string? TryGet()
    {
        if (!SdlEventTap.TryLoadSdl(out var library)
            || !NativeLibrary.TryGetExport(library, "SDL_GetClipboardText", out var get)
            || !NativeLibrary.TryGetExport(library, "SDL_free", out var free)) return null;
        var text = Marshal.GetDelegateForFunctionPointer<GetClipboardText>(get)();
        if (text == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(text) is { Length: > 0 } s ? s : null;
        }
        finally
        {
            Marshal.GetDelegateForFunctionPointer<Free>(free)(text);
        }
    }

    /// <summary>False where SDL or its clipboard is not there (the address stays on the card).</summary>
    public static bool TrySet(string text)
    {
        if (!SdlEventTap.TryLoadSdl(out var library) || !NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var set)) return false;
        return Marshal.GetDelegateForFunctionPointer<SetClipboardText>(set)(text) == 0;
    }
}

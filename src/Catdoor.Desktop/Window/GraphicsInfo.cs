/*
 * Asks the system's OpenGL library for its renderer, vendor and version through a native call, and
 * falls back to the device's adapter description, then to a fixed text, when no renderer comes
 * back.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Catdoor.Desktop.Window;

/// <summary>Names the graphics adapter for the log: the OpenGL renderer and version when they can be asked.</summary>
public static class GraphicsInfo
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>
    /// Winapi means the platform's default convention, which on 32-bit Windows is the stdcall that
    /// OpenGL exports use.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    /// <summary>Called on the thread that owns the window's drawing context.</summary>
    public static string Describe(GraphicsDevice device)
    {
        var gl = OpenGlStrings();
        var adapter = device.Adapter?.Description;
        if (gl != null) return gl;
        return string.IsNullOrWhiteSpace(adapter) ? "unknown adapter" : adapter;
    }

    private static string? OpenGlStrings()
    {
        // Library names for Linux, Windows and macOS; one that fails to load or lacks the export
        // passes the turn to the next.
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var address)) continue;
            var getString = Marshal.GetDelegateForFunctionPointer<GetString>(address);
            var renderer = Marshal.PtrToStringAnsi(getString(GlRenderer));
            // Without a current context glGetString gives a null pointer, read here as a null
            // string, so Describe uses the adapter.
            if (string.IsNullOrEmpty(renderer)) return null;
            return $"{renderer} ({Marshal.PtrToStringAnsi(getString(GlVendor))}, OpenGL {Marshal.PtrToStringAnsi(getString(GlVersion))})";
        }
        return null;
    }
}

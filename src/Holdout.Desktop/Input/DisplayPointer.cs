using System.Runtime.InteropServices;

namespace Holdout.Desktop.Input;

/// <summary>
/// The pointer where the X server has it, read straight from the server. SDL (under MonoGame) keeps its own mouse
/// position and, on X11, refreshes it only from raw device motion: a pointer moved any other way (a remote desktop,
/// an absolute tablet, xdotool) while a button is held stays where the button went down, so a dragged grenade would
/// sit on its button until the drop. The feeder asks here while a button is held.
/// </summary>
/// <remarks>
/// Only for SDL's X11 driver, the only one whose screen coordinates are the X server's; elsewhere, or without libX11,
/// <see cref="TryGet"/> says no and SDL's position stands.
/// </remarks>
internal sealed class DisplayPointer : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Sdl = "libSDL2-2.0.so.0";

    private IntPtr _display;
    private IntPtr _root;

    private DisplayPointer(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
    }

    /// <summary>A reader of the X server's pointer, or null when the window is not an X11 one.</summary>
    public static DisplayPointer? Open()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            if (Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver()) != "x11")
            {
                return null;
            }

            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new DisplayPointer(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The pointer in screen pixels (the root window's), if the server answers.</summary>
    public bool TryGet(out int x, out int y)
    {
        x = y = 0;
        return _display != IntPtr.Zero
            && XQueryPointer(_display, _root, out _, out _, out x, out y, out _, out _, out _) != 0;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
            _root = IntPtr.Zero;
        }
    }

    [DllImport(Sdl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);
}

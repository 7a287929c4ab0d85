using System.Runtime.InteropServices;

namespace Holdout.Desktop.Input;

/// <summary>
/// Counts the left mouse button's presses as SDL queues them. MonoGame hands the mouse over as a state read once a
/// frame, so a press and its release that both came while one frame ran long (a quick click on a loaded machine)
/// left no trace: the button read as up before and after. SDL's event watch sees every button event as it comes;
/// the feeder takes the count each frame and delivers a whole click the state alone would have lost.
/// </summary>
internal sealed class ButtonPresses : IDisposable
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint MouseButtonDown = 0x401;
    private const int ButtonOffset = 16; // SDL_MouseButtonEvent: type, timestamp, windowID, which, then button
    private const byte LeftButton = 1;

    // Kept for as long as SDL may call it.
    private readonly EventFilter _filter;
    private int _presses;
    private bool _watching;

    private ButtonPresses()
    {
        _filter = OnEvent;
        SDL_AddEventWatch(_filter, IntPtr.Zero);
        _watching = true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    /// <summary>A watch on SDL's events, or null when SDL cannot be reached (the state alone is read then).</summary>
    public static ButtonPresses? Watch()
    {
        try
        {
            return new ButtonPresses();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Presses since the last call.</summary>
    public int Take() => Interlocked.Exchange(ref _presses, 0);

    public void Dispose()
    {
        if (_watching)
        {
            _watching = false;
            SDL_DelEventWatch(_filter, IntPtr.Zero);
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (unchecked((uint)Marshal.ReadInt32(sdlEvent)) == MouseButtonDown && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
        {
            Interlocked.Increment(ref _presses);
        }

        return 1;
    }

    [DllImport(Sdl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Sdl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);
}

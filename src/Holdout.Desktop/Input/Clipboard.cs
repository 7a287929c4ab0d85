using System.Runtime.InteropServices;

namespace Holdout.Desktop.Input;

/// <summary>
/// Reads the system clipboard through SDL, which MonoGame has already loaded. If the library or the call is not
/// there, paste simply gives nothing.
/// </summary>
internal sealed class Clipboard
{
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib"];

    private GetTextFn? _getText;
    private FreeFn? _free;
    private bool _looked;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetTextFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeFn(IntPtr memory);

    public bool TryGetText(out string text)
    {
        text = string.Empty;
        if (!_looked)
        {
            _looked = true;
            Load();
        }

        if (_getText is null || _free is null)
        {
            return false;
        }

        var ptr = _getText();
        if (ptr == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            text = Marshal.PtrToStringUTF8(ptr) ?? string.Empty;
            return text.Length > 0;
        }
        finally
        {
            _free(ptr);
        }
    }

    private void Load()
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(Clipboard).Assembly, null, out var handle))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(handle, "SDL_GetClipboardText", out var get)
                && NativeLibrary.TryGetExport(handle, "SDL_free", out var free))
            {
                _getText = Marshal.GetDelegateForFunctionPointer<GetTextFn>(get);
                _free = Marshal.GetDelegateForFunctionPointer<FreeFn>(free);
                return;
            }
        }
    }
}

using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace Holdout.Desktop.Audio;

/// <summary>
/// Asks OpenAL Soft to send the mix's left and right straight to the device's left and right. By default it treats
/// a stereo source as two speakers at ±30° and pans those into the output, which bleeds each side into the other:
/// the stereo picture narrows and a sound in both sides comes out up to 1.8 dB hotter than the master bus let it
/// (its true-peak ceiling was passed in recordings). MonoGame does not expose the switch
/// (<c>AL_SOFT_direct_channels</c>), so this reaches the OpenAL library MonoGame loaded and its stream's source.
/// Where any of that is missing the stream plays as before, and the log says so.
/// </summary>
internal static class DirectChannels
{
    private const int AlDirectChannelsSoft = 0x1033;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AlSourcei(uint source, int parameter, int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate byte AlIsExtensionPresent([MarshalAs(UnmanagedType.LPStr)] string name);

    public static bool TryEnable(SoundEffectInstance stream, Action<string> log)
    {
        try
        {
            if (LoadedOpenAl() is not { } path || !NativeLibrary.TryLoad(path, out var library))
            {
                log("sound: the OpenAL library was not found; stereo sources are panned by OpenAL");
                return false;
            }

            var present = Marshal.GetDelegateForFunctionPointer<AlIsExtensionPresent>(NativeLibrary.GetExport(library, "alIsExtensionPresent"));
            if (present("AL_SOFT_direct_channels") == 0 || SourceOf(stream) is not { } source)
            {
                log("sound: direct channels are not available; stereo sources are panned by OpenAL");
                return false;
            }

            Marshal.GetDelegateForFunctionPointer<AlSourcei>(NativeLibrary.GetExport(library, "alSourcei"))(source, AlDirectChannelsSoft, 1);
            return true;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException or IOException
            or UnauthorizedAccessException or TargetInvocationException or InvalidCastException or MemberAccessException)
        {
            log($"sound: direct channels could not be set ({ex.GetType().Name}: {ex.Message})");
            return false;
        }
    }

    /// <summary>The path of the OpenAL library in this process (MonoGame's own copy), from the process's map.</summary>
    private static string? LoadedOpenAl()
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps))
        {
            return null;
        }

        foreach (var line in File.ReadLines(maps))
        {
            var at = line.IndexOf('/', StringComparison.Ordinal);
            if (at >= 0 && Path.GetFileName(line.AsSpan(at)).Contains("openal", StringComparison.OrdinalIgnoreCase))
            {
                return line[at..];
            }
        }

        return null;
    }

    private static uint? SourceOf(SoundEffectInstance stream)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        for (var type = stream.GetType(); type is not null; type = type.BaseType)
        {
            var value = type.GetProperty("SourceId", flags)?.GetValue(stream) ?? type.GetField("SourceId", flags)?.GetValue(stream);
            if (value is not null)
            {
                return Convert.ToUInt32(value, System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return null;
    }
}

using System.Reflection;

namespace Holdout.Engine.Device;

/// <summary>
/// The app shell: version, quit, open a web address. The host sets the hooks; headless, quit only raises the flag
/// and URLs are recorded.
/// </summary>
public sealed class AppInfo
{
    private string? _version;

    /// <summary>
    /// The app's version: the entry assembly's informational version without any "+…" build suffix (so every build
    /// of one release compares equal to the service's latest version). Settable for tests.
    /// </summary>
    public string Version
    {
        get => _version ??= ReadVersion(Assembly.GetEntryAssembly());
        set => _version = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool QuitRequested { get; private set; }

    /// <summary>Called by <see cref="Quit"/> (the host closes its window).</summary>
    public Action? QuitHandler { get; set; }

    /// <summary>Called by <see cref="OpenUrl"/> with a checked http(s) address (the host starts the system browser).</summary>
    public Action<Uri>? UrlHandler { get; set; }

    /// <summary>The last address asked for (headless checks).</summary>
    public Uri? LastOpenedUrl { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        QuitHandler?.Invoke();
    }

    /// <summary>Opens an absolute http or https address; anything else is refused (returns false).</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return false;
        }
        LastOpenedUrl = uri;
        UrlHandler?.Invoke(uri);
        return true;
    }

    /// <summary>The informational version of <paramref name="assembly"/> with any "+…" suffix removed.</summary>
    public static string ReadVersion(Assembly? assembly)
    {
        var v = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly?.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}

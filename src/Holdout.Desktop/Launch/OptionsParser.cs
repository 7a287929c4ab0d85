using System.Globalization;

namespace Holdout.Desktop.Launch;

/// <summary>Outcome of reading the command line: options to run with, a request for help, or an error.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error, bool HelpRequested)
{
    public const int UsageExitCode = 2;
}

/// <summary>Reads the game's command line. Both "--name value" and "--name=value" are accepted.</summary>
public sealed class OptionsParser
{
    public const string Usage =
        "Usage: Holdout [options]\n" +
        "  --data-dir DIR      persistent data folder (default: $XDG_DATA_HOME/Holdout or ~/.local/share/Holdout)\n" +
        "  --dev               development run: no backend service\n" +
        "  --server URL        use the game-backend service at URL (http or https)\n" +
        "  --scene NAME        start in scene NAME\n" +
        "  --frames N          quit after N frames (N >= 1)\n" +
        "  --screenshot FILE   write a PNG of the last frame before quitting\n" +
        "  --mute              open no sound device\n" +
        "  --font PATH         Korean TrueType font (.ttf/.otf); also the HOLDOUT_FONT environment variable\n" +
        "  --help              show this text\n";

    private readonly Func<string, string?> _environment;

    public OptionsParser(Func<string, string?>? environment = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public ParseResult Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null, scene = null, screenshot = null, font = null;
        Uri? server = null;
        int? frames = null;
        bool dev = false, mute = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            if (name is "--help" or "-h")
            {
                return new ParseResult(null, null, true);
            }

            if (!IsKnown(name))
            {
                return Fail($"unknown option '{arg}'");
            }

            if (!seen.Add(name))
            {
                return Fail($"option {name} is given more than once");
            }

            if (name is "--dev" or "--mute")
            {
                if (inlineValue is not null)
                {
                    return Fail($"option {name} takes no value");
                }

                if (name == "--dev")
                {
                    dev = true;
                }
                else
                {
                    mute = true;
                }

                continue;
            }

            string value;
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                return Fail($"option {name} needs a value");
            }

            if (value.Length == 0)
            {
                return Fail($"option {name} needs a non-empty value");
            }

            switch (name)
            {
                case "--data-dir":
                    dataDir = value;
                    break;
                case "--scene":
                    scene = value;
                    break;
                case "--screenshot":
                    screenshot = value;
                    break;
                case "--font":
                    font = value;
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        return Fail($"--frames needs a whole number of at least 1, not '{value}'");
                    }

                    frames = n;
                    break;
                case "--server":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri)
                        || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        return Fail($"--server needs an http:// or https:// address, not '{value}'");
                    }

                    server = uri;
                    break;
            }
        }

        var options = new LaunchOptions
        {
            DataDir = dataDir ?? DefaultDataDir(),
            Dev = dev,
            Server = server,
            Scene = scene,
            Frames = frames,
            Screenshot = screenshot,
            Mute = mute,
            Font = font,
        };
        return new ParseResult(options, null, false);
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME/Holdout when that is an absolute path, else ~/.local/share/Holdout
    /// (on Windows the local application data folder).</summary>
    public string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Holdout");
        }

        var xdg = _environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "Holdout");
        }

        var home = _environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", "Holdout");
    }

    private static bool IsKnown(string name) => name is "--data-dir" or "--dev" or "--server" or "--scene"
        or "--frames" or "--screenshot" or "--mute" or "--font";

    private static ParseResult Fail(string message) => new(null, message, false);
}

using Holdout.Engine;
using Holdout.Game.Scenes.Loading;

namespace Holdout.Game.Online.App;

/// <summary>
/// For the end-to-end checks: pictures of named moments, asked for by the environment variable
/// <see cref="Variable"/> as "cue=path;cue=path" with the cues "terms" (the terms panel is up), "message" (the
/// opening's message panel is up), "nickname-refused" (a refusal panel of the nickname is up), "loading" (the
/// loading bar part-way), "lobby" (the settlement half a second after it opened) and "rank" and "options" (those
/// panels half a second after they opened). Each cue is taken once. A cue named with the suffix ".window"
/// ("loading.window=PATH") takes the same moment as the window shows it, at the window's size.
/// </summary>
public sealed class CaptureCues : Component
{
    public const string Variable = "HOLDOUT_CAPTURE";

    /// <summary>Suffix of a cue whose picture is the window's own pixels rather than the reference-size frame.</summary>
    public const string WindowSuffix = ".window";

    private readonly Dictionary<string, string> cues = new(StringComparer.Ordinal);
    private int lobbyFrames;
    private int rankFrames;
    private int optionFrames;

    /// <summary>Installs the cues of the environment, if any, as a persistent object.</summary>
    public static void InstallFromEnvironment(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        var go = new GameObject(world, "CaptureCues");
        GameObject.DontDestroyOnLoad(go);
        var component = go.AddComponent<CaptureCues>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                component.cues[part[..eq]] = part[(eq + 1)..];
            }
        }
    }

    protected override void LateUpdate()
    {
        if (cues.Count == 0)
        {
            return;
        }

        if (Main.instance is { TermP.ActiveInHierarchy: true })
        {
            Take("terms");
        }

        if (Main.instance is { DescP.ActiveInHierarchy: true })
        {
            Take("message");
        }

        if (Holdout.Game.Scenes.Town.LobbyScene.Current(World) is { Nickname: { IsDestroyed: false } nickname }
            && (nickname.FailPLength is { ActiveInHierarchy: true } || nickname.FailPRegular is { ActiveInHierarchy: true }))
        {
            Take("nickname-refused");
        }

        if (LoadingScene.Current(World) is { Bar: { IsDestroyed: false, FillAmount: >= 0.25f and <= 0.85f } })
        {
            Take("loading");
        }

        // The settlement's panels, half a second after they opened (their pop-in has ended by then).
        rankFrames = World.GetService<Ranking.RankSection>() is { RankingP: { IsDestroyed: false, ActiveInHierarchy: true } } ? rankFrames + 1 : 0;
        if (rankFrames == 30)
        {
            Take("rank");
        }

        optionFrames = Holdout.Game.Settlement.Option.instance is { OptionP: { IsDestroyed: false, ActiveInHierarchy: true } } ? optionFrames + 1 : 0;
        if (optionFrames == 30)
        {
            Take("options");
        }

        lobbyFrames = World.Scenes.ActiveScene == ShellScenes.Lobby ? lobbyFrames + 1 : 0;
        if (lobbyFrames == 30)
        {
            Take("lobby");
        }
    }

    private void Take(string cue)
    {
        if (cues.Remove(cue, out var path))
        {
            FrameCaptures.Of(World).Request(path);
            GameBackend.Of(World).Log($"capture {cue}: {path}");
        }

        if (cues.Remove(cue + WindowSuffix, out var windowPath))
        {
            FrameCaptures.Of(World).RequestWindow(windowPath);
            GameBackend.Of(World).Log($"capture {cue}{WindowSuffix}: {windowPath}");
        }
    }
}

/*
 * Built from the store, the options and the secrets, it derives the session issuer and the board
 * list once, so that endpoint handlers share them. Its clock is the one from the options, which
 * also drives the session tokens.
 */
using Holdout.Protocol;
using Holdout.Server.Auth;
using Holdout.Server.Hosting;
using Holdout.Server.Store;

namespace Holdout.Server.Endpoints;

/// <summary>What the operations share: the store, the options, the clock, the session tokens and the boards.</summary>
internal sealed class ServiceContext
{
    public ServiceContext(IGameStore store, ServerOptions options, ServiceSecrets secrets)
    {
        Store = store;
        Options = options;
        Secrets = secrets;
        Time = options.Time;
        Sessions = new SessionTokens(secrets.SigningKey, options.Time, options.SessionLifetime);
        CloudSchema.TryGetTable(CloudSchema.PlayerInfo, out var info);
        CloudSchema.TryGetTable(CloudSchema.Stage, out var stage);
        // Keys are the configured ids, compared with case. The two ids must differ, since the
        // second entry would replace the first.
        Boards = new Dictionary<string, BoardDefinition>(StringComparer.Ordinal)
        {
            [options.LevelBoardId] = new BoardDefinition(options.LevelBoardId, info!, "Lv"),
            [options.StageBoardId] = new BoardDefinition(options.StageBoardId, stage!, "HightstStage"),
        };
    }

    public IGameStore Store { get; }

    public ServerOptions Options { get; }

    public ServiceSecrets Secrets { get; }

    public TimeProvider Time { get; }

    public SessionTokens Sessions { get; }

    public IReadOnlyDictionary<string, BoardDefinition> Boards { get; }

    /// <summary>
    /// Read afresh on each access; keep it in a local where several steps must agree on one
    /// instant.
    /// </summary>
    public DateTimeOffset Now => Time.GetUtcNow();
}

using Holdout.Engine;

namespace Holdout.Game.Crew.Lobby;

/// <summary>
/// The lobby's holder of the crew figures the arrangement cards borrow as portraits: entry n of
/// <see cref="CardCharList"/> is the figure of character n, wherever it stands now.
/// </summary>
public sealed class CharCardTown : Component
{
    private static CharCardTown? _instance;

    /// <summary>The lobby's holder, or null outside the lobby.</summary>
    public static CharCardTown? instance => _instance is { } t && Singleton.IsLive(t, t.World) ? t : null;

    public List<Character> CardCharList = [];

    protected override void Awake()
    {
        if (!Singleton.TryClaim(ref _instance, this))
        {
            return;
        }

        CardCharList.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<Character>() is { } figure)
            {
                CardCharList.Add(figure);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>The figure of character <paramref name="charNum"/>, or null when there is none.</summary>
    public Character? Figure(float charNum)
    {
        var n = (int)charNum;
        return n >= 0 && n < CardCharList.Count ? CardCharList[n] : null;
    }
}

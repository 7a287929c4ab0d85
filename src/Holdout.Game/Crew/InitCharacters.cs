using Holdout.Engine;

namespace Holdout.Game.Crew;

/// <summary>The crew container: when it is created, every child's <see cref="Character.Num"/> becomes its child index.</summary>
public sealed class InitCharacters : Component
{
    protected override void Awake()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<Character>() is { } character)
            {
                character.Num = i;
            }
        }
    }
}

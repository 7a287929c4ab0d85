using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Crew;

/// <summary>
/// In the lobby a crew figure is a portrait on a crew card: every sprite below it draws on the sorting layer
/// "Monster9" and only inside the card's sprite mask, so it disappears with the card's mask.
/// </summary>
public static class LobbyFigureLook
{
    public const string SortingLayer = "Monster9";

    public static void Apply(GameObject figure)
    {
        var renderers = new List<SpriteRenderer>();
        figure.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            renderer.SortingLayer = SortingLayer;
            renderer.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        }
    }
}

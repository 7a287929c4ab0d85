using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Settlement;

/// <summary>
/// The desktop's hover and pressed states for the settlement's buttons: under the pointer a button lightens towards
/// frost, pressed it darkens clearly. Only buttons still on the engine's near-invisible default tints are changed.
/// </summary>
public static class DesktopLook
{
    public static readonly ColorBlock Tints = new(
        Color.White,
        new Color(0.84f, 0.93f, 1f),
        new Color(0.62f, 0.66f, 0.72f),
        new Color(0.6f, 0.6f, 0.6f, 0.55f));

    private static readonly List<Button> Found = [];

    public static void Apply(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Found.Clear();
        root.GameObject.GetComponentsInChildren(Found, includeInactive: true);
        foreach (var button in Found)
        {
            if (button.Colors == ColorBlock.Default)
            {
                button.Colors = Tints;
            }
        }

        Found.Clear();
    }
}

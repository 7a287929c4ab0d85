namespace Holdout.Engine.UI;

/// <summary>
/// Fades an object and everything below it, and can take it out of the pointer's reach, without touching its
/// active state: what is drawn and hit changes, what the game logic sees does not. An alpha of 0 draws nothing.
/// Nested groups multiply.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>0 to 1; multiplies the colour of every command drawn below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>False: nothing below can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The group that counts on this object: enabled ones only (an inactive object's own flag counts too).</summary>
    internal static CanvasGroup? On(GameObject go)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
            {
                return group;
            }
        }

        return null;
    }
}

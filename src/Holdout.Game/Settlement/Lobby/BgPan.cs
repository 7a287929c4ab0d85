using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Settlement;

/// <summary>
/// Dragging the settlement sideways looks along the camp: the middle layer follows the pointer within its width and
/// the far layer follows at a twentieth, as the tab move does. A tab slides it back to the centre.
/// </summary>
public sealed class BgPan : Component, IDragHandler
{
    public Transform? FarBg;
    public Transform? MiddleBg;
    public BgChanger? Tabs;

    /// <summary>How far the middle layer may move from the centre each way.</summary>
    public float Reach = 480f;

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (MiddleBg is null || Tabs is { IsMoving: true } || Lobby.HasInstance && Lobby.instance.IsFading)
        {
            return;
        }

        var from = MiddleBg.LocalPosition;
        var x = Math.Clamp(from.X + eventData.Delta.X, -Reach, Reach);
        MiddleBg.LocalPosition = new Vector3(x, from.Y, from.Z);
        if (FarBg is not null)
        {
            var far = FarBg.LocalPosition;
            FarBg.LocalPosition = new Vector3(far.X + ((x - from.X) / 20f), far.Y, far.Z);
        }
    }
}

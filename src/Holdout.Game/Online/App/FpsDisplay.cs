using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Online.App;

/// <summary>
/// The developers' frame-rate overlay: presented frames (each draw of the overlay) counted over windows of
/// <see cref="interval"/> seconds of real time, shown as "FPS:n" in white over the bottom tenth of the window.
/// Counting updates by game time would always read 60: the fixed step's catch-up updates hide a dropped frame.
/// </summary>
public sealed class FpsDisplay : Component, IOverlayDrawer
{
    public float interval = 0.2f;
    public float startTime;
    public float dt;
    public int flameCnt;
    public int fps;

    // The label's text changes only when fps does; no string is made per frame.
    private string _text = "FPS:0";
    private int _textFps;

    public void OnOverlay()
    {
        var now = World.Time.RealtimeSinceStartup;
        dt = now - startTime;
        flameCnt += 1;
        if (dt >= interval)
        {
            fps = (int)MathF.Round(flameCnt / dt);
            flameCnt = 0;
            startTime = now;
        }

        if (_textFps != fps)
        {
            _textFps = fps;
            _text = "FPS:" + fps.ToString(CultureInfo.InvariantCulture);
        }

        var w = World.Display.WindowWidth;
        var h = World.Display.WindowHeight / 10;
        Overlay.Label(0, World.Display.WindowHeight - h, w, h, _text, h, Color.White);
    }
}

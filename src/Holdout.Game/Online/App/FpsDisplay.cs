using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Online.App;

/// <summary>
/// The developers' frame-rate overlay: frames counted over windows of <see cref="interval"/> seconds of game time,
/// shown as "FPS:n" in white over the bottom tenth of the window.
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

    protected override void LateUpdate()
    {
        var now = (float)World.Time.Time;
        dt = now - startTime;
        flameCnt += 1;
        if (dt >= interval)
        {
            fps = (int)(flameCnt / dt);
            flameCnt = 0;
            startTime = now;
        }
    }

    public void OnOverlay()
    {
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

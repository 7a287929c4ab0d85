using FontStashSharp;
using Holdout.Desktop.Fonts;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XColor = Microsoft.Xna.Framework.Color;

namespace Holdout.Desktop.Host;

/// <summary>
/// A small window with one message for the player, for a start that cannot go on (the data folder is taken by
/// another copy, or cannot be written): the console line alone is never seen by a player who started the game from
/// a desktop. It closes on a key, a click, the window's close or a termination signal; <c>--frames</c> closes it
/// too, after writing <c>--screenshot</c>.
/// </summary>
internal sealed class NoticeWindow : Microsoft.Xna.Framework.Game
{
    private const int Width = 900;
    private const int Height = 320;
    private const float TextSize = 34;
    private const string CloseHint = "아무 키나 누르면 닫힙니다";

    private static readonly XColor Night = new(0x0d, 0x16, 0x24);
    private static readonly XColor Frame = new(0x3a, 0x52, 0x6e);
    private static readonly XColor Frost = new(0xe6, 0xf0, 0xf8);
    private static readonly XColor Dim = new(0xa8, 0xb8, 0xc8);

    private readonly string _message;
    private readonly FontFiles _fonts;
    private readonly int? _frames;
    private readonly string? _screenshot;
    private readonly Action<string> _log;
    private readonly ShutdownSignals _signals;
    private FontSystem? _fontSystem;
    private SpriteBatch? _batch;
    private Texture2D? _pixel;
    private RenderTarget2D? _target;
    private int _drawn;
    private bool _armed;

    public NoticeWindow(string message, FontFiles fonts, int? frames, string? screenshot, Action<string> log, ShutdownSignals signals)
    {
        _signals = signals;
        _message = message;
        _fonts = fonts;
        _frames = frames;
        _screenshot = screenshot;
        _log = log;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsMouseVisible = true;
        Window.Title = "Holdout";
    }

    protected override void LoadContent()
    {
        _fontSystem = new FontSystem();
        _fontSystem.AddFont(File.ReadAllBytes(_fonts.Regular));
        _batch = new SpriteBatch(GraphicsDevice);
        _pixel = new Texture2D(GraphicsDevice, 1, 1);
        _pixel.SetData([XColor.White]);
        _target = new RenderTarget2D(GraphicsDevice, Width, Height);
    }

    /// <summary>Whether a window can be shown at all (a console without a desktop has no display).</summary>
    public static bool CanOpen =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    protected override void Update(GameTime gameTime)
    {
        if (_signals.Requested)
        {
            Exit();
            return;
        }

        // The key or click that started the game may still be down in the first frame: close only on a fresh one.
        var pressed = Keyboard.GetState().GetPressedKeyCount() > 0 || Mouse.GetState().LeftButton == ButtonState.Pressed;
        if (!pressed)
        {
            _armed = true;
        }
        else if (_armed && IsActive)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_batch is null || _fontSystem is null || _pixel is null || _target is null)
        {
            return;
        }

        GraphicsDevice.SetRenderTarget(_target);
        GraphicsDevice.Clear(Night);
        _batch.Begin();
        _batch.Draw(_pixel, new Rectangle(12, 12, Width - 24, Height - 24), Frame);
        _batch.Draw(_pixel, new Rectangle(16, 16, Width - 32, Height - 32), Night);
        var font = _fontSystem.GetFont(TextSize);
        var lines = _message.Split('\n');
        var lineHeight = TextSize * 1.4f;
        var top = (Height - 60 - (lines.Length * lineHeight)) / 2f;
        for (var i = 0; i < lines.Length; i++)
        {
            // A long line (a folder's path) is set smaller rather than cut at the window's edge.
            var line = font;
            var size = line.MeasureString(lines[i]);
            if (size.X > Width - 80)
            {
                line = _fontSystem.GetFont(MathF.Floor(TextSize * (Width - 80) / size.X));
                size = line.MeasureString(lines[i]);
            }

            line.DrawText(_batch, lines[i], new Vector2((Width - size.X) / 2f, top + (i * lineHeight)), i == 0 ? Frost : Dim);
        }

        var hint = _fontSystem.GetFont(24);
        var hintSize = hint.MeasureString(CloseHint);
        hint.DrawText(_batch, CloseHint, new Vector2((Width - hintSize.X) / 2f, Height - 70), Dim);
        _batch.End();
        GraphicsDevice.SetRenderTarget(null);

        _batch.Begin();
        _batch.Draw(_target, Vector2.Zero, XColor.White);
        _batch.End();
        base.Draw(gameTime);
        if (_drawn == 0)
        {
            _log("message shown: " + _message.Replace('\n', ' '));
        }

        if (++_drawn >= _frames)
        {
            if (_screenshot is { } path)
            {
                Screenshot.Save(_target, path);
                _log($"screenshot written to {path}");
            }

            Exit();
        }
    }

    protected override void UnloadContent()
    {
        _target?.Dispose();
        _pixel?.Dispose();
        _batch?.Dispose();
        _fontSystem?.Dispose();
        base.UnloadContent();
    }
}

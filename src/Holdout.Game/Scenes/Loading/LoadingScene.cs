/*
 * Assembles the loading screen's object tree and wires its two working components. Register ties
 * the builder to the scene name, and loading that scene runs Build, which lays out the backdrop,
 * spinner, bar and tips. From then on LoadSceneControl drives the bar and percentage, and ToolTip
 * picks the tip. Build also stores the finished references as a world service, which is where
 * Current reads them.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes.Opening;
using Holdout.Game.Ui;

namespace Holdout.Game.Scenes.Loading;

/// <summary>The loading scene's objects, handed out by its builder.</summary>
public sealed record LoadingSceneRefs(LoadSceneControl Control, Image Bar, Text Percent, ToolTip Tip, Text[] TipTexts);

/// <summary>
/// "LoadingScene": shown between any two scenes. A dimmed night, a turning snowflake, the bar, its percentage and
/// one tip drawn at random.
/// It is light on purpose: nothing here may hold a frame up while the next scene loads behind it.
/// </summary>
public static class LoadingScene
{
    /// <summary>
    /// Has to match LoadSceneControl.LoadingSceneName: LoadScene looks that name up and goes
    /// straight to the target scene when it is not registered.
    /// </summary>
    public const string SceneName = ShellScenes.Loading;
    public const string Caption = "불러오는 중";

    /// <summary>What every tip begins with.</summary>
    public const string TipPrefix = "<color=#FFB060>TIP</color>  ";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, w => Build(w));
    }

    public static LoadingSceneRefs? Current(World world) => world?.GetService<LoadingSceneRefs>();

    public static LoadingSceneRefs Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var scope = world.BeginBuild();
        var ui = UiKit.Of(world);
        TitleNight.Build(world, snowAlpha: 0.5f, backdropDim: 0.45f);

        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var flake = ui.Image(root, "Spinner", new Vector2(0, 120), new Vector2(120, 120), "SnowFlake", Theme.TextDim);
        flake.GameObject.AddComponent(new AxisRotator { Axis = new Vector3(0, 0, -90), smooth = 1f });
        ui.Label(root, "Caption", new Vector2(0, -10), new Vector2(900, 80), Caption, TextSize.Title);

        var frame = ui.Image(root, "BarFrame", new Vector2(0, -160), new Vector2(1240, 64), Theme.Slices.Panel);
        // Leaves the frame visible around the bar, 20 units at each side and 14 above and below.
        var bar = ui.Image(frame.Transform, "progressBar", Vector2.Zero, new Vector2(1200, 36), Theme.Slices.Plain, Theme.TextWarm);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        // LoadSceneControl reads this amount back as the start of its easing and activates the
        // next scene only once it reaches 1, so the bar has to begin empty.
        bar.FillAmount = 0f;
        var percent = ui.Label(root, "LoadingProgressTxt", new Vector2(0, -240), new Vector2(600, 60), LoadSceneControl.PercentText(0f),
            TextSize.Large, TextTone.Warm);

        var tipFrame = ui.Panel(root, "ToolTip", new Vector2(0, -380), new Vector2(1500, 150));
        // Both arrays follow the length of LoadingTips.Texts. ToolTip throws on start with fewer
        // than eight objects and never draws one past the eighth.
        var tipTexts = new Text[LoadingTips.Texts.Length];
        var tipObjects = new GameObject[LoadingTips.Texts.Length];
        for (var i = 0; i < tipTexts.Length; i++)
        {
            tipTexts[i] = ui.Label(tipFrame.Transform, "Tip" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero,
                new Vector2(1420, 120), TipPrefix + LoadingTips.Texts[i], TextSize.Body, wrap: true);
            tipObjects[i] = tipTexts[i].GameObject;
            // All tips sit at the same spot, so they stay hidden until ToolTip starts and
            // activates the drawn one.
            tipObjects[i].SetActive(false);
        }

        var tip = tipFrame.GameObject.AddComponent(new ToolTip { ToolTipObj = tipObjects });

        var control = canvas.GameObject.AddComponent(new LoadSceneControl { progressBar = bar, LoadingProgressTxt = percent });
        var refs = new LoadingSceneRefs(control, bar, percent, tip, tipTexts);
        world.SetService(refs);
        return refs;
    }
}

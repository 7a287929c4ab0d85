using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.Ads;
using Holdout.Game.Online.App;
using Holdout.Game.Battle.Effects;
using Holdout.Game.Sound;
using Holdout.Game.Ui;

namespace Holdout.Game.Scenes.Opening;

/// <summary>
/// The objects that live for the whole run, made by the first scene (and by any scene a development run starts
/// in): the data store, the sound registry, the server-status watcher with its alarm template, the advertising
/// wrapper, the request-queue keeper, and in a development run the frame-rate overlay. Each is a first-one-wins
/// singleton, so a later scene asking again makes nothing new.
/// </summary>
public static class PersistentObjects
{
    public static void Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!DataControl.HasInstance)
        {
            var store = new GameObject(world, "DataControl").AddComponent<DataControl>();
            store.UseStartValues(new PlayerStartValues());
        }

        if (SoundControl.instance is null)
        {
            SoundControlBuilder.Build(world);
        }

        if (ServerStatus.instance is null)
        {
            BuildServerStatus(world);
        }

        if (!AdControl.HasInstance)
        {
            AdControlBuilder.Build(world);
        }

        if (MakeThread.instance is null)
        {
            new GameObject(world, "MakeThread").AddComponent<MakeThread>();
        }

        if (GameMode.IsDevelopmentRun && world.GetService<FpsDisplay>() is null)
        {
            var fps = new GameObject(world, "FpsDisplay");
            GameObject.DontDestroyOnLoad(fps);
            world.SetService(fps.AddComponent<FpsDisplay>());
        }
    }

    /// <summary>The watcher and its alarm template, kept under an inactive holder so that only copies ever show.</summary>
    private static void BuildServerStatus(World world)
    {
        var ui = UiKit.Of(world);
        var root = new GameObject(world, "ServerStatus");
        var templates = ui.Fill(root.Transform, "AlarmTemplates");
        templates.SetActive(false);

        var modal = ui.Modal(templates.Transform, "AlarmP", new Vector2(1100, 600), light: false, windowName: "Panel");
        var alarm = modal.Root;
        alarm.SetActive(false);
        var panel = modal.Window;
        var sub = ui.Label(panel.Transform, "SubTxt", new Vector2(0, 200), new Vector2(1000, 90), string.Empty, TextSize.Display, TextTone.Danger);
        var desc = ui.Label(panel.Transform, "DescTxt", new Vector2(0, 20), new Vector2(980, 260), string.Empty, TextSize.Large, wrap: true);
        var quit = ui.Button(panel.Transform, "GameQuitB", new Vector2(0, -210), new Vector2(420, 110), AlarmTexts.Countdown(10), TextSize.Title,
            ButtonStyle.Danger);
        alarm.AddComponent(new ServerAlarm { GameQuitB = quit });

        root.AddComponent(new ServerStatus { AlarmP = alarm, SubTxt = sub, DescTxt = desc });
    }
}

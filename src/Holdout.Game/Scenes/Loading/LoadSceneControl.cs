using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Scenes;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game.Scenes;

/// <summary>
/// The one way the game changes scene: <see cref="LoadScene"/> remembers the target and shows "LoadingScene", whose
/// controller loads the target in the background with activation held back, eases its bar toward the load's
/// progress and lets the new scene in only on a frame on which the bar is exactly full.
/// </summary>
public sealed class LoadSceneControl : Component
{
    public const string LoadingSceneName = "LoadingScene";
    public const string LoadRoutine = "LoadSceneProcess";

    /// <summary>The scene to load after "LoadingScene".</summary>
    public static string nextScene = string.Empty;

    /// <summary>The bar: its fill amount (0 to 1) is the bar's fill.</summary>
    public Image? progressBar;

    /// <summary>The fill as a percentage ("N2" and " %").</summary>
    public Text? LoadingProgressTxt;

    /// <summary>
    /// Where to go when the asked scene is not registered in this run (a battle-only run has no settlement); null
    /// leaves the current scene in place.
    /// </summary>
    public static string? StartScene { get; set; }

    /// <summary>Where a refused scene change is reported.</summary>
    public static Action<string>? Log { get; set; }

    /// <summary>The background load this controller holds, once it has started.</summary>
    public SceneLoad? Operation { get; private set; }

    /// <summary>
    /// Stores <paramref name="sceneName"/> in <see cref="nextScene"/> and loads "LoadingScene" at the end of this
    /// frame, replacing the current scene. A run without a loading scene (some tests) goes straight to the target.
    /// </summary>
    public static void LoadScene(string sceneName)
    {
        var scenes = World.Current.Scenes;
        var target = sceneName;
        if (!scenes.IsRegistered(target))
        {
            Log?.Invoke($"Scene change: there is no scene \"{sceneName}\" in this run" + (StartScene is null ? "; staying" : $"; going to \"{StartScene}\""));
            if (StartScene is null || !scenes.IsRegistered(StartScene))
            {
                return;
            }

            target = StartScene;
        }

        nextScene = target;
        scenes.LoadScene(scenes.IsRegistered(LoadingSceneName) ? LoadingSceneName : target);
    }

    /// <summary>Mathf-style lerp: t clamped to 0..1; a t of 1 gives exactly <paramref name="b"/>.</summary>
    public static float Lerp(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t >= 1f ? b : a + ((b - a) * t);
    }

    /// <summary>The label text of a fill: fill × 100 with two decimals and grouping, then " %".</summary>
    public static string PercentText(float fill) => NumberText.Format(fill * 100f, "N2") + " %";

    protected override void Start() => StartRoutine(LoadSceneProcess(), LoadRoutine);

    private IEnumerator LoadSceneProcess()
    {
        yield return null;
        var op = World.Scenes.LoadSceneAsync(nextScene);
        op.AllowSceneActivation = false;
        Operation = op;
        var timer = 0f;
        while (!op.IsDone)
        {
            yield return null;
            timer += World.Time.DeltaTime;
            var p = op.Progress;
            var fill = progressBar?.FillAmount ?? 0f;
            if (p >= 0.9f)
            {
                fill = Lerp(fill, 1f, timer);
                Show(fill);
                if (fill == 1f)
                {
                    op.AllowSceneActivation = true;
                }
            }
            else
            {
                fill = Lerp(fill, p, timer);
                Show(fill);
                if (fill >= p)
                {
                    timer = 0f;
                }
            }
        }
    }

    private void Show(float fill)
    {
        if (progressBar is not null)
        {
            progressBar.FillAmount = fill;
        }

        if (LoadingProgressTxt is not null)
        {
            LoadingProgressTxt.Value = PercentText(fill);
        }
    }
}

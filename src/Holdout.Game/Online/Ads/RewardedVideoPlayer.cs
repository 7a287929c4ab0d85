/*
 * Draws the playing video and passes its two buttons on to the RewardedVideoAd, which owns the
 * clock, the state and the reward. Build creates the screen once and leaves it hidden; Open
 * attaches an ad and shows it, Update redraws it each frame, and Hide detaches the ad. The
 * countdown and progress bar are read from the ad, while a separate elapsed time kept here moves
 * only the falling crate.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art.Extras;
using Holdout.Game.Ui;

namespace Holdout.Game.Online.Ads;

/// <summary>
/// The screen of a playing rewarded video, on the overlay canvas above every scene. Its dark backing takes every
/// press, so nothing of the scene beneath can be touched while it is open. It counts down to the reward, which the
/// service grants only when the video has played to its end; the close button ends the video at any time.
/// </summary>
public sealed class RewardedVideoPlayer : Component
{
    public const string RewardPendingFormat = "보상까지 {0}초";
    public const string RewardDoneText = "보상 획득! 닫기를 눌러주세요";
    public const string HintText = "끝까지 시청하면 보상을 받을 수 있습니다. 지금 닫으면 보상이 없습니다.";

    /// <summary>The bottom line once the video has played to its end: closing now no longer loses the reward.</summary>
    public const string HintDoneText = "시청 완료! 닫으면 보상이 지급됩니다.";

    /// <summary>
    /// Crate positions are relative to the centre of the picture; the crate falls from CrateTop to
    /// CrateBottom, 520 units in 5 seconds.
    /// </summary>
    private const float CrateX = -360f;
    private const float CrateTop = 330f;
    private const float CrateBottom = -190f;
    private const float CrateFallSeconds = 5f;

    private static readonly CompositeFormat PendingFormat = CompositeFormat.Parse(RewardPendingFormat);

    /// <summary>
    /// Null while no video is open, which turns Update and both button handlers into no-ops.
    /// </summary>
    private RewardedVideoAd? _ad;
    /// <summary>
    /// Last whole second written to the label; -1 can't match a real countdown, as SecondsLeft is
    /// never negative, so the first Refresh writes the text.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownDone;
    /// <summary>
    /// Unscaled seconds since Open; it has no effect on when the reward comes.
    /// </summary>
    private float _elapsed;

    public Image Backing = null!;
    public RectTransform Screen = null!;
    public RectTransform Crate = null!;
    public Text Caption = null!;
    public Text CountdownTxt = null!;
    public Text HintTxt = null!;
    public Image Progress = null!;
    public Button CloseB = null!;
    public Button LearnMoreB = null!;

    /// <summary>The video on the screen, if one is.</summary>
    public RewardedVideoAd? Ad => GameObject.ActiveSelf ? _ad : null;

    public static RewardedVideoPlayer Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sprites = ExtrasArt.Catalog(world);
        var overlay = UiSystem.Of(world).Overlay.Transform;
        using var build = world.BeginBuild();

        var backing = UiKit.For(overlay).Image(overlay, "RewardedVideo", Vector2.Zero, Vector2.Zero, (Sprite?)null, raycast: true);
        backing.RectTransform.Stretch();
        backing.Color = Theme.TextInk.WithAlpha(0.94f);
        var root = backing.Transform;

        var screen = UiKit.For(root).Image(root, "Screen", new Vector2(0, 40), new Vector2(1280, 720), sprites.Get(ExtrasArt.AdScene));
        var crate = UiKit.For(screen.Transform).Image(screen.Transform, "Crate", new Vector2(CrateX, CrateTop), new Vector2(120, 114), sprites.Get(ExtrasArt.AdCrate));
        // With the pivot at the bottom centre, the position set in Refresh is that of the crate's
        // base, and the crate tilts around that point.
        crate.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var ui = UiKit.Of(world);
        var caption = ui.Label(screen.Transform, "Caption", new Vector2(170, 250), new Vector2(860, 80),
            "혹한의 밤, 보급 상자가 도착합니다", TextSize.Title);
        caption.GradientTop = Color.White;
        ui.Label(screen.Transform, "AdTag", new Vector2(-580, 325), new Vector2(100, 50), "광고", tone: TextTone.Warm);
        var progressBack = UiKit.For(screen.Transform).Image(screen.Transform, "ProgressBack", new Vector2(0, -354), new Vector2(1280, 12), (Sprite?)null);
        progressBack.Color = Theme.TextInk.WithAlpha(0.8f);
        var progress = UiKit.For(screen.Transform).Image(screen.Transform, "Progress", new Vector2(0, -354), new Vector2(1280, 12), (Sprite?)null);
        progress.Color = Theme.TextWarm;
        // FillAmount shows a share of the bar only with the Filled type, here growing horizontally
        // from 0.
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;

        var countdown = ui.Label(root, "CountdownTxt", new Vector2(340, 445), new Vector2(560, 60), string.Empty, TextSize.Large,
            TextTone.Dim, TextAlign.MiddleRight);
        var close = ui.PictureButton(root, "CloseB", new Vector2(680, 445), new Vector2(72, 72), sprites.Get(ExtrasArt.AdClose));
        var learnMore = ui.Button(root, "LearnMoreB", new Vector2(420, -400), new Vector2(320, 84), "자세히 보기", TextSize.Large);
        var hint = ui.Label(root, "Hint", new Vector2(-180, -400), new Vector2(900, 60), HintText, tone: TextTone.Dim, align: TextAlign.MiddleLeft);

        var player = backing.GameObject.AddComponent<RewardedVideoPlayer>();
        player.Backing = backing;
        player.Screen = screen.RectTransform;
        player.Crate = crate.RectTransform;
        player.Caption = caption;
        player.CountdownTxt = countdown;
        player.HintTxt = hint;
        player.Progress = progress;
        player.CloseB = close;
        player.LearnMoreB = learnMore;
        close.OnClick.AddListener(player.ClickClose);
        learnMore.OnClick.AddListener(player.ClickLearnMore);
        // Hidden only after every field and listener is set, so Open needs just to attach an ad
        // and activate the object.
        backing.GameObject.SetActive(false);
        return player;
    }

    /// <summary>Shows <paramref name="ad"/> from its first frame.</summary>
    public void Open(RewardedVideoAd ad)
    {
        // The same screen serves one video after another, so the clock, both text guards and the
        // texts that the finished state replaces are reset before it is shown again.
        _ad = ad;
        _elapsed = 0f;
        _shownSeconds = -1;
        _shownDone = false;
        Caption.Value = "혹한의 밤, 보급 상자가 도착합니다";
        HintTxt.Value = HintText;
        GameObject.SetActive(true);
        // Moves the screen to the end of its siblings so that it draws above the other overlay
        // children.
        Transform.SetAsLastSibling();
        // Refreshing now keeps the previous video's bar, crate and countdown from showing until
        // the next Update.
        Refresh();
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        _ad = null;
    }

    /// <summary>
    /// Goes through the ad instead of calling Hide, because Close also empties the ad's state and
    /// raises OnAdClosed, on which AdControl loads the next video.
    /// </summary>
    public void ClickClose() => _ad?.Close();

    public void ClickLearnMore() => _ad?.ClickThrough();

    protected override void Update()
    {
        if (_ad is null)
        {
            return;
        }

        // Unscaled time keeps the crate in step with the video, whose clock also runs on real
        // time, whatever the game's time scale.
        _elapsed += World.Time.UnscaledDeltaTime;
        Refresh();
    }

    /// <summary>The countdown line for <paramref name="seconds"/> whole seconds left.</summary>
    public static string RewardPending(int seconds) => string.Format(CultureInfo.InvariantCulture, PendingFormat, seconds);

    private void Refresh()
    {
        if (_ad is not { } ad)
        {
            return;
        }

        // The floor avoids dividing by zero for a video of no length. With 2 of 8 seconds left the
        // bar is filled to 1 - 2/8 = 0.75.
        var length = MathF.Max(0.001f, ad.VideoLength);
        Progress.FillAmount = Math.Clamp(1f - (ad.SecondsLeft / length), 0f, 1f);
        // Sway and tilt shrink as the crate falls and end when it lands. At 2.5 seconds fall is
        // 0.5, so the base is at 330 - 260 = 70, with at most 20 units of sway and 4 degrees of
        // tilt; from 5 seconds on it rests upright at -190.
        var fall = Math.Clamp(_elapsed / CrateFallSeconds, 0f, 1f);
        var sway = MathF.Sin(_elapsed * 2.2f) * 40f * (1f - fall);
        Crate.AnchoredPosition = new Vector2(CrateX + sway, CrateTop + ((CrateBottom - CrateTop) * fall));
        Crate.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(_elapsed * 2.2f) * 8f * (1f - fall));

        if (ad.HasRewarded)
        {
            // The closing texts are written once per video; the return below keeps the countdown
            // from overwriting them.
            if (!_shownDone)
            {
                _shownDone = true;
                CountdownTxt.Value = RewardDoneText;
                // The warning about closing early no longer holds once the reward is granted.
                HintTxt.Value = HintDoneText;
                Caption.Value = "보급 상자를 열어보세요!";
            }

            return;
        }

        // Rounding up means 7.2 seconds left reads 8 and 0.2 still reads 1, so the line doesn't
        // promise the reward too early. The label is rewritten only when the whole number changes.
        var seconds = (int)MathF.Ceiling(ad.SecondsLeft);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            CountdownTxt.Value = RewardPending(seconds);
        }
    }
}

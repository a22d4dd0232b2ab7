using System.Globalization;
using System.Numerics;
using Catdoor.State;
using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;
using Catdoor.Platform.Services.Ads;
using Catdoor.Platform.UI;

namespace Catdoor.Online;

/// <summary>
/// The stand-in ad video on the desktop: a full-screen canvas above everything that plays the
/// short film of the game's pictures with a countdown to the reward, a progress bar and a close
/// button. It runs on unscaled frame time, so a paused game clock does not hold it. Watching to
/// the end reports <see cref="VideoOutcome.WatchedToEnd"/>; the close button, at any moment
/// before that, <see cref="VideoOutcome.ClosedEarly"/>.
/// </summary>
public sealed class VideoOverlay : Component, IAdVideoPlayer, IFrameStep
{
    public const int SortOrder = 1000;

    private VideoFilm _film = null!;
    private UiText _countdown = null!;
    private UiImage _progress = null!;
    private Action<VideoOutcome>? _onDone;

    /// <summary>Seconds of the film shown so far.</summary>
    public float Elapsed { get; private set; }

    public bool IsPlaying => _onDone != null;

    public UiButton CloseButton { get; private set; } = null!;

    /// <summary>The overlay's default button, which takes Enter and does nothing.</summary>
    public UiButton EnterGuard { get; private set; } = null!;

    /// <summary>The countdown line as the player reads it.</summary>
    public string CountdownText => _countdown.Text;

    public static VideoOverlay Build(Scene scene)
    {
        var root = scene.Create("ui_video");
        root.AddComponent(new UiCanvas { SortOrder = SortOrder });
        var overlay = root.AddComponent(new VideoOverlay());
        overlay._film = VideoFilm.Build(scene, root);

        var badge = scene.Create("badge", root);
        badge.LocalPosition = new Vector3(-570f, 300f, 0f);
        badge.AddComponent(new UiImage { Size = new Vector2(80f, 80f), RaycastTarget = false }).SetSprite("ui/video_badge");
        var countdown = scene.Create("txt_countdown", root);
        countdown.LocalPosition = new Vector3(-515f, 300f, 0f);
        overlay._countdown = countdown.AddComponent(new UiText { FontSize = 34f, Align = TextAlign.Left, Outline = true, Color = Color32.White });

        var bar = scene.Create("progress", root);
        overlay._progress = bar.AddComponent(new UiImage { Size = new Vector2(0f, 10f), RaycastTarget = false, Color = new Color32(255, 214, 92) });
        overlay._progress.SetSprite("ui/dim");

        var close = scene.Create("btn_close", root);
        close.LocalPosition = new Vector3(585f, 305f, 0f);
        close.AddComponent(new UiImage { Size = new Vector2(80f, 80f) }).SetSprite("ui/video_close");
        overlay.CloseButton = close.AddComponent(new UiButton { OnClick = overlay.Close, IsBack = true });

        // Enter presses the default button of the topmost panel: this one does nothing, so the key
        // cannot reach a menu button under the video (nor close the video by accident).
        var enter = scene.Create("enter_guard", root);
        overlay.EnterGuard = enter.AddComponent(new UiButton { IsDefault = true });

        root.SetActive(false);
        return overlay;
    }

    public bool TryPlay(Action<VideoOutcome> onDone)
    {
        if (IsPlaying) return false;
        _onDone = onDone;
        Elapsed = 0f;
        _film.Reset(CatPicture(), State.Choices.language_index == 0 ? "gk/txt_win" : "gk/txt_win_en");
        ShowTime();
        SceneObject.SetActive(true);
        return true;
    }

    public void Update()
    {
        if (!IsPlaying) return;
        Elapsed = MathF.Min(Elapsed + Engine.Clock.UnscaledDeltaTime, VideoFilm.Length);
        _film.Pose(Elapsed);
        ShowTime();
        if (Elapsed >= VideoFilm.Length) Finish(VideoOutcome.WatchedToEnd);
    }

    /// <summary>The close button: leaves the video before its end, without the reward.</summary>
    public void Close()
    {
        if (IsPlaying) Finish(VideoOutcome.ClosedEarly);
    }

    private void Finish(VideoOutcome outcome)
    {
        var onDone = _onDone!;
        _onDone = null;
        SceneObject.SetActive(false);
        onDone(outcome);
    }

    private GameState? _state;

    /// <summary>The state of the game this overlay shows videos for.</summary>
    private GameState State => _state ??= Engine.Game();

    private void ShowTime()
    {
        var left = (int)MathF.Ceiling(VideoFilm.Length - Elapsed);
        var seconds = left.ToString(CultureInfo.InvariantCulture);
        _countdown.Text = State.Choices.language_index == 0 ? seconds + " 秒后获得奖励" : "Reward in " + seconds + " s";
        var width = UiCanvas.Width * Elapsed / VideoFilm.Length;
        _progress.Size = new Vector2(width, 10f);
        _progress.SceneObject.LocalPosition = new Vector3(-UiCanvas.Width / 2f + width / 2f, -UiCanvas.Height / 2f + 5f, 0f);
    }

    /// <summary>Cat 0 as the player dressed it.</summary>
    private string CatPicture() =>
        State.Progress.cos_index > 0 ? "gk/cos" + State.Progress.cos_index.ToString(CultureInfo.InvariantCulture) + "_0" : "gk/role0_0";
}

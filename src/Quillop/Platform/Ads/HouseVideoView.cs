using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Platform.Ads;

/// <summary>
/// The house rewarded video: a short looping clip of a bouncing ball with a countdown to the reward. The reward is
/// granted once the clip has played to its end; the close control works at any time, and closing early grants nothing.
/// It runs on the real clock, as a platform's advertisement would.
/// </summary>
public sealed class HouseVideoView : Component
{
    /// <summary>Long enough to feel like a price for the continue, short enough to be worth it.</summary>
    public float VideoSeconds = 5f;

    /// <summary>How high the clip's ball bounces, in design units, and how many bounces a second.</summary>
    public float BounceHeight = 260f;

    public float BouncesPerSecond = 1.25f;

    /// <summary>The full-screen shade that takes every touch while the video is up.</summary>
    public Widget Shade = null!;

    public SceneObject Ball = null!;

    /// <summary>
    /// The progress fill: a sliced bar that grows from its left end, so its rounded ends keep their shape at every
    /// length; <see cref="UiImage.FillAmount"/> holds the share played.
    /// </summary>
    public UiImage Progress = null!;

    public UiText Countdown = null!;

    public UiText CloseHint = null!;

    private Action? _watchedToEnd;
    private Action? _closed;
    private float _played;
    private int _shownSeconds;
    private Vector3 _ballRest;
    private Widget _progressBar = null!;
    private Vector2 _progressFull;

    public bool IsShowing => Owner.ActiveSelf;

    /// <summary>Whether the clip has played to its end in this showing.</summary>
    public bool Finished { get; private set; }

    public void Show(Action watchedToEnd, Action closed)
    {
        _watchedToEnd = watchedToEnd;
        _closed = closed;
        _played = 0f;
        _shownSeconds = -1;
        Finished = false;
        Shade.Size = new Vector2(AdjustScreenControl.TrueWidth, AdjustScreenControl.TrueHeight) + new Vector2(8f, 8f);
        CloseHint.Text = "Closing now gives no reward";
        Owner.SetActive(true);
        Refresh();
    }

    /// <summary>The close control's action: takes the video down and reports it closed.</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            return;
        }
        Owner.SetActive(false);
        _watchedToEnd = null;
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    protected override void OnCreated()
    {
        // The clip's ball bounces up from where the layout put it.
        _ballRest = Ball.LocalPosition;
        _progressBar = Progress.Owner.Get<Widget>()!;
        _progressFull = _progressBar.Size;
    }

    protected override void OnFrame()
    {
        if (Finished)
        {
            return;
        }
        _played += World.Clock.RealDeltaTime;
        if (_played < VideoSeconds)
        {
            Refresh();
            return;
        }
        Finished = true;
        ShowProgress(1f);
        Countdown.Text = "Reward earned!";
        CloseHint.Text = "Close the video to continue";
        var watched = _watchedToEnd;
        _watchedToEnd = null;
        watched?.Invoke();
    }

    private void Refresh()
    {
        ShowProgress(_played / VideoSeconds);
        int seconds = (int)MathF.Ceiling(VideoSeconds - _played);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Countdown.Text = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture);
        }
        float phase = _played * BouncesPerSecond * MathF.PI;
        Ball.LocalPosition = _ballRest + new Vector3(0f, MathF.Abs(MathF.Sin(phase)) * BounceHeight, 0f);
    }

    private void ShowProgress(float share)
    {
        share = Math.Clamp(share, 0f, 1f);
        Progress.FillAmount = share;
        // Shorter than it is tall the rounded ends would overlap: the fill starts as a dot of the bar's height.
        Progress.Owner.SetActive(share > 0f);
        _progressBar.Size = new Vector2(MathF.Max(_progressFull.Y, _progressFull.X * share), _progressFull.Y);
    }
}

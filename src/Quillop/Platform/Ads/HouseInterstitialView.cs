using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Platform.Ads;

/// <summary>
/// The house interstitial: covers the whole screen, and its close control appears once the advertisement has been up
/// for <see cref="CloseDelaySeconds"/>. It runs on the real clock, as a platform's advertisement would.
/// </summary>
public sealed class HouseInterstitialView : Component
{
    /// <summary>Long enough to be seen, short enough not to punish a replay.</summary>
    public float CloseDelaySeconds = 2f;

    /// <summary>The full-screen shade that takes every touch while the advertisement is up.</summary>
    public Widget Shade = null!;

    public SceneObject CloseButton = null!;

    public UiText CloseHint = null!;

    private Action? _closed;
    private float _shownFor;
    private int _hintSeconds;

    public bool IsShowing => Owner.ActiveSelf;

    /// <summary>Whether the close control is offered yet.</summary>
    public bool CanClose => CloseButton.ActiveSelf;

    public void Show(Action closed)
    {
        _closed = closed;
        _shownFor = 0f;
        _hintSeconds = -1;
        Shade.Size = new Vector2(AdjustScreenControl.TrueWidth, AdjustScreenControl.TrueHeight) + new Vector2(8f, 8f);
        CloseButton.SetActive(false);
        Owner.SetActive(true);
        RefreshCloseHint();
    }

    /// <summary>The close control's action: takes the advertisement down and reports it closed.</summary>
    public void Close()
    {
        if (!IsShowing || !CanClose)
        {
            return;
        }
        Owner.SetActive(false);
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    protected override void OnFrame()
    {
        if (CanClose)
        {
            return;
        }
        _shownFor += World.Clock.RealDeltaTime;
        RefreshCloseHint();
    }

    private void RefreshCloseHint()
    {
        float left = CloseDelaySeconds - _shownFor;
        if (left <= 0f)
        {
            CloseHint.Text = string.Empty;
            CloseButton.SetActive(true);
            return;
        }
        int seconds = (int)MathF.Ceiling(left);
        if (seconds != _hintSeconds)
        {
            _hintSeconds = seconds;
            CloseHint.Text = "You can close this in " + seconds.ToString(CultureInfo.InvariantCulture);
        }
    }
}

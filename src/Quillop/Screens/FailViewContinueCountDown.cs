using Quillop.Engine;

namespace Quillop.Screens;

/// <summary>
/// The continue offer's countdown: a radial ring that empties over five seconds, after which the countdown's own object
/// (the continue control) is switched off. It starts full again each time its object becomes active.
/// </summary>
public sealed class FailViewContinueCountDown : Component
{
    private const float OfferSeconds = 5f;

    /// <summary>The radial ring; its fill shows the time left, 1 full and 0 empty.</summary>
    public UiImage Image = null!;

    /// <summary>Heard when the offer runs out and the control goes: the panel closes up around replay.</summary>
    public Action? OfferEnded;

    private float _curTime;

    protected override void OnEnabled()
    {
        Image.FillAmount = 1f;
        _curTime = OfferSeconds;
    }

    protected override void OnFrame()
    {
        _curTime -= World.Clock.DeltaTime;
        if (_curTime < 0f)
        {
            Owner.SetActive(false);
            OfferEnded?.Invoke();
            return;
        }
        Image.FillAmount = _curTime / OfferSeconds;
    }
}

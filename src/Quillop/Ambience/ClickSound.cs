using Quillop.Engine;

namespace Quillop.Ambience;

/// <summary>Plays the button click when the button on its object is clicked, before the click's action runs.</summary>
public sealed class ClickSound : Component
{
    protected override void OnCreated()
    {
        var button = Owner.Get<UiButton>();
        if (button != null)
        {
            button.Clicked += static () => AudioManager.Instance?.PlayClick();
        }
    }
}

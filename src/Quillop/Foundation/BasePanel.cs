using Quillop.Engine;

namespace Quillop.Foundation;

/// <summary>A panel: the component on the root of a panel template, created once and then shown and hidden.</summary>
public abstract class BasePanel : Component
{
    protected BasePanel()
    {
    }

    public abstract EnumPanelID PanelId { get; }

    /// <summary>Called once, right after the panel's copy is created.</summary>
    public abstract void Init();

    /// <summary>Makes the panel visible and starts what it runs while visible.</summary>
    public abstract void Show();

    /// <summary>Makes the panel invisible.</summary>
    public abstract void Hide();

    /// <summary>Releases what the panel holds; the game never calls it.</summary>
    public abstract void Destroy();
}

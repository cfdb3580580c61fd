/*
 * Turns toggle changes into flags on the shared DebugManager and keeps no state itself, so hiding
 * the panel leaves the flags as set.
 */
using Quillop.Foundation;

namespace Quillop.Screens;

/// <summary>The debug panel: four toggles that set the testing flags pass judging reads.</summary>
public sealed class DebugView : BasePanel
{
    public override EnumPanelID PanelId => EnumPanelID.Debug;

    public override void Init()
    {
    }

    public override void Show() => Owner.SetActive(true);

    public override void Hide() => Owner.SetActive(false);

    public override void Destroy()
    {
    }

    /// <summary>
    /// The numbered toggles share one field and the last call decides: on stores the toggle's
    /// number, off stores 0.
    /// </summary>
    public void OnToggle1(bool isToggle) => DebugManager.Instance.PassEffectTag = isToggle ? 1 : 0;

    public void OnToggle2(bool isToggle) => DebugManager.Instance.PassEffectTag = isToggle ? 2 : 0;

    public void OnToggle3(bool isToggle) => DebugManager.Instance.PassEffectTag = isToggle ? 3 : 0;

    public void OnToggleRedOnce(bool isToggle) => DebugManager.Instance.IsRedOnce = isToggle;
}

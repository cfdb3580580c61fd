namespace Quillop.Round;

/// <summary>The round controller's part in the fail panel's round allowance.</summary>
public sealed partial class GameControl
{
    /// <summary>A fresh game may use continue again, once the fail panel exists.</summary>
    private static void ResetFailPanel()
    {
        ResetContinueAllowance?.Invoke();
    }

    /// <summary>Set by the fail panel when it is created: gives a fresh game its continue back.</summary>
    internal static Action? ResetContinueAllowance { get; set; }
}

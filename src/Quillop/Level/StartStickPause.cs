using Quillop.Engine;

namespace Quillop.Level;

/// <summary>
/// The stick beside the ball loses both its colliders when a flight starts and has them back a moment later, so a
/// launch never catches on it. The game's level runs this routine; the solver's ball times the same pause itself and
/// switches the colliders through <see cref="SetColliders"/>.
/// </summary>
public static class StartStickPause
{
    /// <summary>Switches off the stick given now, waits <see cref="LevelControl.StartStickPauseSeconds"/> of real time, and switches on the stick given then.</summary>
    public static IEnumerator<Wait?> Run(Func<StickGameObject?> stick)
    {
        if (stick() is { } before)
        {
            SetColliders(before, false);
        }
        yield return Wait.RealSeconds(LevelControl.StartStickPauseSeconds);
        if (stick() is { } after)
        {
            SetColliders(after, true);
        }
    }

    /// <summary>Both colliders of a stick, its top and bottom pillar's, on or off together.</summary>
    public static void SetColliders(StickGameObject stick, bool isEnable)
    {
        stick.TopBC2D.Enabled = isEnable;
        stick.BottomBC2D.Enabled = isEnable;
    }
}

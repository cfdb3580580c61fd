namespace Quillop.AutoPlay;

/// <summary>
/// The game frames a search spread over them has seen: one slice a frame and, for a search that aims every try at
/// one launch (a moving row's), how many frames are left until it. Counted, never timed.
/// </summary>
internal sealed class SliceClock
{
    public SliceClock(bool holdsLaunch, int launchFrame)
    {
        HoldsLaunch = holdsLaunch;
        LaunchFrame = launchFrame;
    }

    /// <summary>Whether every try aims at one launch, which comes a frame nearer with every slice.</summary>
    public bool HoldsLaunch { get; }

    /// <summary>Frames from the game's frame of the last slice to the launch the tries aim at.</summary>
    public int LaunchFrame { get; private set; }

    /// <summary>Slices run so far.</summary>
    public int Slices { get; private set; }

    /// <summary>Counts the next slice: a frame of the game has passed since the last one, so a held launch is a frame nearer.</summary>
    public void NextSlice()
    {
        if (Slices > 0 && HoldsLaunch)
        {
            LaunchFrame--;
        }
        Slices++;
    }
}

namespace Quillop.Screens;

/// <summary>
/// What the panels ask of the round in play: how far the big level has got, a restart (or a resume after a continue)
/// and finishing the line when the countdown runs out. The round controller offers itself through
/// <see cref="RoundControls.Current"/>, so the panels never need to know the round's own types.
/// </summary>
public interface IRoundControls
{
    float GetSubLevelProgress();

    void Restart(bool isContinue = false);

    void ForbidDrawLineComplete();
}

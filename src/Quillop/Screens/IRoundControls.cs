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

    /// <summary>Which round this is: a completion started in one round checks it before acting in another.</summary>
    int RoundId { get; }

    /// <summary>Restarts only if the round is still the one <paramref name="roundId"/> names and still in play.</summary>
    void RestartIfStill(int roundId, bool isContinue);

    /// <summary>The round ended, lost or with its big level done.</summary>
    void NoteRoundEnded();

    void ForbidDrawLineComplete();
}

namespace Quillop.Player;

/// <summary>What the ball reports to the round: a pass, and that the line must stop colliding.</summary>
public interface IRoundReferee
{
    void Pass(int flickCount, float passPosY, bool isLastFlickStick);

    void SetLineColliderDisable();
}

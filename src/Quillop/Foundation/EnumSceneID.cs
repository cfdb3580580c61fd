namespace Quillop.Foundation;

/// <summary>The logical scenes of the game.</summary>
public enum EnumSceneID
{
    START = 0,
    PLAY = 1,
}

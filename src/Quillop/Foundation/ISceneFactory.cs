namespace Quillop.Foundation;

/// <summary>Makes scenes for the scene manager.</summary>
public interface ISceneFactory
{
    /// <summary>A new, initialised scene for the id.</summary>
    BaseScene Create(EnumSceneID sceneId);
}

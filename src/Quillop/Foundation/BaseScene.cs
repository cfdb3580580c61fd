namespace Quillop.Foundation;

/// <summary>A logical scene: what to show and start when it is entered, what to hide when it is left.</summary>
public abstract class BaseScene
{
    protected BaseScene()
    {
    }

    public abstract EnumSceneID SceneType { get; }

    /// <summary>Called once, right after the scene is created.</summary>
    public abstract void Init();

    /// <summary>Called each time the scene becomes current.</summary>
    public abstract void Enter();

    /// <summary>Called each time the scene stops being current.</summary>
    public abstract void Exit();
}

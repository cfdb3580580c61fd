namespace Quillop.Foundation;

/// <summary>Switches between the logical scenes, creating each once through the factory and reusing it afterwards.</summary>
public sealed class SceneMgr : Singleton<SceneMgr>
{
    private readonly Dictionary<EnumSceneID, BaseScene> _scenesDic = new();
    private BaseScene? _currentScene;
    private ISceneFactory? _sceneFactory;

    /// <summary>The scene last entered, or null before the first switch (or after a failed one).</summary>
    public BaseScene? CurrentScene => _currentScene;

    public void Init(ISceneFactory sceneFactory)
    {
        _sceneFactory = sceneFactory;
    }

    /// <summary>Exits the current scene and enters the one with the id, creating it on first use.</summary>
    public void SwitchToScene(EnumSceneID sceneId)
    {
        if (_currentScene != null)
        {
            _currentScene.Exit();
        }
        if (_scenesDic.TryGetValue(sceneId, out var scene))
        {
            _currentScene = scene;
        }
        else
        {
            // A failed creation leaves no scene current, so the next switch starts without an exit.
            _currentScene = null;
            _currentScene = _sceneFactory!.Create(sceneId);
            _scenesDic.Add(sceneId, _currentScene);
        }
        _currentScene.Enter();
    }
}

using System.Globalization;
using Quillop.Engine;

namespace Quillop.Foundation;

/// <summary>
/// The ball's skin sprites by skin id, normal and red look, loaded at once or in the background and kept for the run.
/// A missing sprite is cached as empty (null) and never tried again.
/// </summary>
public sealed class ResMgr : Singleton<ResMgr>
{
    private readonly Dictionary<int, Sprite?> _playerSpriteDic = new();
    private readonly Dictionary<int, Sprite?> _playerRedSpriteDic = new();

    public Sprite? GetPlayerRes(int id) =>
        _playerSpriteDic.TryGetValue(id, out var sprite) ? sprite : LoadPlayerRes(id);

    public Sprite? GetPlayerRedRes(int id) =>
        _playerRedSpriteDic.TryGetValue(id, out var sprite) ? sprite : LoadPlayerRedRes(id);

    public Sprite? LoadPlayerRes(int id)
    {
        string path = NormalPath(id);
        CurrentGame.World.Log.Info(path);
        var sprite = CurrentGame.World.Resources.Load<Sprite>(path);
        _playerSpriteDic[id] = sprite;
        return sprite;
    }

    public Sprite? LoadPlayerRedRes(int id)
    {
        var sprite = CurrentGame.World.Resources.Load<Sprite>(RedPath(id));
        _playerRedSpriteDic[id] = sprite;
        return sprite;
    }

    /// <summary>A background load of the red look, as a step for a component to run.</summary>
    public IEnumerator<Wait?> LoadPlayerRedResAsync(int id) => LoadInSteps(RedPath(id), id, _playerRedSpriteDic);

    /// <summary>A background load of the normal look, as a step for a component to run; the game does not use it.</summary>
    public IEnumerator<Wait?> LoadPlayerResAsync(int id) => LoadInSteps(NormalPath(id), id, _playerSpriteDic);

    /// <summary>Starts a background load of the normal look at once; the sprite is cached when it arrives.</summary>
    public void LoadPlayerResAsync2(int id)
    {
        var request = CurrentGame.World.Resources.LoadAsync<Sprite>(NormalPath(id));
        request.Completed += r => Keep(_playerSpriteDic, id, r.Asset as Sprite);
    }

    public void LoadPlayerResAsync3(int id) => LoadPlayerResAsync2(id);

    internal static string NormalPath(int id) => "Player/Player" + id.ToString("00", CultureInfo.InvariantCulture);

    internal static string RedPath(int id) => NormalPath(id) + "_Red";

    private static IEnumerator<Wait?> LoadInSteps(string path, int id, Dictionary<int, Sprite?> map)
    {
        var request = CurrentGame.World.Resources.LoadAsync<Sprite>(path);
        yield return Wait.For(request);
        Keep(map, id, request.Asset as Sprite);
    }

    // A synchronous get may have cached the same sprite first; the entry it made stays.
    private static void Keep(Dictionary<int, Sprite?> map, int id, Sprite? sprite) => map.TryAdd(id, sprite);
}

namespace Quillop.Engine;

/// <summary>
/// The objects a world's components share, one of each type: the game puts its managers here when it loads its
/// scene, and a component that needs one finds it through its own world. A second world (a solver's, a test's) holds
/// only what it is given, so nothing in it can reach the game by accident.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>Makes <paramref name="service"/> the world's one T, replacing the one before.</summary>
    public void Set<T>(T service) where T : class => _byType[typeof(T)] = service;

    /// <summary>The world's T; a world that was never given one is a wiring fault, said by name.</summary>
    public T Get<T>() where T : class =>
        _byType.TryGetValue(typeof(T), out object? service) ? (T)service : throw new InvalidOperationException($"This world has no {typeof(T).Name}");

    /// <summary>The world's T, or null while it has none (a panel not created yet, a component gone).</summary>
    public T? Find<T>() where T : class => _byType.TryGetValue(typeof(T), out object? service) ? (T)service : null;

    /// <summary>Forgets <paramref name="service"/> if it is still the world's T; a newer one stays.</summary>
    public void Remove<T>(T service) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out object? current) && ReferenceEquals(current, service))
        {
            _byType.Remove(typeof(T));
        }
    }
}

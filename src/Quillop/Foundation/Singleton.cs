namespace Quillop.Foundation;

/// <summary>
/// Base of the plain manager objects: <see cref="Instance"/> creates the one T on first use under a per-type lock
/// (double-checked, so later reads take no lock). The instance lives until the program ends.
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
    private static readonly object syslock = new();
    private static volatile T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance != null)
            {
                return _instance;
            }
            lock (syslock)
            {
                _instance ??= Create();
            }
            return _instance;
        }
    }

    // The new() constraint builds through reflection, which wraps a constructor's failure; the caller gets the real one.
    private static T Create()
    {
        try
        {
            return new T();
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>Forgets the instance so a fresh game can start in the same process (tests only).</summary>
    internal static void ResetInstance()
    {
        lock (syslock)
        {
            _instance = null;
        }
    }
}

namespace Quillop.Platform;

/// <summary>The install and event analytics service as the game uses it: initialise, the device id, login.</summary>
public interface IAnalytics
{
    void Initialize(string appKey, string channel);

    /// <summary>The id of this device, the same on every run.</summary>
    string GetDeviceId();

    void Login(string account);
}

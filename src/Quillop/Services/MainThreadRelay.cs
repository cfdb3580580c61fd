using Quillop.Foundation;

namespace Quillop.Services;

/// <summary>
/// Wraps an advertisement event handler so that, whichever thread the network raises the event on, the handler runs
/// on the frame loop's thread at the start of the next frame, in the order the events arrived.
/// </summary>
internal static class MainThreadRelay
{
    public static EventHandler<T> Relay<T>(EventHandler<T> handler)
    {
        var queue = CurrentGame.World.MainThread;
        return (sender, args) => queue.Post(() => handler(sender, args));
    }
}

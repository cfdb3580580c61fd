namespace Quillop.Engine;

/// <summary>What a routine waits for before its next step. Yielding null waits one frame, like <see cref="NextFrame"/>.</summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame { get; } = new FrameWait();

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new GameSecondsWait(seconds);

    /// <summary>Resume once this many seconds of real time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Resume once an asynchronous request has completed.</summary>
    public static Wait For(IAsyncRequest request) => new RequestWait(request);

    internal sealed class FrameWait : Wait
    {
    }

    internal sealed class GameSecondsWait(float seconds) : Wait
    {
        public float Length { get; } = seconds;
    }

    internal sealed class RealSecondsWait(float seconds) : Wait
    {
        public float Length { get; } = seconds;
    }

    internal sealed class RequestWait(IAsyncRequest request) : Wait
    {
        public IAsyncRequest Request { get; } = request;
    }
}

/// <summary>Something that completes later on the frame loop's thread (a resource load, a file read).</summary>
public interface IAsyncRequest
{
    bool IsDone { get; }
}

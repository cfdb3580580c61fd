using Quillop.Level;

namespace Quillop.AutoPlay;

/// <summary>
/// Where the target stick's exit is, frame by frame from the search on: its lower and upper edge, and the middle a
/// pass there would be judged against. A still stick has one entry for every frame.
/// </summary>
internal sealed class ExitForecast
{
    private readonly float[] _bottom;
    private readonly float[] _top;
    private readonly int[] _middle;

    public ExitForecast(int frames)
    {
        _bottom = new float[frames + 1];
        _top = new float[frames + 1];
        _middle = new int[frames + 1];
    }

    public static ExitForecast Still(StickGameObject stick, int exitMiddle)
    {
        var forecast = new ExitForecast(0);
        forecast.Record(0, stick, exitMiddle);
        return forecast;
    }

    public float Bottom(int frame) => _bottom[Clamp(frame)];

    public float Top(int frame) => _top[Clamp(frame)];

    public int Middle(int frame) => _middle[Clamp(frame)];

    /// <summary>Takes the exit as the stick's colliders stand now, for the frame given.</summary>
    public void Record(int frame, StickGameObject stick, int exitMiddle)
    {
        _top[frame] = stick.TopBC2D.Owner.LocalPosition.Y - stick.TopBC2D.Size.Y;
        _bottom[frame] = stick.BottomBC2D.Owner.LocalPosition.Y + stick.BottomBC2D.Size.Y;
        _middle[frame] = stick.GetNeedRecalculate() ? exitMiddle - (int)stick.GetTopSizeYOffset() : exitMiddle;
        if (frame == 1)
        {
            _top[0] = _top[1];
            _bottom[0] = _bottom[1];
            _middle[0] = _middle[1];
        }
    }

    private int Clamp(int frame) => Math.Clamp(frame, 0, _top.Length - 1);
}

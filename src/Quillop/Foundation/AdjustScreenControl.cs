using Quillop.Engine;

namespace Quillop.Foundation;

/// <summary>
/// The screen metrics: the visible area in design units (one unit is one pixel of a 1080 by 1920 design) and the
/// camera size that makes one world unit one design unit. The whole design area is always visible; a screen of
/// another shape shows more world along its relatively longer side.
/// </summary>
public sealed class AdjustScreenControl : Component
{
    private static AdjustScreenControl? _instance;
    private static float _trueWidth;
    private static float _trueHeight;

    public int ResizeWidth = 1080;

    public int ResizeHeight = 1920;

    public static AdjustScreenControl Instance => _instance!;

    public static float TrueWidth => _trueWidth;

    public static float TrueHeight => _trueHeight;

    /// <summary>Computes the metrics from the screen's pixel size, sets the camera and logs the result. Start-up calls it once.</summary>
    public void Init()
    {
        _instance = this;
        World.Services.Set(this);
        var screen = World.Screen;
        int w = screen.Width;
        int h = screen.Height;
        float a = ResizeWidth / (float)w;
        float b = ResizeHeight / (float)h;
        if (a > b)
        {
            _trueWidth = ResizeWidth;
            _trueHeight = a * h;
        }
        else
        {
            _trueWidth = b * w;
            _trueHeight = ResizeHeight;
        }
        var camera = Owner.Get<Camera>();
        if (camera != null)
        {
            camera.OrthographicHalfHeight = _trueHeight * 0.5f;
        }
        World.Log.Info(FloatText.Default(_trueWidth) + "," + FloatText.Default(_trueHeight));
    }

    internal static void ResetStatics()
    {
        _instance = null;
        _trueWidth = 0f;
        _trueHeight = 0f;
    }
}

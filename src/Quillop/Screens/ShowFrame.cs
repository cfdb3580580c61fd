using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Screens;

/// <summary>The frame counter: measures the frame rate on the real clock and draws it in the top-left corner.</summary>
public sealed class ShowFrame : Component
{
    private static readonly GuiStyle Style = new(40f, new Rgba(1f, 0f, 0f, 1f), false);

    public float m_LastUpdateShowTime = 0f;

    public float m_UpdateShowDeltaTime = 0.01f;

    public int m_FrameUpdate = 0;

    public float m_FPS = 0f;

    private float _shownFps = float.NaN;
    private string _text = string.Empty;

    protected override void OnFirstFrame()
    {
        m_LastUpdateShowTime = (float)World.Clock.RealTime;
    }

    protected override void OnFrame()
    {
        m_FrameUpdate++;
        float t = (float)World.Clock.RealTime;
        float d = t - m_LastUpdateShowTime;
        if (d >= m_UpdateShowDeltaTime)
        {
            m_FPS = m_FrameUpdate / d;
            m_FrameUpdate = 0;
            m_LastUpdateShowTime = t;
        }
    }

    protected override void OnInterfacePass(ImmediateGui gui)
    {
        // The text is rebuilt only when the rate changed, so a steady rate costs nothing per frame.
        if (!m_FPS.Equals(_shownFps))
        {
            _shownFps = m_FPS;
            _text = "FPS: " + FloatText.Default(m_FPS);
        }
        gui.Label(new PixelRect(50f, 10f, 100f, 100f), _text, Style);
    }
}

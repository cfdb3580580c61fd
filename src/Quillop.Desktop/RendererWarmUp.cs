using Quillop.Desktop.Rendering;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// Compiles the renderer's code on the start's worker, which is done with the game before the window's thread has
/// its graphics device: the first frame then spends its time drawing rather than waiting for the compiler, which
/// was a third of it. What runs is only compiled, not called, so nothing of the game or of the device is touched.
/// </summary>
internal static class RendererWarmUp
{
    public static void Prepare()
    {
        string? renderer = typeof(SceneRenderer).Namespace;
        CodeWarmUp.Compile(typeof(SceneRenderer).Assembly, type => type.Namespace == renderer);
    }
}

namespace Quillop.Desktop.Tests;

/// <summary>The start compiles the renderer ahead of the first frame; that must never be what stops a start.</summary>
public sealed class RendererWarmUpTests
{
    [Fact]
    public void The_renderer_compiles_ahead_without_a_device_and_a_second_time_finds_it_compiled()
    {
        RendererWarmUp.Prepare();
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        RendererWarmUp.Prepare();

        // The walk over the types may compile a helper of its own the second time; the renderer's hundreds of methods it does not.
        Assert.InRange(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before, 0, 5);
    }
}

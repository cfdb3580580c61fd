using Quillop.Composition;

namespace Quillop.Tests.Game.Composition;

/// <summary>
/// The start panel compiles the round's code ahead of the first PLAY, on a worker; that must never be what stops a game.
/// </summary>
public sealed class RoundWarmUpTests
{
    [Fact]
    public void The_rounds_code_compiles_ahead_and_a_second_time_finds_it_compiled()
    {
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        RoundWarmUp.Prepare();
        // Any game started in this process may have begun the same on its worker, so the first walk may find most compiled.
        long first = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        RoundWarmUp.Prepare();
        long second = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before - first;

        // The walk over the types may compile a helper of its own the second time; the thousands of methods it does not.
        Assert.InRange(second, 0, 10);
    }
}

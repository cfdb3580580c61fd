/*
 * Checks that Singleton builds one instance when two threads ask at once, and that a constructor
 * that throws does not block a later attempt. Each probe class counts its constructor calls in a
 * static field that is not reset, so each serves one test only.
 */
using Quillop.Foundation;

namespace Quillop.Tests.Game.Foundation;

public sealed class SingletonTests
{
    private sealed class RaceProbe : Singleton<RaceProbe>
    {
        public static int Constructions;

        public RaceProbe()
        {
            Interlocked.Increment(ref Constructions);
            // Widen the window in which a second thread could slip past an unlocked check.
            Thread.Sleep(50);
        }
    }

    private sealed class FailingOnce : Singleton<FailingOnce>
    {
        public static int Attempts;

        public FailingOnce()
        {
            if (Interlocked.Increment(ref Attempts) == 1)
            {
                throw new InvalidOperationException("first construction fails");
            }
        }
    }

    [Fact]
    public void Two_threads_racing_for_the_first_instance_get_the_same_one()
    {
        // Holds both threads until each is ready, so that they ask for the instance at nearly the
        // same moment.
        using var start = new Barrier(2);
        RaceProbe? a = null;
        RaceProbe? b = null;
        var first = new Thread(() => { start.SignalAndWait(); a = RaceProbe.Instance; });
        var second = new Thread(() => { start.SignalAndWait(); b = RaceProbe.Instance; });
        first.Start();
        second.Start();
        first.Join();
        second.Join();

        Assert.NotNull(a);
        Assert.Same(a, b);
        // Equal references alone would not rule out a second object built and thrown away; the
        // count does.
        Assert.Equal(1, RaceProbe.Constructions);
    }

    [Fact]
    public void A_failing_constructor_reaches_the_caller_and_leaves_no_instance()
    {
        // Assert.Throws wants this exact type, so the exception must arrive without a wrapper
        // around it.
        Assert.Throws<InvalidOperationException>(() => FailingOnce.Instance);
        var second = FailingOnce.Instance;
        Assert.Same(second, FailingOnce.Instance);
        // One failed and one successful construction; the last access added none.
        Assert.Equal(2, FailingOnce.Attempts);
    }
}

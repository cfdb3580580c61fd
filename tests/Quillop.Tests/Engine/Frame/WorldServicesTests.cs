/*
 * Checks a World's Services, a store looked up by type: Get throws for a missing object and names
 * its type, Find returns null, and a second Set replaces the first.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Frame;

public sealed class WorldServicesTests
{
    private sealed class Board;

    [Fact]
    public void A_world_never_given_an_object_says_which_one_it_lacks_and_a_find_gives_none()
    {
        var services = new World().Services;

        var error = Assert.Throws<InvalidOperationException>(() => services.Get<Board>());

        Assert.Contains(nameof(Board), error.Message, StringComparison.Ordinal);
        Assert.Null(services.Find<Board>());
    }

    [Fact]
    public void Removing_an_object_replaced_since_keeps_the_newer_one()
    {
        var services = new World().Services;
        var old = new Board();
        var newer = new Board();
        services.Set(old);
        services.Set(newer);

        // Remove compares the instance, not just the type, so an owner that cleans up late can't
        // take away its successor.
        services.Remove(old);
        Assert.Same(newer, services.Get<Board>());

        services.Remove(newer);
        Assert.Null(services.Find<Board>());
    }
}

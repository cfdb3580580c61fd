using System.Numerics;
using Quillop.Player;

namespace Quillop.Tests.Game.Player;

/// <summary>The rules the game's ball and the solver's ball share, on their own, where their edges lie.</summary>
public sealed class FlightRulesTests
{
    // A 1080 x 1920 screen: left edge -540, bottom -960, top 960; the over-the-top test starts 40 inside the right edge.
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, -960.5f, 0f, true)]
    [InlineData(0f, -959.5f, 0f, false)]
    [InlineData(-540.5f, 0f, 0f, true)]
    [InlineData(-539.5f, 0f, 0f, false)]
    [InlineData(500.5f, 961f, 0f, true)]
    [InlineData(499.5f, 961f, 0f, false)]
    [InlineData(500.5f, 959f, 0f, false)]
    // Scrolled one column left, the screen's edges lie 956 further right in the container.
    [InlineData(416.5f, 0f, -956f, false)]
    [InlineData(415.5f, 0f, -956f, true)]
    [InlineData(1456.5f, 961f, -956f, true)]
    public void The_ball_has_left_the_screen_past_the_bottom_the_left_or_over_the_top_near_the_right(float x, float y, float scrollX, bool left)
    {
        Assert.Equal(left, FlightRules.HasLeftScreen(new Vector3(x, y, 0f), scrollX, 1080f, 1920f));
    }

    [Theory]
    [InlineData(1999f, 0f, false)]
    [InlineData(1500f, 1400f, true)]
    [InlineData(0f, -2400f, true)]
    public void A_line_bounce_faster_than_the_cap_keeps_its_direction_at_the_cap(float vx, float vy, bool capped)
    {
        var velocity = new Vector2(vx, vy);
        var result = FlightRules.CapLineSpeed(velocity);
        Assert.Equal(capped, result.HasValue);
        if (result is { } v)
        {
            Assert.Equal(2000f, v.Length(), 0.01f);
            Assert.Equal(Vector2.Normalize(velocity).X, Vector2.Normalize(v).X, 1e-5f);
        }
    }

    [Fact]
    public void Touches_of_the_line_in_one_step_count_once_and_a_pass_without_bounces_counts_one()
    {
        var rules = new FlightRules();
        rules.BeginFlight();
        Assert.Equal(1, rules.CountForPass());
        rules.BeginFlight();
        Assert.True(rules.HitLine(0.5f));
        Assert.False(rules.HitLine(0.5f));
        Assert.True(rules.HitLine(0.52f));
        Assert.Equal(2, rules.CountForPass());
        Assert.False(rules.IsLastFlickStick);
    }

    [Fact]
    public void A_pillar_run_switches_pillars_off_from_the_sixth_touch_and_a_new_flight_starts_a_new_run()
    {
        var rules = new FlightRules();
        rules.BeginFlight();
        bool[] switchOffs = Enumerable.Range(0, 7).Select(_ => rules.HitPillar()).ToArray();
        // The first touch starts the run; from the sixth in a row on, each touched pillar stops colliding.
        Assert.Equal([false, false, false, false, false, true, true], switchOffs);
        Assert.True(rules.IsOverBounceLimit);

        rules.BeginFlight();
        Assert.Equal(6, rules.StickCombo);
        Assert.False(rules.IsOverBounceLimit);
        Assert.False(rules.HitPillar());
        Assert.Equal(0, rules.StickCombo);

        rules.BeginFlight(stickCombo: 4);
        Assert.Equal(4, rules.StickCombo);
        // A flight's first pillar touch always starts a new run.
        Assert.False(rules.HitPillar());
        Assert.Equal(0, rules.StickCombo);
    }
}

using System.Numerics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Physics;

/// <summary>
/// A world stepped in plain sub-steps (the bounce preview's) against the game's continuous one: the same free flight
/// (but for rounding), the same bounce within a sub-step's travel, and the game's world left with continuous collision.
/// </summary>
[Collection(SubStepCollection.Name)]
public sealed class SubStepTests
{
    private static (PhysicsScene Scene, SceneObject Ball) Throw(int subSteps, Vector2 velocity, bool wall)
    {
        var scene = new PhysicsScene(gravity: 980f);
        scene.Physics.DiscreteSubSteps = subSteps;
        var ball = scene.Ball(new Vector2(0f, 0f), radius: 25f, velocity: velocity, material: PhysicsScene.Bouncy());
        if (wall)
        {
            scene.Box(new Vector2(0f, -400f), new Vector2(2000f, 24f), PhysicsScene.Bouncy());
        }
        return (scene, ball);
    }

    [Fact]
    public void A_free_flight_goes_where_one_step_a_frame_takes_it_but_for_rounding()
    {
        var (game, gameBall) = Throw(0, new Vector2(700f, 900f), wall: false);
        var (forecast, forecastBall) = Throw(8, new Vector2(700f, 900f), wall: false);
        for (int i = 0; i < 90; i++)
        {
            game.Run(1);
            forecast.Run(1);
            // Gravity is added once a frame either way; only the sum of eight small moves rounds differently.
            float apart = Vector3.Distance(gameBall.LocalPosition, forecastBall.LocalPosition);
            Assert.True(apart < 0.01f, $"frame {i}: {apart} units apart");
        }
    }

    [Theory]
    [InlineData(0f, -1800f)]
    [InlineData(900f, -1500f)]
    [InlineData(-1400f, -1400f)]
    public void A_fast_bounce_is_found_within_a_few_units_of_the_continuous_one(float vx, float vy)
    {
        var (game, gameBall) = Throw(0, new Vector2(vx, vy), wall: true);
        var (forecast, forecastBall) = Throw(8, new Vector2(vx, vy), wall: true);
        float worst = 0f;
        bool bounced = false;
        for (int i = 0; i < 30; i++)
        {
            game.Run(1);
            forecast.Run(1);
            bounced |= gameBall.Get<RigidBody>()!.Velocity.Y > 0f;
            worst = MathF.Max(worst, Vector3.Distance(gameBall.LocalPosition, forecastBall.LocalPosition));
        }
        Assert.True(bounced, "the ball never met the wall");
        Assert.True(forecastBall.LocalPosition.Y > -388f, $"the forecast's ball went through the wall: {forecastBall.LocalPosition}");
        Assert.True(worst < 4f, $"the forecast's ball was {worst} units off the game's");
        Assert.True(AetherSettings.ContinuousPhysics, "the game's worlds were left without continuous collision");
    }
}

/// <summary>A sub-stepped world turns the physics library's shared continuous-collision switch off while it steps: never beside other worlds' tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SubStepCollection
{
    public const string Name = "Physics library switch";
}

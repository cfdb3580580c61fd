/*
 * Pins the order in which World hands steps to components, from created and enabled through the
 * frame steps to disabled and destroyed. The tests build objects, drive the world with RunFrame or
 * RunFrames, and compare the log StepRecorder keeps for that world, read whole through Log or for
 * one object through Own. Own picks entries by object name, so recorders within one test need
 * distinct names. The small components at the end act from inside a step, to look up, add or
 * destroy objects.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Objects;

public sealed class LifecycleTests
{
    /// <summary>
    /// One sixtieth of a second, so a delay in seconds times 60 is the number of frames to expect.
    /// </summary>
    private const float Dt = 1f / 60f;

    private readonly World _world = new();

    private List<string> Log => StepRecorder.LogOf(_world);

    private void Frame() => _world.RunFrame(PointerState.Idle, Dt, Dt);

    /// <summary>
    /// On an active object outside LoadScene, created and enabled are already logged when this
    /// returns.
    /// </summary>
    private StepRecorder Recorded(string name, SceneObject? parent = null) => _world.CreateObject(name, parent).Add<StepRecorder>();

    [Fact]
    public void A_component_is_created_and_enabled_then_gets_its_first_frame_once_before_its_every_frame_steps()
    {
        var recorder = Recorded("a");

        Assert.Equal(new[] { "created", "enabled" }, recorder.Own);

        _world.RunFrames(3);

        Assert.Equal(new[] { "created", "enabled", "first", "frame", "interface", "frame", "interface", "frame", "interface" }, recorder.Own);
    }

    [Fact]
    public void A_scene_gets_its_created_steps_only_once_every_object_of_it_exists()
    {
        SiblingReader? reader = null;
        var createdDuringBuild = new List<bool>();
        // The reader is added before "b" and "child" exist, so its lookups succeed only if
        // LoadScene holds the created steps back until the delegate has returned.
        _world.LoadScene(() =>
        {
            var a = _world.CreateObject("a");
            reader = a.Add<SiblingReader>();
            createdDuringBuild.Add(reader.SawCreated);
            _world.CreateObject("b").Add<Marker>();
            createdDuringBuild.Add(reader.SawCreated);
            _world.CreateObject("child", a).Add<Marker>();
            createdDuringBuild.Add(reader.SawCreated);
        });

        Assert.All(createdDuringBuild, Assert.False);
        Assert.True(reader!.SawCreated);
        Assert.True(reader.SawSiblingWithMarker);
        Assert.True(reader.SawChildWithMarker);
    }

    [Fact]
    public void Inactive_objects_get_no_steps_at_all()
    {
        var off = _world.CreateObject("off");
        // Must come before Add: on an active object Add would log created and enabled at once.
        off.SetActive(false);
        off.Add<StepRecorder>();
        var parentOff = _world.CreateObject("parent");
        parentOff.SetActive(false);
        Recorded("child", parentOff);
        // The same two cases again, own object off and parent off, since components added during a
        // scene load get their created step by another path than a plain Add.
        _world.LoadScene(() =>
        {
            var inScene = _world.CreateObject("scene");
            inScene.SetActive(false);
            inScene.Add<StepRecorder>();
            Recorded("sceneChild", inScene);
        });

        _world.RunFrames(5);

        Assert.Empty(Log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_repeats_neither_created_nor_first_frame()
    {
        var parent = _world.CreateObject("parent");
        var p = parent.Add<StepRecorder>();
        var c = Recorded("child", parent);
        Frame();

        parent.SetActive(false);
        Assert.False(c.Owner.ActiveInHierarchy);
        // Only the hierarchy state of the child changes. Its own flag stays true, which is why
        // switching the parent back on revives it without a call on the child.
        Assert.True(c.Owner.ActiveSelf);
        Assert.False(c.IsActiveAndEnabled);
        _world.RunFrames(3);
        parent.SetActive(true);
        Frame();

        // One frame before the switch and one after it give two frame and interface pairs; the
        // three frames in between leave nothing.
        var expected = new[] { "created", "enabled", "first", "frame", "interface", "disabled", "enabled", "frame", "interface" };
        Assert.Equal(expected, p.Own);
        Assert.Equal(expected, c.Own);
    }

    [Fact]
    public void A_component_switched_off_before_its_first_frame_gets_that_step_when_it_is_first_live()
    {
        // Switches off in both ways, by the component's Enabled and by the object's SetActive; the
        // two must give the same steps.
        var disabled = Recorded("disabled");
        disabled.Enabled = false;
        var hidden = Recorded("hidden");
        hidden.Owner.SetActive(false);
        _world.RunFrames(2);
        Assert.Equal(new[] { "created", "enabled", "disabled" }, disabled.Own);
        Assert.Equal(new[] { "created", "enabled", "disabled" }, hidden.Own);

        disabled.Enabled = true;
        hidden.Owner.SetActive(true);
        Frame();
        Frame();

        // The first-frame step waits for the second enabled and comes once, ahead of the two
        // frames run since.
        var expected = new[] { "created", "enabled", "disabled", "enabled", "first", "frame", "interface", "frame", "interface" };
        Assert.Equal(expected, disabled.Own);
        Assert.Equal(expected, hidden.Own);
    }

    [Fact]
    public void Components_added_during_a_frame_step_get_their_first_frame_and_every_frame_steps_from_the_next_frame()
    {
        _world.CreateObject("spawner").Add<Spawner>();

        Frame();
        // Add gives created and enabled at once even inside a running frame, but the new recorders
        // miss the rest of that frame, its interface pass included.
        Assert.Equal(new[] { "created", "enabled" }, Spawner.OnSameObject(_world).Own);
        Assert.Equal(new[] { "created", "enabled" }, Spawner.OnNewObject(_world).Own);

        Frame();
        var expected = new[] { "created", "enabled", "first", "frame", "interface" };
        Assert.Equal(expected, Spawner.OnSameObject(_world).Own);
        Assert.Equal(expected, Spawner.OnNewObject(_world).Own);
    }

    [Fact]
    public void An_object_destroyed_during_a_frame_finishes_that_frame_and_is_gone_before_the_interface_pass()
    {
        var doomed = Recorded("doomed");
        var later = Recorded("later");
        Frame();
        _world.CreateObject("killer").Add<DestroyOnFrame>().Victim = doomed.Owner;
        // Own reads this same log, so clearing it also resets what the recorders report; the
        // counts below cover only later steps.
        Log.Clear();

        Frame();

        // The teardown falls between the every-frame steps and the interface pass, so "doomed"
        // still gets its frame step but no interface step.
        Assert.Equal(new[] { "doomed:frame", "later:frame", "doomed:disabled", "doomed:destroyed", "later:interface" }, Log);
        Assert.True(doomed.Owner.IsDestroyed);
        Assert.DoesNotContain(doomed.Owner, _world.Roots);
        _world.RunFrames(2);
        Assert.Equal(new[] { "disabled", "destroyed" }, doomed.Own.Where(s => s is "disabled" or "destroyed"));
        // One frame above and two just run; the frame before the log was cleared does not count.
        Assert.Equal(3, later.Own.Count(s => s == "frame"));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_delayed_destroy_happens_in_the_frame_in_which_the_delay_has_passed(float seconds)
    {
        // Moves the clock off zero, so a delay measured from the world's start instead of from the
        // Destroy call would end too early.
        _world.RunFrames(7);
        var recorder = Recorded("later");
        double madeAt = _world.Clock.Time;
        _world.Destroy(recorder.Owner, seconds);

        int frames = 0;
        double timeBefore = madeAt;
        // The limit turns an object that is not destroyed into a failed assertion instead of an
        // endless loop.
        while (!recorder.Owner.IsDestroyed && frames < 1000)
        {
            timeBefore = _world.Clock.Time;
            Frame();
            frames++;
        }

        // For 0.25 seconds this is 15 frames: after 14 only about 0.233 seconds have passed.
        Assert.Equal((int)MathF.Round(seconds * 60f), frames);
        // Together with the next check this pins the exact frame: the delay has passed now and had
        // not one frame earlier. The 1e-6 absorbs rounding from adding up sixtieths.
        Assert.True(_world.Clock.Time - madeAt >= seconds - 1e-6);
        Assert.True(timeBefore - madeAt < seconds - 1e-6);
        Assert.Equal("destroyed", recorder.Own.Last());
    }

    [Fact]
    public void Destroying_an_object_gives_every_created_component_below_it_one_disabled_and_one_destroyed_step()
    {
        var parent = Recorded("parent");
        var child = Recorded("child", parent.Owner);
        var grandchild = Recorded("grandchild", child.Owner);
        var hiddenObject = _world.CreateObject("hidden", parent.Owner);
        hiddenObject.SetActive(false);
        var hidden = hiddenObject.Add<StepRecorder>();
        Frame();

        _world.Destroy(parent.Owner);
        // The child is already doomed through its parent; asking again must not give it a second
        // disabled or destroyed step.
        _world.Destroy(child.Owner);
        _world.RunFrames(3);

        foreach (var recorder in new[] { parent, child, grandchild })
        {
            // Two frame steps but one interface step: the second frame runs its every-frame steps,
            // then tears the objects down before its interface pass.
            Assert.Equal(new[] { "created", "enabled", "first", "frame", "interface", "frame", "disabled", "destroyed" }, recorder.Own);
        }
        // Never created, so there is nothing to tear down.
        Assert.Empty(hidden.Own);
        Assert.True(grandchild.Owner.IsDestroyed);
        Assert.True(hiddenObject.IsDestroyed);
        Assert.Empty(_world.Roots);
    }

    private sealed class Marker : Component
    {
    }

    private sealed class SiblingReader : Component
    {
        public bool SawCreated { get; private set; }

        public bool SawSiblingWithMarker { get; private set; }

        public bool SawChildWithMarker { get; private set; }

        /// <summary>
        /// Looks the others up at the moment of the created step and keeps the answers, so they
        /// show what existed then and not when the test reads them.
        /// </summary>
        protected internal override void OnCreated()
        {
            SawCreated = true;
            SawSiblingWithMarker = World.Roots.FirstOrDefault(o => o.Name == "b")?.Get<Marker>() != null;
            SawChildWithMarker = Owner.FindChild("child")?.Get<Marker>() != null;
        }
    }

    /// <summary>In its first every-frame step, adds a recorder to its own object and to a new object.</summary>
    private sealed class Spawner : Component
    {
        private bool _spawned;

        /// <summary>
        /// Single throws when there is no match or more than one, so the lookup also checks that
        /// exactly one object has the name.
        /// </summary>
        public static StepRecorder OnSameObject(World world) => world.Roots.Single(o => o.Name == "spawner").Get<StepRecorder>()!;

        public static StepRecorder OnNewObject(World world) => world.Roots.Single(o => o.Name == "spawned").Get<StepRecorder>()!;

        protected internal override void OnFrame()
        {
            // Without this guard each frame would add another "spawned" root, and Single in
            // OnNewObject would throw.
            if (_spawned)
            {
                return;
            }
            _spawned = true;
            Owner.Add<StepRecorder>();
            World.CreateObject("spawned").Add<StepRecorder>();
        }
    }

    /// <summary>Destroys its victim in its first every-frame step, from before the victim's later siblings run.</summary>
    private sealed class DestroyOnFrame : Component
    {
        /// <summary>
        /// Set after Add has returned, so it is still null during the created step.
        /// </summary>
        public SceneObject? Victim { get; set; }

        protected internal override void OnFrame()
        {
            if (Victim != null)
            {
                World.Destroy(Victim);
                // Cleared so that later frames do not ask for the same destruction again.
                Victim = null;
            }
        }
    }
}

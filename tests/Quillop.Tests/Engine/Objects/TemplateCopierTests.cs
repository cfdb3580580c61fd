/*
 * Checks World.Copy, which turns a template, itself without any steps, into a separate tree of
 * objects and components. BuildStick makes the template most tests of placement and references
 * share, with links inside its own tree and to an object outside; the tests then compare the copy
 * with the template, and in places with a second copy. Links holds those references, the log of
 * StepRecorder shows which steps ran, and FindsLater shows when a copy made during a scene load is
 * created.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Objects;

public sealed class TemplateCopierTests
{
    private readonly World _world = new();

    private List<string> Log => StepRecorder.LogOf(_world);

    /// <summary>A template "stick" with a child "marker", wired to each other and to an object outside.</summary>
    private (SceneObject Template, SceneObject Outside) BuildStick()
    {
        // An ordinary object in the world, not part of the template, so references to it must
        // survive copying unchanged.
        var outside = _world.CreateObject("outside");
        var template = _world.CreateTemplate("stick");
        template.Tag = "Stick";
        template.LocalPosition = new Vector3(3f, -4f, 2f);
        template.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        template.LocalScale = new Vector3(2f, 0.5f, 1f);
        var marker = _world.CreateObject("marker", template);
        marker.LocalPosition = new Vector3(0f, 7f, 0f);
        var markerView = marker.Add<SpriteView>();
        var links = template.Add<Links>();
        // Both Links must exist before the wiring below, because their Peer properties point at
        // each other.
        var markerLinks = marker.Add<Links>();
        links.Self = template;
        links.Child = marker;
        links.Peer = markerLinks;
        links.ChildView = markerView;
        links.Outside = outside;
        // Mixes two references into the template with one outside, so a copier has to decide entry
        // by entry: the first two change, the third stays.
        links.Objects = new[] { template, marker, outside };
        // The Tag is added to the outside object right here; the reference test finds it again
        // with Get.
        links.Parts = new List<Component> { markerView, markerLinks, outside.Add<Tag>() };
        links.Others = new List<SceneObject> { outside };
        // Closes a loop between the two Links, so neither can be finished before its counterpart
        // is known.
        markerLinks.Peer = links;
        markerLinks.Self = template;
        return (template, outside);
    }

    [Fact]
    public void A_template_never_runs()
    {
        var template = _world.CreateTemplate("template");
        var recorder = template.Add<StepRecorder>();
        var child = _world.CreateObject("child", template);
        child.Add<StepRecorder>();
        // The routine writes to the same log as the recorders, so the empty log below covers
        // routines as well as steps.
        recorder.StartRoutine(Forever(_world));

        _world.RunFrames(5);

        Assert.Empty(Log);
        Assert.True(child.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(_world.Roots);
    }

    [Fact]
    public void A_copy_sits_under_its_parent_with_the_templates_placement_name_tag_and_flags_and_runs()
    {
        var (template, _) = BuildStick();
        // Added to the template, so it logs nothing itself; the copied recorder is the one heard.
        template.FindChild("marker")!.Add<StepRecorder>();
        var level = _world.CreateObject("level");
        // An offset parent tells local from world placement: the copy keeps x = 3 locally and
        // stands at 100 + 3 = 103 in the world.
        level.LocalPosition = new Vector3(100f, 0f, 0f);

        var copy = _world.Copy(template, level);
        _world.RunFrame(PointerState.Idle, 1f / 60f, 1f / 60f);

        Assert.Same(level, copy.Parent);
        Assert.Contains(copy, level.Children);
        Assert.False(copy.IsTemplate);
        Assert.Equal("stick", copy.Name);
        Assert.Equal("Stick", copy.Tag);
        Assert.Equal(template.LocalPosition, copy.LocalPosition);
        Assert.Equal(template.LocalEulerAngles, copy.LocalEulerAngles);
        Assert.Equal(template.LocalScale, copy.LocalScale);
        Assert.Equal(new Vector3(103f, -4f, 2f), copy.Position);
        var marker = copy.FindChild("marker")!;
        Assert.Equal(new Vector3(0f, 7f, 0f), marker.LocalPosition);
        Assert.True(marker.ActiveInHierarchy);
        // Template and copy are both named "marker", so exactly five entries also prove that the
        // template's recorder stayed silent.
        Assert.Equal(new[] { "marker:created", "marker:enabled", "marker:first", "marker:frame", "marker:interface" }, Log);
    }

    [Fact]
    public void A_copy_is_independent_of_its_template_and_of_other_copies()
    {
        var (template, _) = BuildStick();
        var first = _world.Copy(template, null);
        var second = _world.Copy(template, null);

        first.LocalPosition = Vector3.Zero;
        first.FindChild("marker")!.Name = "renamed";
        // Entry 2 is the outside object in every copy; a shared array would make this change
        // visible in the template and in the second copy.
        first.Get<Links>()!.Objects![2] = first;
        // Nothing in this list points into the template, yet the list itself has to be copied, or
        // clearing it would empty the others too.
        first.Get<Links>()!.Others!.Clear();
        _world.CreateObject("extra", first);

        Assert.Equal(new Vector3(3f, -4f, 2f), template.LocalPosition);
        Assert.NotNull(template.FindChild("marker"));
        Assert.NotNull(second.FindChild("marker"));
        // The copied marker and "extra"; the second copy and the template keep one child each.
        Assert.Equal(2, first.Children.Count);
        Assert.Single(second.Children);
        Assert.Single(template.Children);
        Assert.Equal("outside", template.Get<Links>()!.Objects![2].Name);
        Assert.Equal("outside", second.Get<Links>()!.Objects![2].Name);
        Assert.Single(template.Get<Links>()!.Others!);
        Assert.Single(second.Get<Links>()!.Others!);
        Assert.NotSame(template.Get<Links>(), first.Get<Links>());
    }

    [Fact]
    public void References_into_the_template_point_at_the_copys_parts_and_references_outside_stay()
    {
        var (template, outside) = BuildStick();

        var copy = _world.Copy(template, null);

        var links = copy.Get<Links>()!;
        var marker = copy.FindChild("marker")!;
        var markerLinks = marker.Get<Links>()!;
        Assert.Same(copy, links.Self);
        Assert.Same(marker, links.Child);
        Assert.Same(markerLinks, links.Peer);
        Assert.Same(marker.Get<SpriteView>(), links.ChildView);
        Assert.Same(outside, links.Outside);
        Assert.Equal(new[] { copy, marker, outside }, links.Objects!);
        Assert.Equal(new Component[] { marker.Get<SpriteView>()!, markerLinks, outside.Get<Tag>()! }, links.Parts!);
        Assert.Equal(new[] { outside }, links.Others!);
        Assert.Same(links, markerLinks.Peer);
        Assert.Same(copy, markerLinks.Self);
        Assert.Same(copy, links.Owner);
        Assert.Same(marker, markerLinks.Owner);
        // Copying must leave the template's own references alone, or the next copy would point
        // into this one.
        Assert.Same(template, template.Get<Links>()!.Self);
        Assert.NotSame(template.Get<Links>()!.Parts, links.Parts);
        Assert.NotSame(template.Get<Links>()!.Objects, links.Objects);
    }

    [Fact]
    public void Copies_of_a_line_do_not_share_its_points()
    {
        var template = _world.CreateTemplate("line");
        var line = template.Add<PolylineView>();
        line.AddPoint(new Vector3(1f, 2f, 0f));

        var first = _world.Copy(template, null).Get<PolylineView>()!;
        var second = _world.Copy(template, null).Get<PolylineView>()!;
        // Each copy is changed in its own way, by adding, overwriting and clearing, so shared
        // storage would show in the template's points or in the other copy.
        first.AddPoint(new Vector3(5f, 5f, 0f));
        second.SetPoint(0, new Vector3(9f, 9f, 0f));
        second.ClearPoints();

        Assert.Equal(new[] { new Vector3(1f, 2f, 0f) }, line.Points);
        Assert.Equal(new[] { new Vector3(1f, 2f, 0f), new Vector3(5f, 5f, 0f) }, first.Points);
        Assert.Equal(0, second.PointCount);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_is_inactive_and_is_created_only_when_activated()
    {
        var template = _world.CreateTemplate("hidden");
        template.Add<StepRecorder>();
        var shownChild = _world.CreateObject("shownChild", template);
        shownChild.Add<StepRecorder>();
        var hiddenChild = _world.CreateObject("hiddenChild", template);
        hiddenChild.Add<StepRecorder>();
        hiddenChild.SetActive(false);
        // Comes last, and switches off only the root's own flag; "shownChild" keeps its flag on
        // and is inactive only through its parent.
        template.SetActive(false);

        var copy = _world.Copy(template, null);
        _world.RunFrames(3);

        Assert.False(copy.ActiveSelf);
        Assert.False(copy.ActiveInHierarchy);
        // Not even created is logged: the copy's components wait for their object to become
        // active.
        Assert.Empty(Log);

        // One call wakes the root and "shownChild", while "hiddenChild" keeps the flag copied from
        // its template and gets no step.
        copy.SetActive(true);
        _world.RunFrame(PointerState.Idle, 1f / 60f, 1f / 60f);

        Assert.Equal(new[] { "created", "enabled", "first", "frame", "interface" }, copy.Get<StepRecorder>()!.Own);
        Assert.Equal(new[] { "created", "enabled", "first", "frame", "interface" }, copy.FindChild("shownChild")!.Get<StepRecorder>()!.Own);
        Assert.False(copy.FindChild("hiddenChild")!.ActiveSelf);
        Assert.DoesNotContain(Log, s => s.StartsWith("hiddenChild", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_made_while_a_scene_loads_is_created_with_the_scene_and_sees_the_objects_made_after_it()
    {
        var template = _world.CreateTemplate("reader");
        template.Add<FindsLater>();
        FindsLater? reader = null;

        _world.LoadScene(() =>
        {
            reader = _world.Copy(template, null).Get<FindsLater>();
            // Still null inside the delegate, so the created step has not run although the copy
            // already exists.
            Assert.False(reader!.Found.HasValue);
            _world.CreateObject("later");
        });

        Assert.True(reader!.Found);
    }

    private static IEnumerator<Wait?> Forever(World world)
    {
        // Logs before the first yield, so advancing the routine even once leaves a trace.
        while (true)
        {
            StepRecorder.LogOf(world).Add("routine");
            yield return null;
        }
    }

    /// <summary>References of every kind the copier follows.</summary>
    private sealed class Links : Component
    {
        /// <summary>
        /// A field where the other references are properties, so the copier has to carry both
        /// kinds.
        /// </summary>
        public SceneObject? Outside;

        public SceneObject? Self { get; set; }

        public SceneObject? Child { get; set; }

        public Links? Peer { get; set; }

        public SpriteView? ChildView { get; set; }

        public SceneObject[]? Objects { get; set; }

        public List<Component>? Parts { get; set; }

        public List<SceneObject>? Others { get; set; }
    }

    /// <summary>
    /// Has no data; it gives the outside object a component that Parts can refer to.
    /// </summary>
    private sealed class Tag : Component
    {
    }

    private sealed class FindsLater : Component
    {
        /// <summary>
        /// Null means the created step has not run; false would mean it ran before "later" existed.
        /// </summary>
        public bool? Found { get; private set; }

        protected internal override void OnCreated() => Found = World.Roots.Any(o => o.Name == "later");
    }
}

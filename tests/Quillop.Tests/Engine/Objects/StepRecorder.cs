using System.Runtime.CompilerServices;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Objects;

/// <summary>
/// Writes every step it gets, as "object:step", into a log kept per world, so steps taken inside Add
/// (created, enabled) are recorded too.
/// </summary>
internal class StepRecorder : Component
{
    private static readonly ConditionalWeakTable<World, List<string>> Logs = new();

    public static List<string> LogOf(World world) => Logs.GetValue(world, _ => new List<string>());

    /// <summary>Steps of this recorder's object alone, without the object's name.</summary>
    public IEnumerable<string> Own
    {
        get
        {
            string prefix = Owner.Name + ":";
            return LogOf(World).Where(s => s.StartsWith(prefix, StringComparison.Ordinal)).Select(s => s[prefix.Length..]).ToArray();
        }
    }

    protected void Write(string step) => LogOf(World).Add(Owner.Name + ":" + step);

    protected internal override void OnCreated() => Write("created");

    protected internal override void OnEnabled() => Write("enabled");

    protected internal override void OnDisabled() => Write("disabled");

    protected internal override void OnFirstFrame() => Write("first");

    protected internal override void OnFrame() => Write("frame");

    protected internal override void OnInterfacePass(ImmediateGui gui) => Write("interface");

    protected internal override void OnDestroyed() => Write("destroyed");
}

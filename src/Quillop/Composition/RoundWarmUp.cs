using System.Reflection;
using Quillop.AutoPlay;
using Quillop.Engine;
using Quillop.Level;
using Quillop.Line;
using Quillop.Player;
using Quillop.Round;

namespace Quillop.Composition;

/// <summary>
/// Compiles the code a round's start runs for the first time (laying out the row, the ball and the lines, the hint's
/// solver and its flights, the physics under both) on a worker of low priority while the start panel waits, so the
/// frame that starts the first round runs it rather than waits for the compiler, which was most of that frame. What
/// runs is only compiled, not called, so nothing of the game changes: a replay repeats exactly whenever it finishes.
/// </summary>
public static class RoundWarmUp
{
    /// <summary>The game's folders whose code a round's start and its first flights run, the start's own first.</summary>
    private static readonly string?[] GameNamespaces =
    [
        typeof(GameControl).Namespace, typeof(LevelControl).Namespace, typeof(PlayerControl).Namespace,
        typeof(TrampolineControl).Namespace, typeof(AutoPlayer).Namespace,
    ];

    /// <summary>The worker, started the first time it is asked for: compiled code serves every game of the process.</summary>
    private static readonly Lazy<Thread> Worker = new(() =>
    {
        var worker = new Thread(Prepare) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "round warm-up" };
        worker.Start();
        return worker;
    });

    /// <summary>Starts the compiling once in the process; later calls do nothing.</summary>
    public static void Begin() => _ = Worker.Value;

    /// <summary>Compiles the round's code and the physics it steps, here and now.</summary>
    public static void Prepare()
    {
        var game = typeof(GameControl).Assembly;
        foreach (string? name in GameNamespaces)
        {
            CodeWarmUp.Compile(game, type => type.Namespace == name);
        }
        var physics = typeof(PhysicsWorld);
        CodeWarmUp.Compile(physics.Assembly, type => type.Namespace == physics.Namespace && IsPhysics(type));
        // The physics library itself: every flight's step, contact and shape test.
        foreach (var reference in physics.Assembly.GetReferencedAssemblies())
        {
            if (reference.Name?.Contains("Physics2D", StringComparison.Ordinal) == true)
            {
                CodeWarmUp.Compile(Assembly.Load(reference), _ => true);
            }
        }
    }

    private static bool IsPhysics(Type type) =>
        type.Name.Contains("Physics", StringComparison.Ordinal) || type.Name.Contains("Collider", StringComparison.Ordinal)
        || type.Name.Contains("Body", StringComparison.Ordinal) || type.Name.Contains("Contact", StringComparison.Ordinal)
        || type.Name.Contains("Trigger", StringComparison.Ordinal) || type.Name.Contains("Stepper", StringComparison.Ordinal);
}

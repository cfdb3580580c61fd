using System.Reflection;
using System.Runtime.CompilerServices;
using Quillop.Desktop.Rendering;

namespace Quillop.Desktop;

/// <summary>
/// Compiles the renderer's code on the start's worker, which is done with the game before the window's thread has
/// its graphics device: the first frame then spends its time drawing rather than waiting for the compiler, which
/// was a third of it. What runs is only compiled, not called, so nothing of the game or of the device is touched.
/// </summary>
internal static class RendererWarmUp
{
    public static void Prepare()
    {
        var assembly = typeof(SceneRenderer).Assembly;
        string? renderer = typeof(SceneRenderer).Namespace;
        foreach (var type in assembly.GetTypes())
        {
            if (type.Namespace != renderer || type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (var method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
            {
                if (method.IsAbstract || method.ContainsGenericParameters)
                {
                    continue;
                }
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException or NotSupportedException)
                {
                    // Only time is lost: the first frame compiles it, as it would have anyway.
                }
            }
        }
    }
}

using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillop.Engine;

/// <summary>
/// Compiles methods ahead of their first call, so that frame runs them rather than waits for the compiler. Only
/// compiled, never called: the game's state is not touched, so any thread may do it at any time.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Compiles every method of the assembly's types that <paramref name="include"/> picks (generic ones are left to their first call).</summary>
    public static void Compile(Assembly assembly, Func<Type, bool> include)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.OfType<Type>().ToArray();
        }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || !include(type))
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
                    // Only time is lost: the first call compiles it, as it would have anyway.
                }
            }
        }
    }
}

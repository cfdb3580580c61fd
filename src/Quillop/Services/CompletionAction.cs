using Quillop.Foundation;

namespace Quillop.Services;

/// <summary>Calls an advertisement's completion action; one that throws is logged and the game goes on.</summary>
internal static class CompletionAction
{
    public static void Run(Action? action, string what)
    {
        if (action == null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            CurrentGame.World.Log.Error($"The {what} completion action failed: {e.GetType().Name}: {e.Message}");
        }
    }
}

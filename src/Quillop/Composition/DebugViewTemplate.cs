/*
 * Builds the debug panel as a template: Build hangs a titled column on a root that carries the
 * DebugView, and Toggle turns a button into each switch, bound to one of that view's handlers.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Screens;
using static Quillop.Composition.InterfaceKit;

namespace Quillop.Composition;

/// <summary>The debug panel: four toggles for the testing flags, down the right side of the screen.</summary>
internal static class DebugViewTemplate
{
    public const string Path = "Prefabs/DebugView";

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("DebugView");
        // The root itself takes no touches, so the panel's bare area does not claim them from what
        // lies behind.
        root.Add<Widget>().CatchesPointer = false;
        var view = root.Add<DebugView>();
        var column = Node(root, "Toggles", Vector2.Zero, new Vector2(320f, 900f));
        Anchor(column, new Vector2(1f, 0f), new Vector2(-190f, 0f));
        Text(column, "Title", "Debug", new Vector2(0f, 380f), 56f, TextAlignment.Center, 320f);
        // Rows step down by 160 and buttons are 130 high, which leaves 30 between neighbours.
        Toggle(column, "Accurate", 230f, view, static (v, on) => ((DebugView)v).OnToggle1(on));
        Toggle(column, "Combo", 70f, view, static (v, on) => ((DebugView)v).OnToggle2(on));
        Toggle(column, "Edge", -90f, view, static (v, on) => ((DebugView)v).OnToggle3(on));
        Toggle(column, "Red once", -250f, view, static (v, on) => ((DebugView)v).OnToggleRedOnce(on));
        return root;
    }

    private static void Toggle(SceneObject parent, string label, float y, DebugView view, Action<Component, bool> handler)
    {
        // The label is both the object's name and its caption, so rewording one renames the other.
        var button = Button(parent, label, "UI/Button", new Vector2(0f, y), new Vector2(300f, 130f), label, null, 44f);
        button.Owner.Get<UiImage>()!.Color = Rgba.FromBytes(0x9A, 0xA4, 0xC0);
        var check = Image(button.Owner, "Check", "UI/IconStar", new Vector2(115f, 30f), new Vector2(50f, 50f));
        var toggle = button.Owner.Add<UiToggle>();
        toggle.CheckMark = check.Owner;
        var binding = button.Owner.Add<ToggleBinding>();
        // The static handlers capture nothing and cast their component argument to DebugView, so
        // the target must be that view.
        binding.Target = view;
        binding.Handler = handler;
    }
}

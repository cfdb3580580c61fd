/*
 * Builds the inactive settings template, with one button per entry of SettingsView.Switches, and
 * hands the view each button's face and label under the same index, so the view can repaint a
 * switch when its state changes.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Screens;
using static Quillop.Composition.InterfaceKit;

namespace Quillop.Composition;

/// <summary>The settings panel: one switch per setting, showing its name and state, and the close control.</summary>
internal static class SettingsViewTemplate
{
    public const string Path = "Prefabs/SettingsView";

    private static readonly Vector2 SwitchSize = new(680f, 140f);

    /// <summary>
    /// Entry i must pass i, and there must be at least as many entries as switches, or Build fails
    /// on the index.
    /// </summary>
    private static readonly Action<Component>[] SwitchHandlers =
    [
        static v => ((SettingsView)v).OnSwitch(0),
        static v => ((SettingsView)v).OnSwitch(1),
        static v => ((SettingsView)v).OnSwitch(2),
        static v => ((SettingsView)v).OnSwitch(3),
    ];

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("SettingsView");
        var view = root.Add<SettingsView>();
        var card = PanelFrame.Build(root, "Settings", new Vector2(860f, 1180f));
        view.OnFace = world.Resources.Load<Sprite>("UI/ButtonGreen");
        view.OffFace = world.Resources.Load<Sprite>("UI/ButtonBlue");

        int count = SettingsView.Switches.Length;
        view.SwitchLabels = new UiText[count];
        view.SwitchFaces = new UiImage[count];
        for (int i = 0; i < count; i++)
        {
            var (key, name) = SettingsView.Switches[i];
            // Rows lie 170 apart, at 250, 80, -90 and -260, which leaves 30 between buttons 140
            // high. A fifth, at -430, would overlap the close button. The green face is only a
            // start and does not reflect the setting.
            var button = Button(card, key, "UI/ButtonGreen", new Vector2(0f, 250f - i * 170f), SwitchSize, name, null, 56f);
            Bind(button, view, SwitchHandlers[i]);
            view.SwitchFaces[i] = button.Owner.Get<UiImage>()!;
            view.SwitchLabels[i] = button.Owner.FindChild("Label")!.Get<UiText>()!;
        }

        var close = Button(card, "Close", "UI/ButtonOrange", new Vector2(0f, -460f), new Vector2(420f, 140f), "DONE", null, 64f);
        Bind(close, view, static v => ((SettingsView)v).OnClose());
        root.SetActive(false);
        return root;
    }
}

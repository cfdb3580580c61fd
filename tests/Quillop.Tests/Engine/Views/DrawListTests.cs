/*
 * Builds a DrawList from small worlds and checks what it gathers and in which order. Each test
 * sets up objects and views, calls Build and reads the results from WorldViews, InterfaceViews or
 * GuiCommands. World views are sorted by layer, order and creation, while interface views follow
 * the hierarchy under an InterfaceRoot. A list shows the world as it was at the last Build, so
 * every change to the world needs another Build before it is read.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Views;

public sealed class DrawListTests
{
    private const string Background = "Background";
    private const string Trampoline = "Trampoline";
    private const string Effect = "Effect";

    /// <summary>
    /// Layers are listed from back to front, so Background is drawn first and Effect last.
    /// </summary>
    private readonly World _world = new(new WorldOptions { SortingLayers = [Background, SortingLayers.Default, Trampoline, Effect] });
    private readonly DrawList _list = new();

    [Fact]
    public void World_views_are_drawn_by_layer_then_order_then_creation_whatever_the_hierarchy()
    {
        // Made in this order; unknown layers draw with the default one.
        var table = new (string Name, string Layer, int Order)[]
        {
            ("effect", Effect, -5),
            ("default 2", SortingLayers.Default, 2),
            ("background late", Background, 0),
            ("unknown 1", "Nonsense", 1),
            ("trampoline", Trampoline, 0),
            ("default 1 first", SortingLayers.Default, 1),
            ("background early", Background, -1),
            ("default 1 second", SortingLayers.Default, 1),
        };
        var parent = _world.CreateObject("parent");
        for (int i = 0; i < table.Length; i++)
        {
            // Alternate roots and children: the hierarchy must not matter to world views.
            var obj = _world.CreateObject(table[i].Name, i % 2 == 0 ? null : parent);
            // Cycles through the three kinds of view, so the expected order also shows that the
            // kind has no say in it.
            ViewBase view = (i % 3) switch
            {
                0 => obj.Add<SpriteView>(),
                1 => obj.Add<PolylineView>(),
                _ => obj.Add<TextLabel>(),
            };
            view.SortingLayer = table[i].Layer;
            view.SortingOrder = table[i].Order;
        }

        _list.Build(_world);

        // The layer decides first: "effect" comes last despite its order of -5. "unknown 1" and
        // the two "default 1" views share the default layer and order 1, so creation breaks the
        // tie.
        Assert.Equal(
            ["background early", "background late", "unknown 1", "default 1 first", "default 1 second", "default 2", "trampoline", "effect"],
            _list.WorldViews.Select(v => v.Owner.Name));
    }

    [Fact]
    public void Inactive_objects_their_children_and_disabled_views_are_left_out_until_they_come_back()
    {
        var shown = _world.CreateObject("shown").Add<SpriteView>();
        var hiddenParent = _world.CreateObject("hidden parent");
        var underHidden = _world.CreateObject("under hidden", hiddenParent).Add<SpriteView>();
        var disabled = _world.CreateObject("disabled").Add<TextLabel>();
        var ui = _world.CreateObject("ui");
        ui.Add<InterfaceRoot>();
        var hiddenImage = _world.CreateObject("hidden image", ui);
        hiddenImage.Add<UiImage>();
        var disabledText = _world.CreateObject("disabled text", ui).Add<UiText>();
        // Four ways to be hidden: under an inactive parent, a disabled world view, an inactive
        // interface object and a disabled interface view.
        hiddenParent.SetActive(false);
        disabled.Enabled = false;
        hiddenImage.SetActive(false);
        disabledText.Enabled = false;

        _list.Build(_world);
        Assert.Equal([shown], _list.WorldViews);
        Assert.Empty(_list.InterfaceViews);

        // The disabled text stays off, so the second build must bring back only the image on the
        // interface side.
        hiddenParent.SetActive(true);
        disabled.Enabled = true;
        hiddenImage.SetActive(true);
        _list.Build(_world);
        // Views that come back take their place by creation, not by when they were shown again,
        // and "shown" is listed once because Build replaces the earlier result.
        Assert.Equal(["shown", "under hidden", "disabled"], _list.WorldViews.Select(v => v.Owner.Name));
        Assert.Equal(["hidden image"], _list.InterfaceViews.Select(e => e.View.Owner.Name));
        Assert.Contains(underHidden, _list.WorldViews);
    }

    [Fact]
    public void The_interface_is_everything_under_its_root_in_hierarchy_order_with_the_widget_of_each_object()
    {
        var ui = _world.CreateObject("ui");
        ui.Add<InterfaceRoot>();
        var panel = _world.CreateObject("panel", ui);
        var panelWidget = panel.Add<Widget>();
        var panelImage = panel.Add<UiImage>();
        // A world-kind view inside the interface is not a world view.
        panel.Add<SpriteView>().SortingOrder = 100;
        var title = _world.CreateObject("title", panel);
        var titleText = title.Add<UiText>();
        var titleWidget = title.Add<Widget>();
        var icon = _world.CreateObject("icon", title).Add<UiImage>();
        var footer = _world.CreateObject("footer", ui).Add<UiText>();
        // Interface views drawn last in the hierarchy stay on top even with a low sorting order.
        panelImage.SortingOrder = 50;
        footer.SortingOrder = -50;
        var worldSprite = _world.CreateObject("world").Add<SpriteView>();
        // An interface image outside any interface root has nowhere to be drawn.
        _world.CreateObject("stray").Add<UiImage>();

        _list.Build(_world);

        Assert.Equal([worldSprite], _list.WorldViews);
        // A parent comes before its children and a whole branch before the next sibling: "icon"
        // lies under "title", so it precedes "footer".
        Assert.Equal(new ViewBase[] { panelImage, titleText, icon, footer }, _list.InterfaceViews.Select(e => e.View));
        // The widget is that of the view's own object. "icon" gets null although its parent
        // "title" has one.
        Assert.Equal(new Widget?[] { panelWidget, titleWidget, null, null }, _list.InterfaceViews.Select(e => e.Widget));
    }

    [Fact]
    public void The_immediate_mode_widgets_are_those_of_the_last_interface_pass()
    {
        var hud = _world.CreateObject("hud").Add<LabelEveryFrame>();
        _world.RunFrames(1);
        _list.Build(_world);
        Assert.Equal(["frame 1"], _list.GuiCommands.Select(c => c.Text));

        // The list must now hold only the new text; commands kept from the earlier pass would show
        // up as a second entry.
        hud.Text = "frame 2";
        _world.RunFrames(1);
        _list.Build(_world);
        Assert.Equal(["frame 2"], _list.GuiCommands.Select(c => c.Text));
    }

    [Fact]
    public void Building_again_allocates_nothing()
    {
        var ui = _world.CreateObject("ui");
        ui.Add<InterfaceRoot>();
        for (int i = 0; i < 50; i++)
        {
            // Every fifth sprite becomes a new root and the next four go under it, as it is then
            // the last root. The items hang under "ui" and add no roots.
            var obj = _world.CreateObject("sprite " + i, i % 5 == 0 ? null : _world.Roots[^1]);
            var view = obj.Add<SpriteView>();
            // Orders fall as creation advances, so the views are not already sorted when the list
            // is built.
            view.SortingOrder = 50 - i;
            view.SortingLayer = i % 2 == 0 ? Effect : Background;
            var item = _world.CreateObject("item " + i, ui);
            item.Add<Widget>();
            item.Add<UiImage>();
        }
        _world.CreateObject("hud").Add<LabelEveryFrame>();
        _world.RunFrames(2);
        // This first build lets buffers grow to size and code get compiled, so the measured one
        // shows only what a repeated build costs.
        _list.Build(_world);

        // The counter covers the current thread alone, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _list.Build(_world);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured build did gather everything; an empty list would allocate
        // nothing either.
        Assert.Equal(50, _list.WorldViews.Count);
        Assert.Equal(50, _list.InterfaceViews.Count);
    }

    private sealed class LabelEveryFrame : Component
    {
        public string Text { get; set; } = "frame 1";

        /// <summary>
        /// Emits the label again in each pass with the text of that moment, so a change to Text
        /// appears only after another frame has run.
        /// </summary>
        protected internal override void OnInterfacePass(ImmediateGui gui) => gui.Label(new PixelRect(0, 0, 100, 20), Text, GuiStyle.Label);
    }
}

using System.Globalization;
using Quillop.Engine;

namespace Quillop.Platform.Leaderboard;

/// <summary>
/// Draws the offline service's own leaderboard and achievements screens over everything, in the immediate-mode layer,
/// and closes them with a click anywhere (the back key closes them through the service). While one is up, a
/// full-screen blocker in the interface keeps the touches from the game's panels beneath.
/// </summary>
public sealed class ServiceScreenView : Component
{
    private const int BackdropLayers = 3;

    private static readonly Rgba Gold = Rgba.FromBytes(0xFF, 0xD2, 0x3F);
    private static readonly Rgba Soft = Rgba.FromBytes(0xD8, 0xDE, 0xF0);

    public OfflineLeaderboardService Service = null!;

    /// <summary>An interface object whose full-screen widget catches the pointer; active while a screen is up.</summary>
    public SceneObject Blocker = null!;

    private readonly List<(string Text, bool Heading)> _rows = new();
    private ServiceScreen _drawn;
    private bool _armed;

    protected override void OnInterfacePass(ImmediateGui gui)
    {
        var screen = Service.ShownScreen;
        if (screen != _drawn)
        {
            // The click that opened the screen must not close it: only a press made while it is up counts.
            _drawn = screen;
            _armed = false;
            Blocker.SetActive(screen != ServiceScreen.None);
            BuildRows(screen);
        }
        else if (screen != ServiceScreen.None)
        {
            var pointer = World.Pointer;
            _armed |= pointer.Pressed;
            if (_armed && pointer.Released)
            {
                Service.CloseScreen();
                _drawn = ServiceScreen.None;
                Blocker.SetActive(false);
                return;
            }
        }
        if (screen == ServiceScreen.None)
        {
            return;
        }
        Draw(gui, screen);
    }

    private void Draw(ImmediateGui gui, ServiceScreen screen)
    {
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        float s = w / 1080f;
        // Boxes are translucent: three layers make a backdrop that hides the panel's buttons beneath.
        var backdrop = new PixelRect(0f, 0f, w, h);
        for (int layer = 0; layer < BackdropLayers; layer++)
        {
            gui.TextBox(backdrop, string.Empty);
        }
        string title = screen == ServiceScreen.Leaderboard ? "Leaderboards" : "Achievements";
        gui.Label(new PixelRect(0f, 90f * s, w, 120f * s), title, new GuiStyle(84f * s, Gold, false, TextAlignment.Center));
        float y = 260f * s;
        foreach (var (text, heading) in _rows)
        {
            var style = heading
                ? new GuiStyle(54f * s, Rgba.White, false, TextAlignment.Left)
                : new GuiStyle(38f * s, Soft, false, TextAlignment.Left);
            gui.Label(new PixelRect(heading ? 90f * s : 140f * s, y, w - 230f * s, 70f * s), text, style);
            y += heading ? 90f * s : 70f * s;
        }
        // Above the banner strip, which stays at the bottom of the screen.
        gui.Label(new PixelRect(0f, h - 330f * s, w, 80f * s), "Click anywhere or press Esc to close", new GuiStyle(40f * s, Soft, false, TextAlignment.Center));
    }

    private void BuildRows(ServiceScreen screen)
    {
        _rows.Clear();
        if (screen == ServiceScreen.Leaderboard)
        {
            foreach (var board in Service.Catalog.Leaderboards)
            {
                _rows.Add((board.Title, true));
                var scores = Service.ScoresOf(board.Id);
                if (scores.Count == 0)
                {
                    _rows.Add(("No scores yet", false));
                }
                for (int i = 0; i < scores.Count; i++)
                {
                    string rank = (i + 1).ToString(CultureInfo.InvariantCulture);
                    _rows.Add((rank + ".  " + scores[i].PlayerName + "   " + scores[i].Score.ToString(CultureInfo.InvariantCulture), false));
                }
            }
        }
        else if (screen == ServiceScreen.Achievements)
        {
            foreach (var achievement in Service.Catalog.Achievements)
            {
                var progress = Service.ProgressOf(achievement.Id);
                string state = progress == null ? "not started"
                    : progress.Completed ? "completed"
                    : progress.PercentCompleted.ToString("0.#", CultureInfo.InvariantCulture) + "%";
                _rows.Add((achievement.Title + ": " + state, true));
                _rows.Add((achievement.Description, false));
            }
        }
    }
}

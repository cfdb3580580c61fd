/*
 * Runs a real game session without a window, opens the leaderboard from the start panel and
 * presses SET NAME, then measures the labels the last frame recorded. The online cases plug in a
 * board that answers at once with no entries, and the offline ones pass none. Frames have to be
 * run between the steps, since the session takes in results and redraws its labels only as they
 * run.
 */
using FontStashSharp;
using Quillop.Desktop.Rendering;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform.Leaderboard;
using Quillop.Screens;
using Quillop.Testing;

namespace Quillop.Desktop.Tests.Rendering;

/// <summary>
/// Every line of the leaderboard screen, measured with the font the window draws it in, stays inside the window:
/// offline after SET NAME, and on a reachable board the player is not on yet, at the smallest and the largest sizes.
/// </summary>
[Collection(InProcessGame.Collection)]
public sealed class LeaderboardTextFitTests
{
    private sealed class EmptyBoard : IGlobalBoard
    {
        public string Server => "http://127.0.0.1:5080/";

        /// <summary>
        /// The task is already complete, so the online cases need neither a server nor a network.
        /// </summary>
        public Task<GlobalStanding> LoadAsync(int top, CancellationToken cancel) =>
            Task.FromResult(new GlobalStanding(true, null, [], "Quillop player", null, null));

        public Task<string?> RenameAsync(string name, CancellationToken cancel) => Task.FromResult<string?>(null);

        public Task<string?> WatchAsync(GlobalEntry entry, CancellationToken cancel) => Task.FromResult<string?>(null);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 1920, true)]
    [InlineData(540, 1170, true)]
    public void Each_line_fits_across_the_window(int width, int height, bool online)
    {
        using var folder = new TemporaryFolder();
        var session = GameSession.Start(new GameStartOptions
        {
            Screen = new ScreenSize(width, height),
            DataFolder = folder.Path,
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
            PackagedDataPath = Path.Combine(AppContext.BaseDirectory, "Data"),
            AdsEnabled = false,
            GlobalBoard = online ? new EmptyBoard() : null,
        });
        try
        {
            Frames(session, 2);
            ((StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!).OpenLeaderboard();
            var view = Assert.IsType<LeaderboardView>(LeaderboardView.Shown);
            // Frames must run for the standing to reach the view; the wait gives up after 200
            // tries of 5 ms, and offline it is skipped.
            for (int i = 0; i < 200 && online && view.Standing == null; i++)
            {
                Thread.Sleep(5);
                Frames(session, 1);
            }
            view.SetName();
            Frames(session, 2);

            var fonts = new FontSystem();
            fonts.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", TextDrawer.LatinFont)));
            var labels = session.World.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label && c.Text.Length > 0).ToList();
            // Proves the intended state was reached; otherwise the widths of some other screen's
            // labels could pass.
            Assert.Contains(labels, c => c.Text.StartsWith(online ? "Not on the global board" : "Offline: names", StringComparison.Ordinal));
            foreach (var label in labels)
            {
                float measured = fonts.GetFont(label.Style.FontSize).MeasureString(label.Text).X;
                // A label that isn't left-aligned is taken as centred in the window: 500 px of
                // text in 540 ends at (540 + 500) / 2 = 520.
                float right = label.Style.Alignment == TextAlignment.Left ? label.Rect.X + measured : (width + measured) / 2f;
                Assert.True(right <= width, $"\"{label.Text}\" ends at {right:0} px in a window {width} px wide");
            }
        }
        finally
        {
            // Runs before the folder's using ends, so the session is closed by the time its data
            // folder is disposed.
            session.Close();
        }
    }

    private static void Frames(GameSession session, int count)
    {
        for (int i = 0; i < count; i++)
        {
            session.WaitForBackgroundWork(TimeSpan.FromSeconds(10));
            session.RunFrame(default, 1f / 60f, 1f / 60f);
        }
    }
}

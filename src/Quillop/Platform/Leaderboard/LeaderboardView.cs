using System.Globalization;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Platform.Leaderboard;

/// <summary>
/// The leaderboard screen, opened from the start panel: the global top 10 with a button to watch each entry, the
/// player's rank, a box to set the display name, and this machine's own board. Without a server, or when it cannot be
/// reached, an "Offline" line says so and the local board is still there. Answers from the network come back through
/// the frame loop's queue; nothing here waits for them. Esc or CLOSE goes back to the start panel.
/// </summary>
public sealed class LeaderboardView : BasePanel
{
    public const int TopCount = 10;

    /// <summary>The longest name the box takes; the server checks the name itself.</summary>
    public const int NameLength = 20;

    /// <summary>The height of a row of the global board, in the 1080-wide layout.</summary>
    private const float RowHeight = 56f;

    private static readonly Rgba Gold = Rgba.FromBytes(0xFF, 0xD2, 0x3F);
    private static readonly Rgba Soft = Rgba.FromBytes(0xD8, 0xDE, 0xF0);

    /// <summary>The online board; null when the game plays offline.</summary>
    public IGlobalBoard? Board;

    private CancellationTokenSource? _open;
    private GlobalStanding? _standing;
    private IReadOnlyList<string> _local = [];
    private string _name = string.Empty;

    // The name the board gave is selected, as a text box selects all on focus: the first letter typed replaces it.
    private bool _nameSelected;
    private string? _nameLine;
    private string? _watchLine;

    public override EnumPanelID PanelId => EnumPanelID.Leaderboard;

    public bool IsShown => Owner.ActiveSelf;

    /// <summary>The screen when it is up, else null.</summary>
    public static LeaderboardView? Shown => UIMgr.Instance.GetPanel(EnumPanelID.Leaderboard) is LeaderboardView { IsShown: true } view ? view : null;

    /// <summary>The name box is up: the letter keys type rather than act (M would mute).</summary>
    public static bool TakesTyping => Shown != null;

    /// <summary>What the status line says now: the server, that the board is loading, or that the game is offline.</summary>
    public string StatusLine => Board == null
        ? "Offline: no leaderboard server is set (start the game with --leaderboard-url)"
        : _standing == null ? "Loading the global board from " + Board.Server
        : _standing.Reachable ? "Global board at " + Board.Server
        : "Offline: the leaderboard server cannot be reached (" + _standing.Problem + ")";

    public GlobalStanding? Standing => _standing;

    public IReadOnlyList<string> LocalRows => _local;

    public string Name => _name;

    public string? NameLine => _nameLine;

    public string? WatchLine => _watchLine;

    public override void Init()
    {
    }

    public override void Show()
    {
        Owner.SetActive(true);
        LeaderboardTyping.Clear();
        _nameLine = null;
        _watchLine = null;
        _standing = null;
        _local = LocalBoard.Rows(World.Store.GetInt(DataManager.MaxScoreKey), World.DataFolder, World.Log);
        Reload();
    }

    public override void Hide()
    {
        Owner.SetActive(false);
        _open?.Cancel();
        _open?.Dispose();
        _open = null;
    }

    public override void Destroy()
    {
    }

    /// <summary>Back to the start panel.</summary>
    public void Close()
    {
        UIMgr.Instance.HidePanel(EnumPanelID.Leaderboard);
        UIMgr.Instance.ShowPanel(EnumPanelID.Start);
    }

    /// <summary>Asks the server for the board again; the board shown stays until the answer replaces it.</summary>
    public void Reload()
    {
        _open?.Cancel();
        _open?.Dispose();
        _open = new CancellationTokenSource();
        if (Board == null)
        {
            return;
        }
        When(Board.LoadAsync(TopCount, _open.Token), standing =>
        {
            _standing = standing;
            if (_name.Length == 0 && standing.PlayerName != null)
            {
                _name = standing.PlayerName;
                _nameSelected = true;
            }
        }, GlobalStanding.Unreachable);
    }

    /// <summary>Sends the name in the box; the line under it says how that went.</summary>
    public void SetName()
    {
        string name = _name.Trim();
        if (Board == null || _open == null)
        {
            _nameLine = "Offline: names are set on a leaderboard server";
            return;
        }
        _nameLine = "Setting the name...";
        When(Board.RenameAsync(name, _open.Token), problem =>
        {
            _nameLine = problem == null ? "Your name is now " + name : "The name was not taken: " + problem;
            if (problem == null)
            {
                Reload();
            }
        }, reason => reason);
    }

    /// <summary>Plays an entry's verified recording in a window of its own.</summary>
    public void Watch(GlobalEntry entry)
    {
        if (Board == null || _open == null)
        {
            return;
        }
        _watchLine = "Opening the run of " + entry.Name + "...";
        When(Board.WatchAsync(entry, _open.Token), problem =>
        {
            _watchLine = problem == null ? "Watching " + entry.Name + "'s run in its own window" : "The run cannot be watched: " + problem;
        }, reason => reason);
    }

    protected override void OnInterfacePass(ImmediateGui gui)
    {
        TakeTyping();
        float w = World.Screen.Width;
        float s = w / 1080f;
        // Boxes are translucent: three layers make a backdrop that hides the scene beneath.
        var backdrop = new PixelRect(0f, 0f, w, World.Screen.Height);
        for (int layer = 0; layer < 3; layer++)
        {
            gui.TextBox(backdrop, string.Empty);
        }
        var title = new GuiStyle(84f * s, Gold, false, TextAlignment.Center);
        var heading = new GuiStyle(54f * s, Rgba.White, false, TextAlignment.Left);
        var row = new GuiStyle(40f * s, Soft, false, TextAlignment.Left);
        var button = new GuiStyle(40f * s, Rgba.White, true, TextAlignment.Center);
        gui.Label(new PixelRect(0f, 60f * s, w, 110f * s), "Leaderboard", title);
        gui.Label(new PixelRect(60f * s, 180f * s, w - 120f * s, 60f * s), StatusLine, new GuiStyle(34f * s, Soft, false, TextAlignment.Center));

        if (gui.Button(new PixelRect(w - 250f * s, 70f * s, 200f * s, 90f * s), "CLOSE", button))
        {
            Close();
        }

        float y = 250f * s;
        gui.Label(new PixelRect(90f * s, y, 800f * s, 70f * s), "Global top " + TopCount.ToString(CultureInfo.InvariantCulture), heading);
        y += 80f * s;
        var top = _standing?.Top ?? [];
        foreach (var entry in top)
        {
            gui.Label(new PixelRect(120f * s, y, 640f * s, 60f * s), Rank(entry.Rank) + entry.Name + "   " + entry.Score.ToString(CultureInfo.InvariantCulture), row);
            if (gui.Button(new PixelRect(780f * s, y, 210f * s, (RowHeight - 6f) * s), "WATCH", button))
            {
                Watch(entry);
            }
            y += RowHeight * s;
        }
        if (_standing is { Reachable: true } && top.Count == 0)
        {
            gui.Label(new PixelRect(120f * s, y, 800f * s, 60f * s), "No verified sessions yet", row);
        }
        y = 330f * s + TopCount * RowHeight * s + 10f * s;
        gui.Label(new PixelRect(90f * s, y, 900f * s, 60f * s), RankLine(), row);
        if (_watchLine != null)
        {
            gui.Label(new PixelRect(90f * s, y + 56f * s, 900f * s, 60f * s), _watchLine, row);
        }

        y += 120f * s;
        gui.Label(new PixelRect(90f * s, y, 800f * s, 70f * s), "Display name", heading);
        y += 80f * s;
        // A selected name is drawn dim and without the cursor: typing replaces it.
        gui.TextBox(
            new PixelRect(90f * s, y, 620f * s, 90f * s),
            _nameSelected ? _name : _name + "_",
            new GuiStyle(44f * s, _nameSelected ? Soft.WithAlpha(0.6f) : Rgba.White, true, TextAlignment.Left));
        if (gui.Button(new PixelRect(730f * s, y, 260f * s, 90f * s), "SET NAME", button))
        {
            SetName();
        }
        y += 100f * s;
        gui.Label(new PixelRect(90f * s, y, 900f * s, 60f * s), _nameLine ?? "Type a name (2 to 20 letters), then Enter or SET NAME", row);

        y += 90f * s;
        gui.Label(new PixelRect(90f * s, y, 800f * s, 70f * s), "On this machine", heading);
        y += 80f * s;
        foreach (string local in _local)
        {
            gui.Label(new PixelRect(120f * s, y, 860f * s, 56f * s), local, row);
            y += 58f * s;
        }
    }

    private string RankLine() => _standing switch
    {
        { Rank: int rank, Score: long score } => "Your rank: " + rank.ToString(CultureInfo.InvariantCulture) + " (score " + score.ToString(CultureInfo.InvariantCulture) + ")",
        { Reachable: true } => "Not on the global board until a verified session",
        _ => string.Empty,
    };

    private static string Rank(int rank) => rank.ToString(CultureInfo.InvariantCulture) + ".  ";

    /// <summary>The name box takes what was typed since the last frame; Enter sends it.</summary>
    private void TakeTyping()
    {
        while (LeaderboardTyping.TryTake(out char typed))
        {
            if (_nameSelected && typed != LeaderboardTyping.Enter)
            {
                _name = string.Empty;
            }
            _nameSelected = false;
            if (typed == LeaderboardTyping.Backspace)
            {
                _name = _name.Length > 0 ? _name[..^1] : _name;
            }
            else if (typed == LeaderboardTyping.Enter)
            {
                SetName();
            }
            else if (!char.IsControl(typed) && _name.Length < NameLength)
            {
                _name += typed;
            }
        }
    }

    /// <summary>Hands a background answer to the frame loop: it is applied at the start of a later frame, if the screen is still open.</summary>
    private void When<T>(Task<T> work, Action<T> apply, Func<string, T> failed)
    {
        var queue = World.MainThread;
        var open = _open;
        work.ContinueWith(done =>
        {
            var result = done.IsCompletedSuccessfully ? done.Result : failed(done.Exception?.GetBaseException().Message ?? "cancelled");
            queue.Post(() =>
            {
                if (open == _open && !done.IsCanceled)
                {
                    apply(result);
                }
            });
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}

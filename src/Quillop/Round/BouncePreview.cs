using System.Numerics;
using Quillop.Engine;
using Quillop.Line;

namespace Quillop.Round;

/// <summary>
/// The bounce preview: while a line is being drawn, a light dotted trail shows where the ball would go off it if the
/// finger were lifted now, through the bounce and on to the first pillar, the pass marker or the screen's edge. It
/// teaches the bounce; it stops at the marker, so it never solves the row. Each frame the flight is flown afresh in
/// the solver's world, after the line has followed the finger. The player can switch it off (a preference, and the
/// host's command line for a run).
/// </summary>
public sealed class BouncePreview : Component
{
    /// <summary>Dots enough for the longest flight the forecast shows, at the spacing below.</summary>
    private const int MaxDots = 120;

    /// <summary>From one dot to the next along the flight: over three dots' width, so it reads as dots, not a line.</summary>
    private const float DotSpacing = 30f;

    /// <summary>A dot's side: a little under the waiting trail's width, so the preview reads as the lighter of the two.</summary>
    private const float DotSize = 9f;

    /// <summary>
    /// The longest free-hand stroke previewed, about three screen widths of path: every segment is a collider the
    /// solver's world steps, so a scribble of thousands of points would cost more than a frame. Beyond it the preview
    /// simply stays away; no real throw needs such a stroke.
    /// </summary>
    public const int MaxStrokePoints = 200;

    /// <summary>The ball's own radius and a little: no dots under the waiting ball.</summary>
    private const float SkipDistance = 50f;

    private IBounceForecast _forecast = null!;
    private readonly SceneObject[] _dots = new SceneObject[MaxDots];
    private int _shown;

    /// <summary>Whether this run allows the preview at all; the host's command line can forbid it.</summary>
    public bool Allowed { get; set; } = true;

    /// <summary>Whether the preview shows while a line is drawn: allowed for this run and not switched off by the player.</summary>
    public bool IsOn => Allowed && World.Services.Get<Settings.GamePreferences>().BouncePreview;

    /// <summary>Dots shown this frame.</summary>
    public int DotsShown => _shown;

    /// <summary>The flight shown this frame (or last shown), in the play world's container frame.</summary>
    public IReadOnlyList<Vector3> Path => _forecast.Path;

    /// <summary>Frames the solver's world has simulated for the preview so far.</summary>
    public long FramesSimulated => _forecast.FramesSimulated;

    /// <summary>Switches the preview on or off for good: the player's setting, which the settings panel shows.</summary>
    public static void SetPreference(bool on) => Settings.GamePreferences.Instance.BouncePreview = on;

    /// <summary>Makes the preview under the play world's container, whose frame its dots share with the solver.</summary>
    public static BouncePreview Create(World world, SceneObject container, bool allowed, IBounceForecast forecast)
    {
        var preview = world.CreateObject("BouncePreview", container).Add<BouncePreview>();
        preview.Allowed = allowed;
        preview._forecast = forecast;
        return preview;
    }

    protected override void OnCreated()
    {
        // Small squares of one plain sprite: drawn together in one batch, where a line per dot would cost a draw each.
        var white = World.Resources.Load<Sprite>("UI/White");
        for (int i = 0; i < MaxDots; i++)
        {
            var dot = World.CreateObject("Dot", Owner);
            var view = dot.Add<SpriteView>();
            view.Sprite = white;
            view.Size = new Vector2(DotSize, DotSize);
            // Lighter than the waiting trail (white at 0.7): a guess of where the ball goes, not a promise.
            view.Color = Rgba.White.WithAlpha(0.45f);
            view.SortingOrder = 4;
            dot.LocalEulerAngles = new Vector3(0f, 0f, 45f);
            dot.SetActive(false);
            _dots[i] = dot;
        }
    }

    protected override void OnFrame()
    {
        var path = IsOn && World.Services.Find<GameControl>() is { IsCanDrawLine: true } game && World.Pointer.Play.Held ? Forecast(game) : null;
        Show(path);
    }

    private IReadOnlyList<Vector3>? Forecast(GameControl game)
    {
        if (World.Services.Get<Data.DataManager>().GameType == 1)
        {
            var line = game.TrampolineContrl;
            return line.Owner.ActiveSelf
                ? _forecast.Straight(game, line.StartPos, line.Owner.LocalEulerAngles.Z, line.TrampolineSize.X)
                : null;
        }
        var curve = game.TrampolineContrl2;
        return curve.CurrentLine is { PointCount: >= 2 and <= MaxStrokePoints } stroke
            ? _forecast.FreeHand(game, stroke.Points, TrampolineControl2.WidthMultiplier, curve.Material)
            : null;
    }

    /// <summary>Lays dots along the path at even spacing, from just outside the waiting ball; hides the rest.</summary>
    private void Show(IReadOnlyList<Vector3>? path)
    {
        int shown = 0;
        if (path != null && path.Count >= 2)
        {
            var start = path[0];
            float untilNext = DotSpacing;
            bool clear = false;
            for (int i = 1; i < path.Count && shown < MaxDots; i++)
            {
                var a = path[i - 1];
                var b = path[i];
                var step = b - a;
                float length = step.Length();
                if (length <= 0f)
                {
                    continue;
                }
                var along = step / length;
                float at = 0f;
                while (shown < MaxDots && at + untilNext <= length)
                {
                    at += untilNext;
                    untilNext = DotSpacing;
                    var p = a + along * at;
                    clear |= Vector3.Distance(p, start) > SkipDistance;
                    if (!clear)
                    {
                        continue;
                    }
                    var dot = _dots[shown++];
                    dot.LocalPosition = p;
                    dot.SetActive(true);
                }
                untilNext -= length - at;
            }
        }
        for (int i = shown; i < _shown; i++)
        {
            _dots[i].SetActive(false);
        }
        _shown = shown;
    }
}

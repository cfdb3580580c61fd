/*
 * Redraws the level numbers and the bar only when called; Init must run before RefreshProgress,
 * which scales the width measured there.
 */
using System.Globalization;
using System.Numerics;
using Quillop.Data;
using Quillop.Engine;

namespace Quillop.Screens;

/// <summary>The numbers of the current and next big level, and a bar as wide as the share of sub-levels passed.</summary>
public sealed class PlayViewSublevelProgress : Component
{
    public UiText CurBigLevelTxt = null!;

    public UiText NextBigLevelTxt = null!;

    public Widget ProgressRectTrans = null!;

    private float _maxWidth;
    private Vector2 _size;

    public float MaxWidth => _maxWidth;

    public void Init()
    {
        // Full width, read before a refresh narrows the bar; a later Init would take the narrowed
        // width as full.
        _maxWidth = ProgressRectTrans.Size.X;
        _size = ProgressRectTrans.Size;
    }

    public void RefreshBigLevel()
    {
        int level = World.Services.Get<DataManager>().CurBigLevel;
        CurBigLevelTxt.Text = level.ToString(CultureInfo.InvariantCulture);
        NextBigLevelTxt.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshProgress()
    {
        // With no round the share is 0 and the bar empties; a full width of 200 at 0.25 gives 50.
        _size.X = _maxWidth * (RoundControls.Current?.GetSubLevelProgress() ?? 0f);
        ProgressRectTrans.Size = new Vector2(_size.X, _size.Y);
    }
}

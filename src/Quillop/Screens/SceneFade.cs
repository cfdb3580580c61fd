using Quillop.Engine;

namespace Quillop.Screens;

/// <summary>
/// The eased change between the start and play scenes: the switch itself is instant (the new scene takes touches at
/// once), and a cover over everything fades from dusk to clear over it, so the change reads as a soft cut instead of
/// a jump. The cover never takes the pointer.
/// </summary>
public sealed class SceneFade : Component
{
    public const float Seconds = 0.35f;

    public UiImage Cover = null!;

    public float StartAlpha = 0.85f;

    public static SceneFade? Instance { get; private set; }

    /// <summary>Plays the fade over the scene just entered.</summary>
    public static void Play() => Instance?.Run();

    protected override void OnCreated()
    {
        Instance = this;
        Cover.Owner.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void Run()
    {
        var owner = Cover.Owner;
        World.Tweens.KillTweensOf(owner);
        owner.SetActive(true);
        Cover.Color = Cover.Color.WithAlpha(StartAlpha);
        World.Tweens.Fade(Cover, 0f, Seconds).WithEase(Ease.InQuad).Then(() => owner.SetActive(false));
    }

    internal static void ResetInstance() => Instance = null;
}

using Quillop.Platform.Ads;

namespace Quillop.Services;

/// <summary>Every advertisement the game loads asks for one that suits a game.</summary>
internal static class GameAdRequest
{
    public const string Keyword = "game";

    public static AdRequest Create() => new(Keyword);
}

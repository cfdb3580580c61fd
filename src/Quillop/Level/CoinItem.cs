using Quillop.Engine;

namespace Quillop.Level;

/// <summary>A coin: a marker the ball recognises by its tag "Coin". The generator keeps every coin hidden.</summary>
public sealed class CoinItem : Component
{
}

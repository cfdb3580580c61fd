using Quillop.Desktop.Rendering;

namespace Quillop.Desktop;

/// <summary>What the worker's start hands the window: the fonts, the pictures of the first frame decoded, and the atlas.</summary>
internal sealed record StartedGame(TextDrawer Text, IReadOnlyDictionary<string, DecodedImage> Pictures, SpriteAtlas? Atlas);

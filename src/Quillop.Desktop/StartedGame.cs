using Quillop.Desktop.Rendering;

namespace Quillop.Desktop;

/// <summary>What the worker's start hands the window: the fonts, and the pictures of the first frame, decoded.</summary>
internal sealed record StartedGame(TextDrawer Text, IReadOnlyDictionary<string, DecodedImage> Pictures);

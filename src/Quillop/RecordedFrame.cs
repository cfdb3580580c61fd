using Quillop.Engine;

namespace Quillop;

/// <summary>What one frame was given: everything a recording needs to play it again exactly.</summary>
public readonly record struct RecordedFrame(PointerState Pointer, IReadOnlyList<KeyAction> Keys, float Seconds, IReadOnlyList<HandoffId> Handoffs);

namespace Quillop.Services;

/// <summary>One line of the advertising configuration that means something: a comment (its whole text) or a key's value.</summary>
public readonly record struct AdsConfigLine(AdsConfigKey Key, string Value);

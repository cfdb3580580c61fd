namespace Quillop.Data;

/// <summary>The kinds of stick.</summary>
public enum StickType
{
    /// <summary>Still; its exit middle within 300 of the previous one.</summary>
    Normal = 0,

    /// <summary>Still; its exit middle at least 300 away from the previous one.</summary>
    LongDis = 1,

    /// <summary>The two pillars close toward each other and open again.</summary>
    MoveOpposite = 2,

    /// <summary>The whole exit slides up or down and back.</summary>
    MoveSame = 3,
}

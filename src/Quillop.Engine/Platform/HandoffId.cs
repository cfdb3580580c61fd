using System.Globalization;

namespace Quillop.Engine;

/// <summary>
/// Names one piece of work another thread handed to the frame loop: the handoff it belongs to (numbered in the order
/// the frame loop began them, so the same run numbers them the same) and its place among that handoff's posts. A
/// recording keeps these per frame, so a replay runs each at the frame it ran in live.
/// </summary>
public readonly record struct HandoffId(long Ticket, int Ordinal)
{
    /// <summary>"12" for a handoff's first post, "12.1" for its second.</summary>
    public override string ToString() =>
        Ordinal == 0 ? Ticket.ToString(CultureInfo.InvariantCulture) : Ticket.ToString(CultureInfo.InvariantCulture) + "." + Ordinal.ToString(CultureInfo.InvariantCulture);

    public bool TryFormat(Span<char> destination, out int written)
    {
        written = 0;
        if (!Ticket.TryFormat(destination, out int ticket, default, CultureInfo.InvariantCulture))
        {
            return false;
        }
        written = ticket;
        if (Ordinal == 0)
        {
            return true;
        }
        if (destination.Length <= ticket || !Ordinal.TryFormat(destination[(ticket + 1)..], out int ordinal, default, CultureInfo.InvariantCulture))
        {
            return false;
        }
        destination[ticket] = '.';
        written = ticket + 1 + ordinal;
        return true;
    }

    public static bool TryParse(ReadOnlySpan<char> text, out HandoffId id)
    {
        id = default;
        int dot = text.IndexOf('.');
        var ticketText = dot < 0 ? text : text[..dot];
        int ordinal = 0;
        if (!long.TryParse(ticketText, NumberStyles.None, CultureInfo.InvariantCulture, out long ticket)
            || (dot >= 0 && (!int.TryParse(text[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out ordinal) || ordinal == 0)))
        {
            return false;
        }
        id = new HandoffId(ticket, ordinal);
        return true;
    }
}

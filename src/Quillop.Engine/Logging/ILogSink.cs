namespace Quillop.Engine;

/// <summary>Somewhere log lines go.</summary>
public interface ILogSink
{
    void Write(LogLine line);
}

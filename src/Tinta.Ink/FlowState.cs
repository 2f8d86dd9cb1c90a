namespace Tinta.Ink;

/// <summary>A flow that is not playing now: its own call stack, output and choices (globals and counts are shared).</summary>
internal sealed class FlowState
{
    public List<InkThread> Threads = new(2);
    public int ThreadCounter;
    public List<OutputItem> Output = new();
    public List<Choice> Choices = new();
    public int LineEnd;
    public List<string> PendingChoiceTags = new();
}

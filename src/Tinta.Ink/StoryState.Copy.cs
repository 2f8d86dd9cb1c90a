/*
 * Builds a second StoryState from this one, part by part. While a line checkpoint is active, the
 * story has already run past the line's end, so whatever the checkpoint holds is taken from there
 * and the rest from the live fields; with no active checkpoint, the live fields supply it all. The
 * turn index, flow name, other flows and current text come from the live state in both cases.
 */
namespace Tinta.Ink;

public sealed partial class StoryState
{
    /// <summary>A deep copy of the state as ink's runtimes would have it now (at the line's end between lines),
    /// sharing nothing the story changes as it plays on.</summary>
    internal StoryState DetachedCopy()
    {
        var cp = Checkpoint.Active ? Checkpoint : null;
        var c = new StoryState(Story, skipInit: true) { Checkpoint = new LineCheckpoint() };
        foreach (var t in cp?.Threads ?? Threads) c.Threads.Add(t.Copy());
        c.ThreadCounter = cp?.ThreadCounter ?? ThreadCounter;
        // NewlineIndex is the line's last output item: with 4, items 0 to 4 are copied and LineEnd
        // below becomes 5.
        var end = cp != null ? cp.NewlineIndex + 1 : Output.Count;
        for (var i = 0; i < end && i < Output.Count; i++) c.Output.Add(Output[i]);
        var choiceCount = cp?.ChoiceCount ?? Choices.Count;
        var choices = cp?.ChoicesAt(this) ?? Choices;
        for (var i = 0; i < choiceCount; i++) c.Choices.Add(choices[i].Copy());
        c.LineEnd = cp != null ? c.Output.Count : LineEnd;
        c.PendingChoiceTags.AddRange(PendingChoiceTags.Take(cp?.PendingTagCount ?? PendingChoiceTags.Count));

        var evalCount = cp?.EvalCount ?? EvalCount;
        // At least 8 slots, so an empty evaluation stack still gets an array with room.
        c.Eval = new Value[Math.Max(8, evalCount)];
        Array.Copy(cp?.Eval ?? Eval, c.Eval, evalCount);
        c.EvalCount = evalCount;

        foreach (var kv in VariablesState.Globals)
        {
            var v = kv.Value;
            // A global the checkpoint can't give a value for is left out of the copy, not copied
            // with its live value.
            if (cp != null && !cp.TryGetGlobal(VariablesState.Globals, kv.Key, out v)) continue;
            c.VariablesState.Globals[kv.Key] = v;
        }
        for (var i = 0; i < VisitCounts.Length; i++)
        {
            c.VisitCounts[i] = cp?.VisitsAt(this, i) ?? VisitCounts[i];
            c.TurnIndices[i] = cp?.TurnAt(this, i) ?? TurnIndices[i];
        }
        c.CurrentTurnIndex = CurrentTurnIndex;
        c.PreviousRandom = cp?.PreviousRandom ?? PreviousRandom;
        c.StorySeed = cp?.StorySeed ?? StorySeed;
        c.DidSafeExit = cp?.DidSafeExit ?? DidSafeExit;
        c.DivertedPointer = cp?.DivertedPointer ?? DivertedPointer;

        c.FlowName = FlowName;
        if (OtherFlows != null)
        {
            // Each FlowState gets its own lists, as adding to a shared one would show up in both
            // states.
            c.OtherFlows = new Dictionary<string, FlowState>(StringComparer.Ordinal);
            foreach (var (name, f) in OtherFlows)
                c.OtherFlows[name] = new FlowState
                {
                    Threads = f.Threads.Select(t => t.Copy()).ToList(),
                    ThreadCounter = f.ThreadCounter,
                    Output = new List<OutputItem>(f.Output),
                    Choices = f.Choices.Select(x => x.Copy()).ToList(),
                    LineEnd = f.LineEnd,
                    PendingChoiceTags = new List<string>(f.PendingChoiceTags),
                };
        }
        c.RecountLine();
        c.CurrentTextCache = CurrentTextCache;
        c.CurrentTagList = new List<string>(CurrentTagList);
        return c;
    }
}

namespace Tinta.Ink;

// Flows: separate threads of play (a phone conversation beside the main story, say), each with its own position,
// output and choices; globals and visit counts are shared. Saved states hold every flow.
public sealed partial class Story
{
    /// <summary>The flow every story starts in.</summary>
    public const string DefaultFlowName = StoryState.DefaultFlowName;

    /// <summary>Name of the flow playing now.</summary>
    public string CurrentFlowName => _state.FlowName;

    public bool CurrentFlowIsDefaultFlow => _state.FlowName == DefaultFlowName;

    /// <summary>Flows that exist besides the default one (in no particular order).</summary>
    public IReadOnlyList<string> AliveFlowNames
    {
        get
        {
            var names = new List<string>();
            if (_state.FlowName != DefaultFlowName) names.Add(_state.FlowName);
            if (_state.OtherFlows != null)
                foreach (var n in _state.OtherFlows.Keys)
                    if (n != DefaultFlowName) names.Add(n);
            return names;
        }
    }

    /// <summary>Plays flow <paramref name="flowName"/> from now on, creating it at the top of the story if new.</summary>
    public void SwitchFlow(string flowName)
    {
        ArgumentNullException.ThrowIfNull(flowName);
        if (InContinue) throw new StoryException("SwitchFlow('" + flowName + "') can't run while the story is running");
        if (flowName == _state.FlowName) return;
        RewindToLineEnd();
        _state.SwapFlow(flowName);
        StateReplaced();
        ForgetLineSource();
    }

    public void SwitchToDefaultFlow() => SwitchFlow(DefaultFlowName);

    /// <summary>Forgets a flow; removing the one playing switches to the default flow first.</summary>
    public void RemoveFlow(string flowName)
    {
        ArgumentNullException.ThrowIfNull(flowName);
        if (flowName == DefaultFlowName) throw new StoryException("The default flow can't be removed");
        if (InContinue) throw new StoryException("RemoveFlow('" + flowName + "') can't run while the story is running");
        if (flowName == _state.FlowName) SwitchToDefaultFlow();
        _state.OtherFlows?.Remove(flowName);
    }
}

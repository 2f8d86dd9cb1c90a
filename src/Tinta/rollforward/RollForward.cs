using Tinta.Input;
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.RollForward;

/// <summary>
/// Roll forward: after stepping back, the wheel turned up (or PageDown) shows the lines stepped back from
/// again, one at a time, each with its scene; past a choice it goes on along the choice taken. Any other
/// advance, a choice or a load forgets them, and the story plays on from where the player is.
/// </summary>
public sealed class RollForward : Behaviour
{
    public InputHandler? input;

    /// <summary>The wheel turned up with no later line: opens the backlog.</summary>
    public Action? nothingAhead;

    private readonly List<KnownLine> ahead = new();
    private IStoryDriver? driver;

    /// <summary>Lines that can be shown again by stepping forward.</summary>
    public int LinesAhead => ahead.Count;

    public void Watch(IStoryDriver story)
    {
        driver = story;
        story.SteppedBack += OnSteppedBack;
        story.LineShown += Forget;
        story.ChoiceTaken += Forget;
        story.GameLoaded += Forget;
    }

    protected override void OnDestroy()
    {
        if (driver is null) return;
        driver.SteppedBack -= OnSteppedBack;
        driver.LineShown -= Forget;
        driver.ChoiceTaken -= Forget;
        driver.GameLoaded -= Forget;
    }

    private void OnSteppedBack(KnownLine line) => ahead.Add(line);

    private void Forget<T>(T _) => ahead.Clear();

    private void Forget() => ahead.Clear();

    /// <summary>Shows the next line ahead; false when there is none or the story cannot now.</summary>
    public bool StepForward()
    {
        if (driver is null || ahead.Count == 0) return false;
        var line = ahead[^1];
        ahead.RemoveAt(ahead.Count - 1);
        if (driver.StepForward(line)) return true;
        ahead.Add(line);
        return false;
    }

    protected override void Update()
    {
        if (input is null || !input.IsForwardPressed || driver is null) return;
        if (!driver.TakesInput) return; // kept until the story takes input again, as a step back is
        var fromWheel = input.ForwardFromWheel;
        input.IsForwardPressed = false;
        input.ForwardFromWheel = false;
        if (ahead.Count > 0) StepForward();
        else if (fromWheel) nothingAhead?.Invoke();
    }
}

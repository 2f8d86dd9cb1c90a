using Tinta.Platform;

namespace Tinta.Story;

/// <summary>What the story driver needs of the screen object that carries it: the engine, routines that live and
/// die with the screen, and whether it is on screen.</summary>
public interface IDriverHost
{
    Engine Engine { get; }

    Routine StartRoutine(IEnumerator<Wait> steps);

    /// <summary>The carrying object is active in the scene (typing halts while it is not).</summary>
    bool OnScreen { get; }
}

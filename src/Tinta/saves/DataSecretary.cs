using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>Lets a scene's buttons set the slot screen's mode on the run-long <see cref="DataController"/>.</summary>
public sealed class DataSecretary : Behaviour
{
    /// <summary>The run's hand-over requests (the slot to load), given by the screen's builder.</summary>
    public RunContext Run { get; set; } = new();

    public void setSave(bool flag)
    {
        if (Run.Data is { } data) data.isSave = flag;
    }

    public void setMenu(bool flag) => Run.Data?.setMenu(flag);
}

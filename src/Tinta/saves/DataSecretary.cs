using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>Lets a scene's buttons set the slot screen's mode on the run-long <see cref="DataController"/>.</summary>
public sealed class DataSecretary : Behaviour
{
    public void setSave(bool flag)
    {
        if (DataController.Instance is { } data) data.isSave = flag;
    }

    public void setMenu(bool flag) => DataController.Instance?.setMenu(flag);
}

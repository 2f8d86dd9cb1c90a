using Tinta.Platform;

namespace Tinta.Reading;

/// <summary>Lays out the choice buttons in the room left for them and scrolls them when they do not fit.</summary>
public sealed class ChoiceList : Behaviour
{
    public bool ScrollBarShown { get; private set; }
    public RectF ScrollBarRect { get; private set; }
}

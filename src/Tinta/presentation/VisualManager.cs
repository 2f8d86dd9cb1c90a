using Tinta.Platform;

namespace Tinta.Presentation;

/// <summary>The command executor of the story screen. (Seam: filled in with the story playback.)</summary>
public sealed partial class VisualManager : Behaviour
{
}

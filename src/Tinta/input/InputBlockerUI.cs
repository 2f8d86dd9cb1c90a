using Tinta.Platform;

namespace Tinta.Input;

/// <summary>A marker for interface panels that stand between the player and the story; nothing looks for it.</summary>
public sealed class InputBlockerUI : Behaviour
{
}

namespace Tinta.Platform;

/// <summary>
/// A control the keyboard can reach: it shows focus as its hover look, Return submits it, and Left/Right
/// step its value when it has one.
/// </summary>
public interface IFocusable
{
    SceneObject Object { get; }

    /// <summary>Shown, enabled and meant for the keyboard now.</summary>
    bool CanFocus { get; }

    bool IsFocused { get; set; }

    /// <summary>What Return does on it: a button's click, a toggle's flip.</summary>
    void Submit();

    /// <summary>Left (-1) or Right (+1) on it; false when it has no value to step, so focus moves instead.</summary>
    bool Step(int direction);
}

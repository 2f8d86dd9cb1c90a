using Tinta.Platform;

namespace Tinta.Input;

/// <summary>The on-screen fast-forward: holds the skip flag from pointer down to pointer up.</summary>
public sealed class HoldAndReleaseButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The screen's input, given by the screen's builder.</summary>
    internal InputHandler? inputHandler;

    public void OnPointerDown(PointerEvent e)
    {
        Log.Info("Skip pressed and held");
        var handler = Handler();
        if (handler is null) return;
        handler.IsControlHeld = true;
        // While this is set, InputHandler.CheckKeys leaves IsControlHeld alone; otherwise the next
        // key check would overwrite it.
        handler.virtualControl = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        Log.Info("Skip released");
        var handler = Handler();
        if (handler is null) return;
        handler.IsControlHeld = false;
        handler.virtualControl = false;
    }

    private InputHandler? Handler()
    {
        if (inputHandler is not { IsAlive: true }) Log.Warning("The skip button has no input handler in this scene.");
        return inputHandler is { IsAlive: true } ? inputHandler : null;
    }
}

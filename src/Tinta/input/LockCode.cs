/*
 * Looks up the ScriptReader object by name on waking and keeps it, so that lockInput can call
 * InputSwitch on its ScriptReader behaviour.
 */
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Input;

/// <summary>Switches the story driver's input lock on and off from a scene control.</summary>
public sealed class LockCode : Behaviour
{
    public SceneObject? ScriptComponent;

    protected override void Awake() => ScriptComponent = Engine.Find(ScriptReader.ObjectName);

    public void lockInput()
    {
        // Searches again only while the field is null, so an object created after Awake is still
        // found.
        ScriptComponent ??= Engine.Find(ScriptReader.ObjectName);
        var reader = ScriptComponent?.GetBehaviour<ScriptReader>();
        if (reader is null)
        {
            Log.Warning($"No {ScriptReader.ObjectName} with a story driver; the input lock cannot change.");
            return;
        }
        reader.InputSwitch();
    }
}

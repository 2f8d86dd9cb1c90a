namespace Tinta.Platform;

/// <summary>
/// A behaviour attached to a scene object. The engine calls, in this order:
/// <see cref="Awake"/> once when the object is first active in the scene (after the whole scene or copy is built),
/// <see cref="OnEnable"/> each time it becomes active and enabled, <see cref="Start"/> once before its first frame,
/// <see cref="Update"/> each frame, <see cref="OnDisable"/> when it stops being active and enabled,
/// <see cref="OnDestroy"/> when destroyed (end of frame). Deactivating a parent disables its children's behaviours
/// and stops their routines.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;

    public SceneObject Object { get; internal set; } = null!;
    public Engine Engine => Object.Engine;
    public Log Log => Object.Engine.Log;
    public Transform Transform => Object.Transform;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Object?.Engine.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !Destroyed && Object.ActiveInScene;

    /// <summary>False once destroyed: a gone behaviour counts as none.</summary>
    public bool IsAlive => !Destroyed && Object.IsAlive;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on a copy made from a template, after its fields were copied and references remapped.</summary>
    protected virtual void OnCloned(CloneMap map) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnCloned(CloneMap map) => OnCloned(map);

    /// <summary>Starts a routine owned by this behaviour; its first step runs now, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Engine.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    public T? GetBehaviour<T>() where T : class => Object.GetBehaviour<T>();

    internal Behaviour ShallowCopy() => (Behaviour)MemberwiseClone();

    internal void ResetLifecycle()
    {
        Awoken = Started = EnabledCalled = Destroyed = false;
    }
}

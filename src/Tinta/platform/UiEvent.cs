namespace Tinta.Platform;

/// <summary>An action with listeners called in the order added; a copied control starts with none.</summary>
public class UiEvent : ICloneWithObject
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray()) l();
    }

    public object CloneFor(CloneMap map) => new UiEvent();
}

/// <summary>A value-change notification with listeners called in the order added.</summary>
public class UiEvent<T> : ICloneWithObject
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) l(value);
    }

    public object CloneFor(CloneMap map) => new UiEvent<T>();
}

/// <summary>Where the pointer is and which button, for the pointer notifications.</summary>
public readonly record struct PointerEvent(System.Numerics.Vector2 Position, MouseButton Button);

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }

namespace Tinta.Platform;

/// <summary>An on/off control; a click flips it. Setting <see cref="IsOn"/> notifies when the value changes.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while on (a check mark).</summary>
    public SceneObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Checkmark?.SetActive(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without notifying.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Checkmark?.SetActive(value);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != MouseButton.Left || !Interactable || !IsActiveAndEnabled) return;
        IsOn = !IsOn;
    }

    public override void Submit()
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }

    protected override void OnCloned(CloneMap map) => OnValueChanged = new UiEvent<bool>();
}

namespace Tinta.Story;

/// <summary>A parameterless notification: the executor's hide, show and auto-save calls.</summary>
public delegate void UIAction();

namespace Tinta.Story;

/// <summary>A parameterless notification: the executor's hide, show, punch and auto-save calls, the stage's wait.</summary>
public delegate void UIAction();

/// <summary>The driver's punch notification (kept for scenes that want to listen; nothing raises it).</summary>
public delegate void PunchAction();

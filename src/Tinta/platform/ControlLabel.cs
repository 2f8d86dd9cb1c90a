namespace Tinta.Platform;

/// <summary>The words a control reads as, for whatever names it to the player or a script: self-voicing, the runner's dump.</summary>
public static class ControlLabel
{
    /// <summary>Its settings row's label, else its own shown words, else its object's name.</summary>
    public static string Of(SceneObject control)
    {
        if (RowOf(control) is { } row) return row;
        var own = Words(control);
        return own.Length > 0 ? own : control.Name;
    }

    /// <summary>The label of the settings row the control stands in (a row is "…Row" with a "Label" beside the control), or null.</summary>
    public static string? RowOf(SceneObject control) =>
        control.Parent is { } row && row.Name.EndsWith("Row", StringComparison.Ordinal)
        && row.FindChild("Label")?.GetBehaviour<TextView>() is { } label && TextMarkup.Strip(label.Text).Trim() is { Length: > 0 } text
            ? text
            : null;

    /// <summary>The first words shown on or inside the control, markup taken off; "" when it shows none.</summary>
    public static string Words(SceneObject control)
    {
        if (control.GetBehaviour<SpokenText>() is { Words: { } words }) return words();
        foreach (var view in control.GetBehavioursInChildren<TextView>())
            if (TextMarkup.Strip(view.Text).Trim() is { Length: > 0 } text) return text;
        return "";
    }
}

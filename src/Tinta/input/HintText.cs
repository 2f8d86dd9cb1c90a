using Tinta.Platform;

namespace Tinta.Input;

/// <summary>
/// A hint that names the keys, or the pad's buttons once a pad was the last thing used (and the keys again after
/// a key or a click). The text changes only when the device or the pad's marks do, so a still screen stays still.
/// </summary>
public sealed class HintText : Behaviour
{
    public TextView? View { get; set; }
    public string Keys { get; set; } = "";

    /// <summary>The keys' words read anew each frame (a word of the run's language), in place of <see cref="Keys"/>.</summary>
    public Func<string>? KeysOf { get; set; }

    /// <summary>The pad's words, given how to name a button.</summary>
    public Func<Func<PadButton, string>, string>? Pad { get; set; }

    private string? shown;

    protected override void Update()
    {
        if (View is null || Pad is null) return;
        var text = ButtonMarks.PadInUse(Engine) ? Pad(b => ButtonMarks.Of(b, Engine)) : KeysOf?.Invoke() ?? Keys;
        if (text == shown) return;
        shown = text;
        View.Text = text;
    }

    /// <summary>Puts a hint on a text view: its keys' words now, the pad's when a pad is in use.</summary>
    public static HintText On(TextView view, string keys, Func<Func<PadButton, string>, string> pad)
    {
        var hint = view.Object.AddBehaviour<HintText>();
        hint.View = view;
        hint.Keys = keys;
        hint.Pad = pad;
        view.Text = keys;
        return hint;
    }

    /// <summary>A hint in the run's language: both words are read anew, so a switch of language shows at once.</summary>
    public static HintText On(TextView view, Func<string> keys, Func<Func<PadButton, string>, string> pad)
    {
        var hint = On(view, keys(), pad);
        hint.KeysOf = keys;
        return hint;
    }
}

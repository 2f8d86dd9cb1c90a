using System.Globalization;
using Tinta.Commands;
using Tinta.Story;

namespace Tinta.Effects;

/// <summary>How a background change is shown.</summary>
public enum TransitionKind { Dissolve, FadeBlack, FadeWhite, WipeLeft, WipeRight, WipeUp, WipeDown, SlideLeft, SlideRight, Iris, Cut }

/// <summary>A transition and its length in seconds.</summary>
public readonly record struct Transition(TransitionKind Kind, float Seconds)
{
    /// <summary>Its word in the tag language ("wipeleft").</summary>
    public string Name => Kind.ToString().ToLowerInvariant();
}

/// <summary>Where the view looks: its zoom (1 = the whole stage) and the centre it looks at, as fractions of the stage.</summary>
public readonly record struct CameraView(float Zoom, float X, float Y)
{
    public static CameraView Home => new(1f, 0.5f, 0.5f);

    /// <summary>The same view with its centre kept where the zoomed view still covers the stage.</summary>
    public CameraView Clamped()
    {
        var zoom = Math.Clamp(Zoom, StagingTags.MinCameraZoom, StagingTags.MaxCameraZoom);
        var half = 0.5f / zoom;
        return new CameraView(zoom, Math.Clamp(X, half, 1 - half), Math.Clamp(Y, half, 1 - half));
    }
}

/// <summary>
/// The fields of the staging words read in one place, for the executor, the history and the content check:
/// each reader gets the same meaning and the same word for what is wrong.
/// </summary>
public static class StagingTags
{
    public const float MinCameraZoom = 1f;
    public const float MaxCameraZoom = 4f;
    public const float MinCharacterZoom = 0.2f;
    public const float MaxCharacterZoom = 4f;
    public const float MaxSeconds = 30f;

    /// <summary>The named places across the screen, as fractions of its width.</summary>
    public static readonly IReadOnlyDictionary<string, float> Places = new Dictionary<string, float>(StringComparer.OrdinalIgnoreCase)
    {
        ["farleft"] = 0.1f,
        ["left"] = 0.3f,
        ["centre"] = 0.5f,
        ["center"] = 0.5f,
        ["right"] = 0.7f,
        ["farright"] = 0.9f,
    };

    /// <summary>The tints: the colour laid over the stage (premultiplied by its alpha when drawn).</summary>
    public static readonly IReadOnlyDictionary<string, Platform.Color> Tints = new Dictionary<string, Platform.Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["night"] = new(0.04f, 0.07f, 0.28f, 0.5f),
        ["sepia"] = new(0.55f, 0.36f, 0.12f, 0.35f),
        ["grey"] = new(0.5f, 0.5f, 0.5f, 0.15f),
    };

    public static readonly IReadOnlyDictionary<string, Platform.Color> Flashes = new Dictionary<string, Platform.Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new(1f, 1f, 1f, 1f),
        ["red"] = new(0.9f, 0.05f, 0.05f, 1f),
    };

    /// <summary>Each shake's length in seconds and its reach in world units (the punch is 0.2 s and 0.15).</summary>
    public static readonly IReadOnlyDictionary<string, (float Seconds, float Magnitude)> Shakes = new Dictionary<string, (float, float)>(StringComparer.OrdinalIgnoreCase)
    {
        ["small"] = (0.3f, 0.08f),
        ["big"] = (0.7f, 0.3f),
    };

    /// <summary>The length of each transition when the tag gives none.</summary>
    public static float DefaultSeconds(TransitionKind kind) => kind switch
    {
        TransitionKind.Cut => 0f,
        TransitionKind.Dissolve => 0.5f,
        TransitionKind.FadeBlack or TransitionKind.FadeWhite => 1f,
        TransitionKind.Iris => 0.8f,
        _ => 0.6f,
    };

    /// <summary>A number written with a point, whatever the player's language.</summary>
    public static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>"wipeleft" with an optional length ("0.8"); problem says what is wrong otherwise.</summary>
    public static bool TryTransition(string name, string? seconds, out Transition transition, out string? problem)
    {
        transition = default;
        problem = null;
        if (!Enum.TryParse<TransitionKind>(name, ignoreCase: true, out var kind) || !Enum.IsDefined(kind) || int.TryParse(name, out _))
        {
            problem = $"names \"{name}\", which is not a transition ({string.Join(", ", Enum.GetNames<TransitionKind>().Select(n => n.ToLowerInvariant()))})";
            return false;
        }
        var length = DefaultSeconds(kind);
        if (!string.IsNullOrEmpty(seconds))
        {
            if (!TryNumber(seconds, out length) || length < 0 || length > MaxSeconds)
            {
                problem = $"gives \"{seconds}\", which is not a length in seconds (0 to {MaxSeconds})";
                return false;
            }
        }
        transition = new Transition(kind, length);
        return true;
    }

    /// <summary>A named place or a fraction of the width (0 to 1).</summary>
    public static bool TryPlace(string text, out float x)
    {
        if (Places.TryGetValue(text, out x)) return true;
        return TryNumber(text, out x) && x is >= 0f and <= 1f;
    }

    /// <summary>"left" or "right".</summary>
    public static bool TrySide(string text, out bool left)
    {
        left = string.Equals(text, "left", StringComparison.OrdinalIgnoreCase);
        return left || string.Equals(text, "right", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>"on" or "off".</summary>
    public static bool TrySwitch(string text, out bool on)
    {
        on = string.Equals(text, "on", StringComparison.OrdinalIgnoreCase);
        return on || string.Equals(text, "off", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A flip's end state: "flip_Ana" mirrors, "flip_Ana_off" shows the picture as drawn.</summary>
    public static bool Mirrored(ParsedTag tag) => tag.Count < 3 || !string.Equals(tag[2], "off", StringComparison.OrdinalIgnoreCase);

    /// <summary>A character zoom's factor; 1 when it cannot be read.</summary>
    public static float CharacterZoom(ParsedTag tag) =>
        tag.Count >= 3 && TryNumber(tag[2], out var z) ? Math.Clamp(z, MinCharacterZoom, MaxCharacterZoom) : 1f;

    /// <summary>
    /// Where a camera tag leaves the view, from the view before it: a zoom sets zoom and centre, a pan the
    /// centre, a reset the whole stage. Null when the tag cannot be read.
    /// </summary>
    public static (CameraView View, float Seconds)? CameraEnd(ParsedTag tag, CameraView before)
    {
        if (tag.Count < 2) return null;
        var f = new float[tag.Count];
        for (var i = 2; i < tag.Count; i++)
            if (!TryNumber(tag[i], out f[i])) return null;
        switch (tag[1].ToLowerInvariant())
        {
            case "zoom" when tag.Count is >= 3 and <= 6 and not 4:
                return (new CameraView(f[2], tag.Count >= 5 ? f[3] : 0.5f, tag.Count >= 5 ? f[4] : 0.5f).Clamped(), tag.Count == 6 ? Math.Clamp(f[5], 0, MaxSeconds) : 1f);
            case "pan" when tag.Count is 4 or 5:
                return (new CameraView(before.Zoom, f[2], f[3]).Clamped(), tag.Count == 5 ? Math.Clamp(f[4], 0, MaxSeconds) : 1f);
            case "reset" when tag.Count == 2:
                return (CameraView.Home, 1f);
            default:
                return null;
        }
    }

    /// <summary>A camera view written as the tag that gives it at once.</summary>
    public static ParsedTag CameraTag(CameraView view) =>
        new("cam", "zoom", Number(view.Zoom), Number(view.X), Number(view.Y), "0");

    /// <summary>What is wrong with a staging tag's fields, or null when it reads well (or is no staging word).</summary>
    public static string? Problem(ParsedTag tag, CommandRow row)
    {
        string Count(int least, int most, string form) =>
            tag.Count < least || tag.Count > most ? $"is written {form}" : "";
        var problem = row.Command switch
        {
            TagCommand.Transition => TryTransition(tag[1], tag.Count >= 3 ? tag[2] : null, out _, out var p) ? Count(2, 3, "t_NAME or t_NAME_SECONDS") : p,
            TagCommand.At => tag.Count != 3 ? "is written at_NAME_PLACE" : TryPlace(tag[2], out _) ? "" : $"gives \"{tag[2]}\", which is not a place (farleft, left, centre, right, farright, or a fraction of the width from 0 to 1)",
            TagCommand.Enter or TagCommand.Exit => tag.Count != 3 ? $"is written {tag.Command}_NAME_left or {tag.Command}_NAME_right" : TrySide(tag[2], out _) ? "" : $"gives \"{tag[2]}\", which is not a side (left or right)",
            TagCommand.Flip => tag.Count == 2 || tag.Count == 3 && !Mirrored(tag) ? "" : "is written flip_NAME or flip_NAME_off",
            TagCommand.Zoom => tag.Count == 3 && TryNumber(tag[2], out var z) && z >= MinCharacterZoom && z <= MaxCharacterZoom ? "" : $"is written zoom_NAME_FACTOR, the factor from {MinCharacterZoom} to {MaxCharacterZoom}",
            TagCommand.Dim => tag.Count == 2 && TrySwitch(tag[1], out _) ? "" : "is written dim_on or dim_off",
            TagCommand.Camera => CameraEnd(tag, CameraView.Home) is null ? "is written cam_zoom_ZOOM (or cam_zoom_ZOOM_X_Y[_SECONDS]), cam_pan_X_Y[_SECONDS] or cam_reset, with numbers" : CameraRange(tag),
            TagCommand.Flash => tag.Count == 1 || tag.Count == 2 && Flashes.ContainsKey(tag[1]) ? "" : $"is written flash or flash_COLOUR ({string.Join(", ", Flashes.Keys)})",
            TagCommand.Tint => tag.Count == 2 && (Tints.ContainsKey(tag[1]) || tag[1].Equals("off", StringComparison.OrdinalIgnoreCase)) ? "" : $"is written tint_NAME ({string.Join(", ", Tints.Keys)}) or tint_off",
            TagCommand.Shake => tag.Count == 2 && Shakes.ContainsKey(tag[1]) ? "" : "is written shake_small or shake_big",
            _ => "",
        };
        return string.IsNullOrEmpty(problem) ? null : problem;
    }

    private static string CameraRange(ParsedTag tag)
    {
        if (!tag[1].Equals("zoom", StringComparison.OrdinalIgnoreCase) || !TryNumber(tag[2], out var z)) return "";
        return z < MinCameraZoom || z > MaxCameraZoom ? $"zooms by {tag[2]}, outside {MinCameraZoom} to {MaxCameraZoom}" : "";
    }
}

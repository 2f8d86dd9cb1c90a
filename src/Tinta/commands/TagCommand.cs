namespace Tinta.Commands;

/// <summary>What a command word does; the names are the rows of the executor's table.</summary>
public enum TagCommand
{
    /// <summary>Accepted on a line, but carried out by nothing.</summary>
    None,
    Name,
    Char,
    Del,
    Pause,
    AutoSave,
    Punch,
    Bg,
    Blur,
    Music,
    SFX,
    Anim,
    SM,
    Frame,
    /// <summary>Wins an achievement of the game's extras.</summary>
    Achieve,
    /// <summary>Names the recorded voice of its line (Voice/NAME.ogg or .wav).</summary>
    Voice,
    /// <summary>How the next background change is shown (a wipe, a fade through black...).</summary>
    Transition,
    /// <summary>Moves a character on stage to a place across the screen.</summary>
    At,
    /// <summary>Slides a character in from a side.</summary>
    Enter,
    /// <summary>Slides a character out to a side and off the stage.</summary>
    Exit,
    /// <summary>Mirrors a character's picture.</summary>
    Flip,
    /// <summary>Scales a character about its feet.</summary>
    Zoom,
    /// <summary>Dims the characters who are not speaking.</summary>
    Dim,
    /// <summary>Zooms or pans the view over the stage.</summary>
    Camera,
    /// <summary>A flash of colour over the stage.</summary>
    Flash,
    /// <summary>A colour laid over the stage (night, sepia, grey).</summary>
    Tint,
    /// <summary>Shakes the view, small or big.</summary>
    Shake,
}

/// <summary>What the history keeps of a command when it rebuilds a line's whole scene.</summary>
public enum SceneRole
{
    /// <summary>Not part of a scene (a pause, an auto-save, a frame sequence).</summary>
    None,

    /// <summary>Carried on to the lines after it until changed: speaker, background, characters, music.</summary>
    Carried,

    /// <summary>Belongs to its line only, and comes back when the line is shown again: sounds, a punch.</summary>
    OneShot,

    /// <summary>Takes a carried character off the scene.</summary>
    Removal,
}

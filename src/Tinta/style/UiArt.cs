using Tinta.Platform;

namespace Tinta.Style;

/// <summary>
/// The game's interface art, from its "UI" folder: rounded boxes drawn as nine slices, so their corners keep
/// their shape at any size. Every piece is optional; an element whose piece is missing keeps its flat colour.
/// </summary>
public sealed class UiArt
{
    public const string Folder = "UI";
    public const string TextBoxName = "textbox";
    public const string NameTagName = "nametag";
    public const string ButtonName = "button";
    public const string ButtonHoverName = "button_hover";
    public const string ButtonPressedName = "button_pressed";
    public const string ChoiceName = "choice";
    public const string ChoiceHoverName = "choice_hover";

    private static readonly string[] Pieces =
        { TextBoxName, NameTagName, ButtonName, ButtonHoverName, ButtonPressedName, ChoiceName, ChoiceHoverName };

    /// <summary>Choice boxes are light: their labels are dark.</summary>
    public static readonly Color ChoiceTextColour = new(0.20f, 0.12f, 0.07f);

    private readonly IReadOnlyDictionary<string, Picture> pictures;

    private UiArt(IReadOnlyDictionary<string, Picture> pictures) => this.pictures = pictures;

    public Picture? TextBox => Piece(TextBoxName);
    public Picture? NameTag => Piece(NameTagName);
    public Picture? Button => Piece(ButtonName);
    public Picture? ButtonHover => Piece(ButtonHoverName);
    public Picture? ButtonPressed => Piece(ButtonPressedName);
    public Picture? Choice => Piece(ChoiceName);
    public Picture? ChoiceHover => Piece(ChoiceHoverName);

    /// <summary>
    /// The art of the game. A game without a UI folder has chosen the flat look and hears nothing; with
    /// <paramref name="report"/> (once per scene), a folder that lacks pieces gets one line naming them.
    /// </summary>
    public static UiArt Of(Engine engine, bool report = false)
    {
        if (!Directory.Exists(Path.Combine(engine.Game.Root, Folder))) return new UiArt(new Dictionary<string, Picture>());
        var art = new UiArt(engine.Resources.Pictures(Folder));
        var missing = Pieces.Where(p => art.Piece(p) is null).ToList();
        if (report && missing.Count > 0) engine.Log.Info($"{Folder} art missing ({string.Join(", ", missing)}): those parts are drawn in flat colours");
        return art;
    }

    /// <summary>
    /// The frame of a piece of box art: 45% of its shorter side on every side, which holds the rounded corners
    /// of any box whose corner radius is under that, and leaves a strip in the middle to stretch.
    /// </summary>
    public static SliceBorder BorderOf(Picture picture) => SliceBorder.All((int)(Math.Min(picture.Width, picture.Height) * 0.45f));

    /// <summary>Puts the art on the image, sliced and untinted at the given opacity; without art, the flat colour.</summary>
    public static void Box(Image image, Picture? art, Color flat, float alpha = 1f)
    {
        if (art is null)
        {
            image.Color = flat;
            return;
        }
        image.Picture = art;
        image.Slice = BorderOf(art);
        image.Color = Color.White.WithAlpha(alpha);
    }

    /// <summary>A button's box on its image and its hover and pressed pictures on its control (added before).</summary>
    public void ButtonBox(SceneObject obj, Color flat) => Control(obj, flat, Button, ButtonHover, ButtonPressed);

    /// <summary>A choice's box; true when it shows the art, so its label needs the dark colour.</summary>
    public bool ChoiceBox(SceneObject obj, Color flat)
    {
        Control(obj, flat, Choice, ChoiceHover, null);
        return Choice is not null;
    }

    private static void Control(SceneObject obj, Color flat, Picture? normal, Picture? hover, Picture? pressed)
    {
        var image = obj.GetBehaviour<Image>() ?? obj.AddBehaviour<Image>();
        Box(image, normal, flat);
        if (normal is null || obj.GetBehaviour<Selectable>() is not { } control) return;
        control.HighlightedPicture = hover;
        control.PressedPicture = pressed;
        // The art shows its own states; the tints are for flat colours.
        if (hover is not null) control.HoverTint = Color.White;
        if (pressed is not null) control.PressedTint = Color.White;
    }

    private Picture? Piece(string name) => pictures.GetValueOrDefault(name);
}

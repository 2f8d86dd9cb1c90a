using System.Numerics;
using Tinta.Input;
using Tinta.Platform;
using Tinta.Style;

namespace Tinta.Story;

/// <summary>The HUD: one row of touch-sized controls along the top right, and the overlays' way back.</summary>
public static class HudLayout
{
    public sealed record Hud(
        SceneObject Root, SceneObject Quit, SceneObject Config, SceneObject Load, SceneObject Save,
        SceneObject Hide, SceneObject Skip, SceneObject Back, SceneObject ReturnButton);

    public static Hud AddTo(Engine engine, SceneObject canvas, GameFonts fonts, UiArt art)
    {
        var hud = engine.CreateUi("Hud", canvas);
        hud.Rect!.Stretch(0, 0, 1, 1);
        var row = new HudRow(engine, hud, fonts, art);
        var quit = row.Button("QuitButton", "Quit");
        var config = row.Button("ConfigButton", "Config");
        var load = row.Button("LoadButton", "Load");
        var save = row.Button("SaveButton", "Save");
        var hide = row.Toggle("HideToggle", "Hide");
        // Fast-forward while pressed; named for that, apart from the "Skip" toggle that stays on by itself.
        var skip = row.Element("SkipButton", "Hold skip");
        skip.AddBehaviour<HoldAndReleaseButton>();
        var back = row.Button("BackButton", "Back");
        foreach (var (control, word) in new[] { (quit, "bar.quit"), (config, "bar.settings"), (load, "bar.load"), (save, "bar.save"),
                     (hide, "bar.hide"), (skip, "bar.hold-skip"), (back, "bar.back") })
            Localization.WordLabel.On(control, word);

        // The overlays' way back (the slot screen uses it); hidden until an overlay shows it.
        var returnButton = engine.CreateUi("ReturnButton", canvas);
        returnButton.Rect!.At(0.5f, 0.92f, 320, 96);
        returnButton.AddBehaviour<Image>();
        returnButton.AddBehaviour<Button>();
        art.ButtonBox(returnButton, Palette.ButtonColour);
        Localization.WordLabel.On(HudRow.Label(engine, returnButton, "Return", fonts), "common.return");
        returnButton.SetActive(false);
        return new Hud(hud, quit, config, load, save, hide, skip, back, returnButton);
    }

    /// <summary>Lays out HUD controls right to left along the top of the screen.</summary>
    private sealed class HudRow
    {
        private const float Width = 160;
        private const float Height = 80;
        private const float Gap = 14;
        private const float Margin = 28;
        private readonly Engine engine;
        private readonly SceneObject parent;
        private readonly GameFonts fonts;
        private readonly UiArt art;
        private readonly SharedLabelSize labels;
        private int count;

        public HudRow(Engine engine, SceneObject parent, GameFonts fonts, UiArt art)
        {
            this.engine = engine;
            this.parent = parent;
            this.fonts = fonts;
            this.art = art;
            // The comforts' row along the top left joins these labels: the whole bar reads at one size.
            labels = parent.GetBehaviour<SharedLabelSize>() ?? parent.AddBehaviour<SharedLabelSize>();
            labels.EveryScale = true;
        }

        public SceneObject Element(string name, string label)
        {
            var obj = engine.CreateUi(name, parent);
            var right = -Margin - count * (Width + Gap);
            obj.Rect!.AnchorMin = new Vector2(1, 0);
            obj.Rect.AnchorMax = new Vector2(1, 0);
            obj.Rect.OffsetMin = new Vector2(right - Width, Margin);
            obj.Rect.OffsetMax = new Vector2(right, Margin + Height);
            obj.AddBehaviour<Image>().Color = Palette.ButtonColour;
            labels.Add(Label(engine, obj, label, fonts));
            count++;
            // The skip control has no selectable of its own: it gets the plain box.
            art.ButtonBox(obj, Palette.ButtonColour);
            return obj;
        }

        public SceneObject Button(string name, string label)
        {
            var obj = Element(name, label);
            obj.AddBehaviour<Button>();
            art.ButtonBox(obj, Palette.ButtonColour);
            return obj;
        }

        public SceneObject Toggle(string name, string label)
        {
            var obj = Element(name, label);
            obj.AddBehaviour<Toggle>();
            art.ButtonBox(obj, Palette.ButtonColour);
            return obj;
        }

        public static TextView Label(Engine engine, SceneObject on, string text, GameFonts fonts)
        {
            var labelObj = engine.CreateUi("Label", on);
            var label = labelObj.AddBehaviour<TextView>();
            label.Text = text;
            label.Font = fonts.Regular;
            label.FontSize = 30;
            label.Color = Palette.TextColour;
            label.Align = TextAlign.Center;
            label.VerticalAlign = TextVerticalAlign.Middle;
            label.WordWrap = false;
            // Off the button's edges at every text size and spacing: the bar shrinks together rather than touch them.
            label.EdgeRoom = TopBarLabel.EdgeRoom;
            label.ShrinkTo = TopBarLabel.Smallest;
            return label;
        }
    }
}

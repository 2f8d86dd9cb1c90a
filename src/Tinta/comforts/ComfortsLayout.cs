using System.Numerics;
using Tinta.Auto;
using Tinta.Backlog;
using Tinta.Dialog;
using Tinta.History;
using Tinta.Input;
using Tinta.Platform;
using Tinta.ReadLines;
using Tinta.RollForward;
using Tinta.Saves;
using Tinta.Skip;
using Tinta.Story;
using Tinta.Thumbnails;
using Tinta.Style;

namespace Tinta.Comforts;

/// <summary>
/// Adds the reader's comforts to "GameScene": read lines and skip, the backlog, roll forward, auto-forward,
/// quick save, thumbnails, the question dialog and the unsaved-progress count, each its own type watching
/// the story driver; and their controls, a row at the top left beside the story's own: Log, Auto, Skip,
/// Q.Save, Q.Load.
/// </summary>
public static class ComfortsLayout
{
    public const string QuitQuestion = "Return to the title? What you have played since your last save will be lost.";
    public const string CloseQuestion = "Quit the game? What you have played since your last save will be lost.";

    /// <summary>The comforts the voices hang on (auto-forward waits for a voice, the backlog plays one again).</summary>
    public sealed record Comforts(AutoForward Auto, Backlog.Backlog Backlog, BacklogView BacklogView);

    public static Comforts AddTo(GameSceneLayout.Parts parts, SlotScreen slots)
    {
        var engine = parts.Engine;
        var reader = parts.Reader;
        var input = parts.Input;
        var stacks = parts.History;
        var dialog = DialogLayout.AddTo(engine);

        var obj = engine.Create("Comforts");
        var reading = obj.AddBehaviour<ReadTracker>();
        reading.Watch(reader);
        obj.AddBehaviour<UnsavedProgress>().Watch(reader);
        var shot = obj.AddBehaviour<ThumbnailShot>();
        shot.Visuals = parts.Visuals;
        shot.slotScreenOpen = () => slots is { IsAlive: true, IsOpen: true };
        // The thumbnail is a picture of the story screen, so it is taken before the slot screen covers it.
        reader.SaveButton?.GetBehaviour<Button>()?.OnClick.AddListener(() => shot.TakeThen(() => slots.Open(save: true)));
        var backlog = obj.AddBehaviour<Backlog.Backlog>();
        backlog.runtime = () => (reader._StoryScript as InkStory)?.Runtime;
        backlog.speaker = () => parts.Visuals.Speaker;
        backlog.Watch(reader);
        var view = BacklogLayout.AddTo(engine, backlog);
        backlog.Retold += view.ShowAgain;
        view.covered = () => dialog.IsOpen;

        bool PanelOpen() => engine.Panels.Top is not null;

        var roll = obj.AddBehaviour<RollForward.RollForward>();
        roll.input = input;
        roll.nothingAhead = view.Open;
        roll.Watch(reader);

        var column = new Row(engine, parts.Hud, GameFonts.Of(engine), UiArt.Of(engine));
        var logButton = column.Button("LogButton", "Log");
        var autoToggle = column.Toggle("AutoToggle", "Auto");
        var skipToggle = column.Toggle("SkipToggle", "Skip");
        var quickSaveButton = column.Button("QuickSaveButton", "Q.Save");
        var quickLoadButton = column.Button("QuickLoadButton", "Q.Load");
        foreach (var (control, word) in new[] { (logButton, "bar.log"), (autoToggle, "bar.auto"), (skipToggle, "bar.skip"),
                     (quickSaveButton, "bar.quick-save"), (quickLoadButton, "bar.quick-load") })
            Localization.WordLabel.On(control, word);

        var skip = obj.AddBehaviour<SkipControl>();
        skip.input = input;
        skip.reading = reading;
        skip.toggle = skipToggle.GetBehaviour<Toggle>();
        skip.Watch(reader);

        var auto = obj.AddBehaviour<AutoForward>();
        auto.toggle = autoToggle.GetBehaviour<Toggle>();
        auto.mark = AutoMark(engine, parts.TextBox);
        auto.panelOpen = PanelOpen;
        auto.Watch(reader);

        var quick = obj.AddBehaviour<QuickSave.QuickSave>();
        quick.story = reader;
        quick.stacks = stacks;
        quick.mayAct = () => !PanelOpen();

        logButton.GetBehaviour<Button>()!.OnClick.AddListener(view.Toggle);
        quickSaveButton.GetBehaviour<Button>()!.OnClick.AddListener(() => quick.Save());
        quickLoadButton.GetBehaviour<Button>()!.OnClick.AddListener(quick.Load);

        var keys = obj.AddBehaviour<ComfortKeys>();
        keys.backlog = view;
        keys.controls = column.Controls;
        keys.reader = reader;
        keys.holdSkip = parts.HoldSkip.Object;
        keys.input = input;
        keys.panelOpen = PanelOpen;

        // Leaving the story with progress not saved asks first: the quit control, and closing the window.
        if (reader.QuitButton?.GetBehaviour<Button>() is { } quitButton)
        {
            quitButton.OnClick.RemoveAllListeners();
            quitButton.OnClick.AddListener(() =>
                DialogLayout.Confirm(engine, UnsavedProgress.Any(engine), QuitQuestion, () => engine.LoadScene(TintaGame.MenuScene)));
        }
        keys.closeGuard = closeNow =>
        {
            if (!UnsavedProgress.Any(engine)) return false;
            dialog.Ask(CloseQuestion, closeNow);
            return true;
        };
        return new Comforts(auto, backlog, view);
    }

    /// <summary>A small "Auto" mark at the dialogue box's top right (left in a right-to-left game), shown while auto-forward is on.</summary>
    private static SceneObject AutoMark(Engine engine, SceneObject textBox)
    {
        var mark = engine.CreateUi("AutoMark", textBox);
        mark.Rect!.AnchorMin = new Vector2(1, 0);
        mark.Rect.AnchorMax = new Vector2(1, 0);
        mark.Rect.OffsetMin = new Vector2(-220, 18);
        mark.Rect.OffsetMax = new Vector2(-40, 70);
        var text = mark.AddBehaviour<TextView>();
        text.Text = "Auto ▸";
        Localization.WordLabel.On(text, "story.auto-mark");
        text.FontSize = 34;
        text.Color = new Color(0.55f, 0.75f, 1f, 1f);
        text.Shadow = Palette.TextShadow;
        text.Align = TextAlign.Right;
        text.VerticalAlign = TextVerticalAlign.Middle;
        text.WordWrap = false;
        // Mirrored in a right-to-left game, where the speaker's name stands at the box's right.
        if (engine.TextStyle.RightToLeft) mark.Rect.Mirror();
        mark.SetActive(false);
        return mark;
    }

    /// <summary>Controls along the top left, as tall as the story's row along the top right and clear of it.</summary>
    private sealed class Row
    {
        private const float Width = 110;
        private const float Height = 80;
        private const float Gap = 10;
        private const float Margin = 28;
        private readonly Engine engine;
        private readonly SceneObject hud;
        private readonly GameFonts fonts;
        private readonly UiArt art;
        private readonly SharedLabelSize labels;

        public Row(Engine engine, SceneObject hud, GameFonts fonts, UiArt art)
        {
            this.engine = engine;
            this.hud = hud;
            this.fonts = fonts;
            this.art = art;
            // One size with the story's row along the top right (its labels are shared on the same object).
            labels = hud.GetBehaviour<SharedLabelSize>() ?? hud.AddBehaviour<SharedLabelSize>();
            labels.EveryScale = true;
        }

        public List<SceneObject> Controls { get; } = new();

        private SceneObject Element(string name, string label)
        {
            var obj = engine.CreateUi(name, hud);
            var left = Margin + Controls.Count * (Width + Gap);
            obj.Rect!.AnchorMin = Vector2.Zero;
            obj.Rect.AnchorMax = Vector2.Zero;
            obj.Rect.OffsetMin = new Vector2(left, Margin);
            obj.Rect.OffsetMax = new Vector2(left + Width, Margin + Height);
            obj.AddBehaviour<Image>().Color = Palette.ButtonColour;
            var labelObj = engine.CreateUi("Label", obj);
            var text = labelObj.AddBehaviour<TextView>();
            text.Text = label;
            text.Font = fonts.Regular;
            text.FontSize = 30;
            text.Color = Palette.TextColour;
            text.Align = TextAlign.Center;
            text.VerticalAlign = TextVerticalAlign.Middle;
            text.WordWrap = false;
            // Off the button's edges at every text size and spacing: the bar shrinks together rather than touch them.
            text.EdgeRoom = TopBarLabel.EdgeRoom;
            text.ShrinkTo = TopBarLabel.Smallest;
            labels.Add(text);
            Controls.Add(obj);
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
            var toggle = obj.AddBehaviour<Toggle>();
            art.ButtonBox(obj, Palette.ButtonColour);
            // A lit bar along the bottom says the toggle is on.
            var on = engine.CreateUi("On", obj);
            on.Rect!.Stretch(0.1f, 0.82f, 0.9f, 0.94f);
            var bar = on.AddBehaviour<Image>();
            bar.Color = new Color(0.42f, 0.62f, 0.95f, 1f);
            bar.RaycastTarget = false;
            toggle.Checkmark = on;
            toggle.SetIsOnWithoutNotify(false);
            return obj;
        }
    }
}

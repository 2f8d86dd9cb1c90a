using System.Globalization;
using System.Numerics;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Saves;

/// <summary>
/// Builds the slot screen into a scene: the run-long <see cref="DataController"/>, a <see cref="DataSecretary"/>,
/// and a hidden full-screen panel with the page buttons ("A" for the auto-saves, then 1 to 5) and six slots.
/// </summary>
public static class SlotScreenLayout
{
    public const int SlotsPerPage = 6;
    public const int PlayerPages = 5;

    /// <summary>The quick slot's number on the auto-save page (the auto-save uses 1 to 6).</summary>
    public const int QuickSlot = 7;

    private static readonly Color PanelColour = new(0.05f, 0.06f, 0.1f, 0.985f); // nearly opaque: the HUD behind must not read through the heading
    private static readonly Color FrameColour = new(0.16f, 0.18f, 0.26f, 1f);
    private static readonly Color HoverColour = new(1f, 1f, 1f, 0.18f);
    private static readonly Color ButtonColour = new(0.25f, 0.3f, 0.5f, 1f);
    private static readonly Color LabelColour = new(0.93f, 0.93f, 0.96f, 1f);
    private static readonly Color DeleteColour = new(0.55f, 0.16f, 0.2f, 0.95f);
    private static readonly Color LabelHoverColour = new(1f, 0.4f, 0.7f, 1f);

    /// <summary>
    /// The story screen's slot screen: the load button opens it to load; the save button (and so the right mouse
    /// button) opens it to save once the comforts' thumbnail shot has its picture (see ComfortsLayout).
    /// </summary>
    public static SlotScreen AddToGameScene(Story.GameSceneLayout.Parts parts)
    {
        var reader = parts.Reader;
        var screen = AddTo(parts.Engine, fromMenu: false, reader.ReturnButton, parts.Run, parts.History);
        screen.input = parts.Input;
        reader.LoadButton?.GetBehaviour<Button>()?.OnClick.AddListener(() => screen.Open(save: false));
        return screen;
    }

    /// <summary>The title screen's slot screen: the continue control opens it to load; a slot then starts the story there.</summary>
    public static SlotScreen AddToTitle(Engine engine, SceneObject continueButton, SceneObject? loadButton, RunContext? run = null)
    {
        run ??= new RunContext();
        var screen = AddTo(engine, fromMenu: true, run: run);
        var control = continueButton.AddBehaviour<ContinueButton>();
        control.Run = run;
        control.screen = screen;
        control.load = loadButton?.GetBehaviour<Button>();
        continueButton.GetBehaviour<Button>()?.OnClick.AddListener(control.Continue);
        control.load?.OnClick.AddListener(control.Open);
        return screen;
    }

    /// <summary>
    /// Adds the slot screen. <paramref name="returnButton"/>, when given, is the scene's own way back: it moves
    /// onto the panel and closes it; otherwise the panel gets one of its own. <paramref name="history"/> is the
    /// story screen's, which a save keeps and a load fills.
    /// </summary>
    public static SlotScreen AddTo(Engine engine, bool fromMenu, SceneObject? returnButton = null, RunContext? run = null, History.BackStacks? history = null)
    {
        run ??= new RunContext();
        var art = UiArt.Of(engine);
        engine.Create(nameof(DataController)).AddBehaviour<DataController>();
        var secretary = engine.Create(nameof(DataSecretary)).AddBehaviour<DataSecretary>();
        secretary.Run = run;

        var canvasObj = engine.Create("SlotCanvas");
        canvasObj.Rect = new RectLayout();
        canvasObj.AddBehaviour<Canvas>().SortingOrder = 50; // above the story's interface

        var panel = engine.CreateUi("SlotScreen", canvasObj);
        panel.Rect!.Stretch(0, 0, 1, 1);
        panel.AddBehaviour<Image>().Color = PanelColour; // also keeps clicks off the story behind
        var screen = panel.AddBehaviour<SlotScreen>();
        screen.secretary = secretary;
        screen.fromMenu = fromMenu;

        var header = engine.CreateUi("PageHeader", panel);
        header.Rect!.At(0.5f, 0.07f, 900, 90);
        var headerText = Text(header, "page 1", 64);
        var mode = engine.CreateUi("Mode", panel);
        mode.Rect!.At(0.12f, 0.07f, 360, 90);
        screen.modeLabel = Text(mode, "", 64);

        var pagesObj = engine.CreateUi("Pages", panel);
        pagesObj.Rect!.At(0.5f, 0.17f, 1200, 90);
        var grid = pagesObj.AddBehaviour<GridContainer>();
        grid.Columns = PlayerPages + 1;
        grid.CellSize = new Vector2(150, 80);
        grid.Spacing = new Vector2(24, 0);
        var pages = pagesObj.AddBehaviour<pageList>();
        pages.textHeader = headerText;
        for (var p = 0; p <= PlayerPages; p++)
        {
            var label = pageList.Label(p);
            var pageButton = engine.CreateUi("Page" + label, pagesObj);
            pageButton.AddBehaviour<Image>();
            pageButton.AddBehaviour<Button>();
            art.ButtonBox(pageButton, ButtonColour);
            var labelText = Text(engine.CreateUi("Label", pageButton), label, 48);
            if (p == 0) Localization.WordLabel.On(labelText, "slots.auto-page");
        }
        screen.pages = pages;

        var slotsObj = engine.CreateUi("Slots", panel);
        slotsObj.Rect!.Stretch(0.05f, 0.24f, 0.95f, 0.86f);
        var slotGrid = slotsObj.AddBehaviour<GridContainer>();
        slotGrid.Columns = 3;
        slotGrid.CellSize = new Vector2(520, 310);
        slotGrid.Spacing = new Vector2(40, 36);
        for (var s = 1; s <= SlotsPerPage; s++) screen.slots.Add(Slot(engine, slotsObj, s, pages, art, run, history));
        // The quick slot shows on the auto-save page only, as a seventh slot of its own.
        var quick = Slot(engine, slotsObj, QuickSlot, pages, art, run, history);
        quick.labelPrefix = "Quick save: ";
        quick.onlyPage = 0;
        screen.slots.Add(quick);
        foreach (var slot in screen.slots) slot.Row = screen.slots;
        var fit = slotsObj.AddBehaviour<QuickSlotPage>();
        fit.pages = pages;
        fit.grid = slotGrid;
        fit.quickSlot = quick.Object;

        if (returnButton is null)
        {
            returnButton = engine.CreateUi("ReturnButton", panel);
            returnButton.AddBehaviour<Image>();
            returnButton.AddBehaviour<Button>();
            art.ButtonBox(returnButton, ButtonColour);
            Text(engine.CreateUi("Label", returnButton), "Return", 48);
            Localization.WordLabel.On(returnButton, "common.return");
        }
        else
        {
            // The scene's way back now belongs to the slot screen: it shows with it and closes it.
            returnButton.SetParent(panel);
            returnButton.SetActive(true);
            returnButton.GetBehaviour<Button>()?.OnClick.RemoveAllListeners();
        }
        returnButton.Rect!.At(0.5f, 0.93f, 320, 96);
        returnButton.GetBehaviour<Button>()?.OnClick.AddListener(screen.Close);
        screen.returnButton = returnButton;

        var keys = panel.AddBehaviour<Panel>();
        // Clicks on the panel over the dialogue box would otherwise also count as the story's.
        keys.HoldsStory = true;
        keys.CloseAction = screen.Close;
        keys.OwnKeys = screen.PageKey;
        screen.panel = keys;

        panel.SetActive(false);
        return screen;
    }

    private static ManualButton Slot(Engine engine, SceneObject parent, int number, pageList pages, UiArt art, RunContext run, History.BackStacks? history)
    {
        var obj = engine.CreateUi("Slot" + number.ToString(CultureInfo.InvariantCulture), parent);
        UiArt.Box(obj.AddBehaviour<Image>(), art.Button, FrameColour);
        // With art, the light-up is the hover box behind the thumbnail and date; flat, a veil over them.
        var hover = art.Button is not null && art.ButtonHover is not null ? HoverBox(engine, obj, art.ButtonHover) : null;

        var thumb = engine.CreateUi("Thumbnail", obj);
        thumb.Rect!.Stretch(0.03f, 0.04f, 0.97f, 0.64f);
        var thumbImage = thumb.AddBehaviour<Image>();
        thumbImage.PreserveAspect = true;
        // A page of six pictures read at once would hold the screen up; each comes in as it is read.
        thumbImage.ShowsWhenReady = true;

        var label = engine.CreateUi("Label", obj);
        // Two lines, the date over the time, below the picture.
        label.Rect!.Stretch(0.03f, 0.66f, 0.97f, 0.98f);
        var labelText = Text(label, engine.Language.Words.Shown(ManualButton.EmptyLabel), 34);

        hover ??= HoverBox(engine, obj, null);

        var delete = engine.CreateUi("Delete", obj);
        delete.Rect!.AnchorMin = delete.Rect.AnchorMax = new Vector2(1, 0);
        delete.Rect.OffsetMin = new Vector2(-78, 10);
        delete.Rect.OffsetMax = new Vector2(-10, 70);
        delete.AddBehaviour<Image>().Color = DeleteColour;
        var deleteButton = delete.AddBehaviour<Button>();
        Text(engine.CreateUi("Label", delete), "✕", 40);
        delete.SetActive(false);

        var button = obj.AddBehaviour<ManualButton>();
        button.Run = run;
        button.stacks = history;
        button.deleteControl = delete;
        deleteButton.OnClick.AddListener(button.DeleteSlot);
        button.slot = number;
        button.textObject = labelText;
        button.saveimageRef = thumbImage;
        button.hoverImageObject = hover;
        button.pageList = pages;
        button.normalColor = LabelColour;
        button.hoverColor = LabelHoverColour;
        return button;
    }

    private static SceneObject HoverBox(Engine engine, SceneObject slot, Picture? art)
    {
        var hover = engine.CreateUi("Hover", slot);
        hover.Rect!.Stretch(0, 0, 1, 1);
        var hoverImage = hover.AddBehaviour<Image>();
        UiArt.Box(hoverImage, art, HoverColour);
        hoverImage.RaycastTarget = false;
        hover.SetActive(false);
        return hover;
    }

    private static TextView Text(SceneObject obj, string text, float size)
    {
        var view = obj.AddBehaviour<TextView>();
        view.Text = text;
        view.FontSize = size;
        view.WordWrap = false;
        view.Align = TextAlign.Center;
        view.VerticalAlign = TextVerticalAlign.Middle;
        return view;
    }
}

using Tinta.Dialog;
using Tinta.History;
using Tinta.Notices;
using Tinta.Platform;
using Tinta.Thumbnails;

namespace Tinta.Saves;

/// <summary>
/// One slot of the slot screen: shows the slot's date and thumbnail, lights up under the pointer, and on a
/// click saves into the slot, loads it in place, or hands it from the title screen to the story screen.
/// </summary>
public sealed class ManualButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IFocusable
{
    public const string EmptyLabel = "empty slot";
    public const string DamagedLabel = "This save is damaged";
    public const string DamagedOverwriteQuestion = "This save is damaged. Save over it? A copy of the damaged file is kept beside it.";
    public const string OverwriteQuestion = "Save over this slot? The game saved in it will be replaced.";
    public const string LoadQuestion = "Load this save? What you have played since your last save will be lost.";
    public const string DeleteQuestion = "Delete this save? It cannot be brought back.";
    public const string RefusedInPlace = "This save could not be loaded; the game goes on as it was.";
    public const string RefusedAtStart = "This save could not be loaded; the story starts from its beginning.";

    public SceneObject? hoverImageObject;
    public TextView? textObject;

    /// <summary>The label read as one line (the date over the time on screen), for the voice and the runner.</summary>
    public string Label => (textObject?.Text ?? "").Replace('\n', ' ');
    public Image? saveimageRef;
    public pageList? pageList;
    public Color normalColor = new(1, 0, 0, 1);
    public Color hoverColor = new(1, 0, 1, 1);
    /// <summary>The story screen's history (none on the title), given by the screen's builder.</summary>
    public BackStacks? stacks;

    /// <summary>The run's hand-over requests (the slot to load), given by the screen's builder.</summary>
    public RunContext Run { get; set; } = new();
    public string save = "";
    public SceneObject? ScriptComponent;
    public int page = 1;
    public int slot;
    public GameData saveData = new();

    /// <summary>Why the last save into this slot did not happen; null after one that did.</summary>
    public string? LastSaveProblem { get; private set; }

    /// <summary>Shown before the label (the quick slot says what it is).</summary>
    public string labelPrefix = "";

    /// <summary>The only page this slot belongs to (the quick slot, on the auto-save page); null for every page.</summary>
    public int? onlyPage;

    /// <summary>The slot's delete control, shown while it holds a save.</summary>
    public SceneObject? deleteControl;

    private bool hovered;

    // A pointer left still where the screen opens lights nothing until it moves.
    private bool pointerLive;

    /// <summary>The other slots of the screen: a slot the pointer lights darkens the mark on another.</summary>
    public IReadOnlyList<ManualButton> Row { get; set; } = [];

    /// <summary>Lit by the pointer: over it, moved since the screen opened, and the keyboard holds no focus.</summary>
    public bool IsPointerLit => hovered && (pointerLive || Engine.Input.PointerMoved) && Engine.Focus.Focused is null;

    /// <summary>Lit now; one slot at a time, so the pointer's hover and the keyboard's focus never both show.</summary>
    public bool IsLit => isFocused || IsPointerLit || (marked && !Row.Any(other => other != this && other.IsPointerLit));

    protected override void Awake()
    {
        if (pageList is not null) pageList.OnPageChanged += SignalPageChange;
    }

    protected override void OnDestroy()
    {
        if (pageList is not null) pageList.OnPageChanged -= SignalPageChange;
    }

    protected override void OnEnable()
    {
        marked = false;
        pointerLive = false;
        Rest();
        // The screen always opens on page 1 (the quick slot has only its own page).
        page = onlyPage ?? 1;
        ShowSlot();
    }

    public void OnPointerEnter(PointerEvent e)
    {
        hovered = true;
        Refresh();
    }

    private void LightUp()
    {
        hoverImageObject?.SetActive(true);
        if (textObject is not null) textObject.Color = hoverColor;
    }

    public void OnPointerExit(PointerEvent e)
    {
        hovered = false;
        Refresh();
    }

    private bool isFocused;
    private bool marked;

    /// <summary>Lit until the page turns or the screen closes: the slot Continue opened the screen on.</summary>
    public void Mark()
    {
        marked = true;
        Refresh();
    }

    public bool IsMarked => marked;

    public bool CanFocus => IsActiveAndEnabled && !Object.IsDestroyPending;

    /// <summary>The keyboard's focus lights the slot as the pointer does.</summary>
    public bool IsFocused
    {
        get => isFocused;
        set
        {
            isFocused = value;
            Refresh();
        }
    }

    public void Submit() => OnButtonClicked();

    public bool Step(int direction) => false;


    protected override void Update()
    {
        if (Engine.Input.PointerMoved) pointerLive = true;
        Refresh();
        // Delete on the slot under the pointer (or the focused one, or its own ✕) removes its save, after asking.
        var deleteFocused = deleteControl?.GetBehaviour<Button>()?.IsFocused == true;
        if ((IsPointerLit || isFocused || deleteFocused) && Input.KeyBindings.Pressed(Engine.Input, Input.KeyAction.DeleteSlot) && DialogLayout.Of(Engine) is not { IsOpen: true }) DeleteSlot();
    }

    /// <summary>Deletes the slot's save after asking; nothing happens to an empty slot.</summary>
    public void DeleteSlot()
    {
        if ((saveData.IsEmptySlot && !saveData.IsDamaged) || string.IsNullOrEmpty(save)) return;
        DialogLayout.Confirm(Engine, true, DeleteQuestion, () =>
        {
            if (SlotExtras.Delete(Engine, save)) saveData = SaveModel.Deserialize(Engine, save);
            ShowRecord();
        });
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == MouseButton.Left) OnButtonClicked();
    }

    public void OnButtonClicked()
    {
        var data = Run.Data;
        if (data is null)
        {
            Log.Warning("The slot screen has no DataController; nothing happens");
            return;
        }
        if (data.isSave)
        {
            if (page != 0) updateName(); // the auto-save page is not saved into by hand
        }
        else if (data.fromMenu)
        {
            if (MenuLoad()) data.fromMenu = false;
        }
        else LoadBut();
    }

    /// <summary>Saves the story screen into this slot, asking first when that replaces a save.</summary>
    public void updateName() =>
        DialogLayout.Confirm(Engine, !saveData.IsEmptySlot || saveData.IsDamaged, saveData.IsDamaged ? DamagedOverwriteQuestion : OverwriteQuestion, SaveNow);

    private void SaveNow()
    {
        if (string.IsNullOrEmpty(save)) return; // a slot never shown (the quick slot off its page)
        var story = Story();
        if (story is null)
        {
            LastSaveProblem = "there is no story on this screen to save";
            Log.Warning("There is no story on this screen to save");
            return;
        }
        if (!SaveModel.Fill(saveData, Engine, story, stacks))
        {
            LastSaveProblem = "there is no story state to save";
            Notice.Show(Engine, $"{SaveModel.SaveFailed}: {LastSaveProblem}");
            return;
        }
        LastSaveProblem = null;
        if (!SaveModel.Write(Engine, save, saveData))
        {
            // The disk refused: the player has been told; show what the slot really holds.
            LastSaveProblem = Engine.Files.LastFailure;
            saveData = SaveModel.Deserialize(Engine, save);
        }
        else
        {
            SlotExtras.AfterSave(Engine, save, saveData);
            UnsavedProgress.Saved(Engine);
        }
        ShowRecord();
    }

    /// <summary>Hands the slot to the story screen and changes scene; false when the slot holds no game.</summary>
    public bool MenuLoad()
    {
        if (!Loadable()) return false;
        var data = Run.Data!;
        data.saveData = SlotKey.Of(page, slot);
        data.isLoadGame = true;
        Engine.LoadScene(TintaGame.GameScene);
        return true;
    }

    /// <summary>Loads the slot on the story screen, in place, asking first when that loses unsaved progress.</summary>
    public void LoadBut()
    {
        if (!Loadable()) return;
        DialogLayout.Confirm(Engine, UnsavedProgress.Any(Engine), LoadQuestion, LoadNow);
    }

    private void LoadNow()
    {
        var story = Story();
        if (story is null)
        {
            Log.Warning("There is no story on this screen to load into");
            return;
        }
        var moved = story.PrepareForLoad(saveData);
        if (!story.CanLoad(saveData.savedline!))
        {
            Log.Error($"Slot {SlotKey.Of(page, slot)} holds a story state this story cannot load; nothing was changed");
            // The player asked for this save and said yes: the reason it did not come is theirs to see.
            Notices.Notice.Show(Engine, RefusedInPlace);
            return;
        }
        SaveModel.LoadInPlace(Engine, story, stacks, save, saveData);
        if (moved is not null) Notices.Notice.Show(Engine, moved);
    }

    public void SignalPageChange(int number)
    {
        page = number;
        marked = false;
        Rest();
        ShowSlot();
    }

    public bool writeFile(string path) => SaveModel.writeFile(Engine, path);

    private void ShowSlot()
    {
        if (onlyPage is { } only && page != only) return;
        ScriptComponent = Engine.Find("DialogueManager");
        save = SaveModel.GetSave(Engine, page, slot);
        // Looking writes nothing: a slot without a file reads as empty.
        saveData = SaveModel.Deserialize(Engine, save);
        ShowRecord();
    }

    private void ShowRecord()
    {
        var empty = saveData.IsEmptySlot;
        var words = Engine.Language.Words;
        // English keeps the player's own date format; another language writes dates its own way.
        var dates = Engine.Language.Code == "en" ? null : words.Culture;
        if (textObject is not null) textObject.Text = words.Shown(labelPrefix) + (saveData.IsDamaged ? words.Shown(DamagedLabel) : empty ? words.Shown(EmptyLabel) : words.NativeDigits(Clock.DisplayLines(saveData.date, dates)));
        deleteControl?.SetActive(!empty || saveData.IsDamaged);
        if (saveimageRef is null) return;
        // An empty slot shows no picture at all, so it reads as empty; a save without a thumbnail shows its background.
        saveimageRef.Enabled = !empty;
        var shot = empty ? null : ThumbnailFile.Read(save, saveData.date, Log);
        saveimageRef.Picture = shot ?? Run.Data?.Thumbnail(empty ? null : saveData.activeBg);
    }

    private void Refresh()
    {
        if (IsLit) LightUp();
        else Rest();
    }

    private void Rest()
    {
        hoverImageObject?.SetActive(false);
        if (textObject is not null) textObject.Color = normalColor;
    }

    private bool Loadable()
    {
        if (saveData.HasStory) return true;
        if (saveData.IsDamaged) Notice.Show(Engine, DamagedLabel + "; it cannot be loaded.");
        Log.Info($"Slot {SlotKey.Of(page, slot)} holds no saved game; nothing to load");
        return false;
    }

    private IStorySaves? Story() => ScriptComponent?.GetBehaviour<IStorySaves>();
}

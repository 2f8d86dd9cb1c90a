using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>A single slot control whose slot key is the name of its own scene object.</summary>
public sealed class MenuControl : Behaviour
{
    public string save = "";
    public SceneObject? ScriptComponent;
    public GameData saveData = new();

    /// <summary>The run's hand-over requests (the slot to load), given by the screen's builder.</summary>
    public RunContext Run { get; set; } = new();

    protected override void OnEnable()
    {
        ScriptComponent = Engine.Find("DialogueManager");
        save = SaveModel.GetSave(Engine, Object.Name) ?? "";
        if (save.Length == 0) return; // not a slot key: logged, and the control stays inert
        if (!File.Exists(save))
        {
            Log.Info(save);
            writeFile(save);
        }
        saveData = SaveModel.Deserialize(Engine, save);
        if (!saveData.IsEmptySlot) ShowDate();
    }

    /// <summary>The reduced save: no history and no music are written.</summary>
    public void updateName()
    {
        var story = ScriptComponent?.GetBehaviour<IStorySaves>();
        if (save.Length == 0 || story is null)
        {
            Log.Warning("There is no story or slot here to save");
            return;
        }
        if (!SaveModel.Fill(saveData, Engine, story, stacks: null, withHistoryAndMusic: false)) return;
        if (!SaveModel.Write(Engine, save, saveData)) saveData = SaveModel.Deserialize(Engine, save);
        ShowDate();
        Log.Info($"Speaker on the saved line: {SaveModel.SpeakerForLog(saveData.speaker)}");
    }

    public void LoadBut()
    {
        var story = ScriptComponent?.GetBehaviour<IStorySaves>();
        if (!Loadable() || story is null) return;
        // As the slot screen loads: the record placed in this story, and each line's look noted, first.
        var moved = story.PrepareForLoad(saveData);
        if (!story.CanLoad(saveData.savedline!))
        {
            Log.Error($"Slot {Object.Name} holds a story state this story cannot load; nothing was changed");
            return;
        }
        story.LoadSave(saveData.savedline!);
        story.RestoreScene(Engine, saveData);
        if (moved is not null) Notices.Notice.Show(Engine, moved);
    }

    public void MenuLoad()
    {
        if (!Loadable() || Run.Data is not { } data) return;
        data.saveData = Object.Name;
        data.isLoadGame = true;
        Engine.LoadScene(TintaGame.GameScene);
    }

    public bool writeFile(string path) => SaveModel.writeFile(Engine, path);

    private void ShowDate()
    {
        if (Object.GetBehaviourInChildren<TextView>() is { } text) text.Text = Clock.Display(saveData.date, Engine.Language.Code == "en" ? null : Engine.Language.Words.Culture);
    }

    private bool Loadable()
    {
        if (save.Length > 0 && saveData.HasStory) return true;
        Log.Info($"Slot {Object.Name} holds no saved game; nothing to load");
        return false;
    }
}

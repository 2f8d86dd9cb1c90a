using Tinta.Ink;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Story;

namespace Tinta.Live;

/// <summary>
/// Live reload (--watch): the game folder is watched while it plays. A changed story.json is loaded and the
/// player put back on the line on screen (found again by its anchor, else by the ink state, else from the
/// start); a story that does not load keeps the old one playing and says why in a corner until it is mended.
/// A story.ink newer than story.json is compiled first. Changed pictures, sounds and cast.json are read again
/// in place.
/// </summary>
public sealed class LiveReload : Behaviour
{
    public const string ObjectName = "LiveReload";

    private static readonly string[] PictureFolders = ["BSprites", "CSprites", "UI", "Video"];
    private static readonly string[] SoundFolders = ["Music", "SFX"];
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] SoundExtensions = [".ogg", ".wav"];

    private GameWatcher? watcher;
    private ReloadProblemView? problems;
    private Task<string?>? compiling;
    private string? storyProblem;
    private string? compileProblem;

    /// <summary>Starts watching the engine's game folder for the rest of the run.</summary>
    public static LiveReload Start(Engine engine)
    {
        var root = engine.Create(ObjectName);
        var live = root.AddBehaviour<LiveReload>();
        engine.KeepAcrossScenes(root);
        live.problems = ReloadProblemView.Ensure(engine);
        live.watcher = new GameWatcher(engine.Game.Root);
        live.watcher.Failed += message => engine.Log.Warning($"Live reload: watching {engine.Game.Root} failed: {message}");
        engine.Log.Info($"Live reload: watching {engine.Game.Root}");
        // An edit made while the game was closed is compiled at once.
        if (InkIsNewer(engine.Game.Root)) live.watcher.Note(Path.Combine(engine.Game.Root, "story.ink"));
        return live;
    }

    /// <summary>Where the ink compiler is looked for (the game's folder given); tests stand in a machine without one.</summary>
    public Func<string, InkCompiler?> FindCompiler { get; set; } = root => InkCompiler.Find(root);

    /// <summary>The problem in the corner now (a story that did not load or compile), or null.</summary>
    public string? Problem => problems?.Shown;

    protected override void Update()
    {
        if (compiling is { IsCompleted: true } done)
        {
            compiling = null;
            var errors = done.Result;
            compileProblem = errors is null ? null : "story.ink does not compile:\n" + errors;
            if (errors is not null) Log.Warning("Live reload: " + compileProblem);
            ShowProblem();
        }
        if (watcher is null) return;
        foreach (var path in watcher.TakeSettled()) Changed(path);
    }

    protected override void OnDestroy() => watcher?.Dispose();

    private void Changed(string path)
    {
        var full = Path.Combine(Engine.Game.Root, path);
        if (path == "story.json") ReloadStory();
        else if (path == "story.ink") Compile(full);
        else if (path == "cast.json") ReloadCast();
        else if (Folder(path, PictureFolders, PictureExtensions) is { } picture) ReloadPicture(picture.Folder, picture.Name, full);
        else if (Folder(path, SoundFolders, SoundExtensions) is { } sound) ReloadSound(sound.Folder, sound.Name);
    }

    // ---- the story ---------------------------------------------------------------------------------------

    private void ReloadStory()
    {
        if (GameFolder.ReadStory(Engine.Game.Root, Log, out var unreadable) is not { } json)
        {
            storyProblem = "story.json cannot be read; the story plays on as it was:\n" + unreadable;
            ShowProblem();
            return;
        }
        var live = Engine.FindFirst<ScriptReader>() as IReloadableStory;
        IInkStory story;
        try
        {
            story = live is not null ? live.MakeStory(json) : InkStory.Load(json);
        }
        catch (StoryError ex)
        {
            storyProblem = "story.json cannot be loaded; the story plays on as it was:\n" + ex.Message;
            Log.Warning("Live reload: " + storyProblem);
            ShowProblem();
            return;
        }
        storyProblem = null;
        // A story.json newer than story.ink (exported from an editor) answers the missing compiler too.
        if (compiling is null && !InkIsNewer(Engine.Game.Root)) compileProblem = null;
        ShowProblem();
        Engine.Game.StoryReloaded(json);
        if (live is null)
        {
            Tell("Story reloaded; it plays from the next new game or load");
            return;
        }
        if (live.Story is not { } old || !live.HasShownLine)
        {
            live.ShowReloaded(story, json, fromStart: true);
            Tell("Story reloaded from its start");
            return;
        }
        Tell(PutOnSameLine(old, story, out var fromStart));
        live.ShowReloaded(story, json, fromStart);
    }

    /// <summary>Stands the new story on the old one's line; says where it stands.</summary>
    private string PutOnSameLine(IInkStory old, IInkStory story, out bool fromStart)
    {
        fromStart = false;
        string state;
        try
        {
            state = old.SaveState();
        }
        catch (StoryError)
        {
            fromStart = true;
            return "Story reloaded from its start (the old story's place could not be read)";
        }
        if (old.CurrentAnchor is { } anchor)
        {
            try
            {
                if (story.LoadStateRelocating(state, anchor) is not { } report) throw new StoryError("this runtime cannot place a line by its anchor");
                Log.Info($"Live reload: {report.Kind} in {report.Place}: {report.Line}");
                var place = report.Place.Length > 0 ? report.Place : "the story's start";
                return report.Kind switch
                {
                    RelocationKind.Exact or RelocationKind.SameText => "Story reloaded on the same line",
                    RelocationKind.SimilarText => "Story reloaded on the same line, as it reads now",
                    RelocationKind.SameOrdinal => "Story reloaded: the line is gone; the one in its place is shown",
                    RelocationKind.KnotStart => $"Story reloaded: the line is gone; back to the start of {place}",
                    RelocationKind.FollowingKnot => $"Story reloaded: the line's knot is gone; on to {place}",
                    _ => "Story reloaded from its start: nothing of the line's place is left",
                };
            }
            catch (StoryError ex)
            {
                Log.Warning($"Live reload: the line could not be found again: {ex.Message}");
            }
        }
        try
        {
            story.LoadState(state);
            return "Story reloaded on the same line";
        }
        catch (StoryError ex)
        {
            Log.Warning($"Live reload: the old place does not fit the new story: {ex.Message}");
            fromStart = true;
            return "Story reloaded from its start: the old place is not in the new story";
        }
    }

    private void Compile(string ink)
    {
        if (!InkIsNewer(Engine.Game.Root)) return;
        if (compiling is not null)
        {
            watcher?.Note(ink); // once the running compile is done
            return;
        }
        var compiler = FindCompiler(Engine.Game.Root);
        if (compiler is null)
        {
            Log.Warning("Live reload: " + InkCompiler.MissingText);
            Notices.Notice.ShowOnce(Engine, "live-no-compiler", InkCompiler.MissingText);
            compileProblem = InkCompiler.MissingText;
            ShowProblem();
            return;
        }
        Log.Info($"Live reload: compiling story.ink with {compiler.Name}");
        compiling = compiler.CompileAsync(ink, Path.Combine(Engine.Game.Root, "story.json"));
    }

    private static bool InkIsNewer(string root)
    {
        var ink = new FileInfo(Path.Combine(root, "story.ink"));
        var json = new FileInfo(Path.Combine(root, "story.json"));
        return ink.Exists && (!json.Exists || ink.LastWriteTimeUtc > json.LastWriteTimeUtc);
    }

    private void ShowProblem() => problems?.Show(compileProblem ?? storyProblem);

    // ---- assets ------------------------------------------------------------------------------------------

    private void ReloadCast()
    {
        Engine.Game.ReloadCast(Log);
        VisualManager.Instance?.ReloadCast();
        Tell("cast.json reloaded");
    }

    private void ReloadPicture(string folder, string name, string full)
    {
        Picture? picture = null;
        if (Engine.Resources.Pictures(folder).TryGetValue(name, out var p)) picture = p;
        else if (folder == "Video" && Engine.Resources.Videos(folder).TryGetValue(name, out var clip)) picture = clip.Poster;
        if (picture is null)
        {
            Log.Info($"Live reload: {folder}/{Path.GetFileName(full)} is new; it is used from the next start of the game");
            return;
        }
        Engine.Platform.Assets.Reload(picture, full);
        Tell($"{folder}/{Path.GetFileName(full)} reloaded");
    }

    private void ReloadSound(string folder, string name)
    {
        if (!Engine.Resources.Audio(folder).TryGetValue(name, out var clip))
        {
            Log.Info($"Live reload: {folder}/{name} is new; it is used from the next start of the game");
            return;
        }
        // The backend reads a clip without a handle again when it is next played.
        clip.Handle = null;
        Tell($"{folder}/{name} reloaded; it sounds new from its next start");
    }

    private static (string Folder, string Name)? Folder(string path, string[] folders, string[] extensions)
    {
        var slash = path.IndexOf('/');
        if (slash < 0 || path.IndexOf('/', slash + 1) >= 0) return null;
        var folder = path[..slash];
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (!folders.Contains(folder) || !extensions.Contains(ext)) return null;
        return (folder, Path.GetFileNameWithoutExtension(path));
    }

    private void Tell(string text)
    {
        Log.Info("Live reload: " + text);
        Notices.Notice.Show(Engine, text);
    }
}

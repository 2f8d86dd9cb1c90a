using System.Numerics;

namespace Tinta.Platform;

/// <summary>
/// Tinta's engine: the scene graph, the frame, routines, scenes and the services of the backend.
/// One frame (<see cref="Step"/>): input is taken from the queue; pending starts run; the interface lays out
/// and delivers hover, presses and drags; the keyboard focus moves; every active behaviour updates; releases and clicks are delivered;
/// routines step; destroyed objects go;
/// a requested scene change happens last.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Behaviour> live = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<Behaviour> pendingAwake = new();
    private int deferDepth;
    private int nextOrder;
    private string? requestedScene;

    public Engine(IPlatform platform, GameFolder game, Log? log = null, int randomSeed = 0)
    {
        Platform = platform;
        Game = game;
        Log = log ?? new Log();
        Random = new Random(randomSeed);
        Input = new InputState();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Notices = new NoticeBoard(() => Time);
        Files = new FileStore(Path.Combine(platform.DataRoot, "tinta", game.Id), Log);
        Preferences = new Preferences(Path.Combine(platform.ConfigRoot, "tinta", game.Id, "preferences.json"), Log, Files, Notices);
        Resources = new ResourceCatalogue(this);
        EventSystem = new EventSystem(this);
        Panels = new PanelStack();
        Focus = new KeyboardFocus(this);
        Clock = new Clock();
        TextStyle.SetDirection(game.RightToLeft);
        TextStyle.SetLanguage(game.SourceLanguage);
    }

    public IPlatform Platform { get; }
    public GameFolder Game { get; }
    public Log Log { get; }
    public Random Random { get; set; }
    public InputState Input { get; }
    public RoutineScheduler Routines { get; }
    public SceneRegistry Scenes { get; }
    public FileStore Files { get; }
    public Preferences Preferences { get; }
    public ResourceCatalogue Resources { get; }
    public EventSystem EventSystem { get; }
    public PanelStack Panels { get; }

    /// <summary>The game plays in developer mode (the author's overlay); decided before the first scene.</summary>
    public bool DeveloperMode { get; set; }

    /// <summary>The window the command line asked for; set by the backend before the first scene.</summary>
    public LaunchDisplay Launch { get; set; } = new();

    /// <summary>The game's name as the title screen shows it (a plain ink game names itself in its tags); the window's caption follows it.</summary>
    public string? DisplayTitle { get; set; }

    /// <summary>The language the run plays in (the game's own until the backend or runner opens the chosen one).</summary>
    public Localization.RunLanguage Language
    {
        get
        {
            if (language is null)
            {
                language = Localization.RunLanguage.Source(Game, Log);
                language.Changed += FollowLanguage;
                FollowLanguage();
            }
            return language;
        }
        set
        {
            if (language is not null)
            {
                language.Changed -= Resources.Forget;
                language.Changed -= FollowLanguage;
            }
            language = value;
            value.Changed += Resources.Forget;
            value.Changed += FollowLanguage;
            Resources.Forget();
            FollowLanguage();
        }
    }

    // The interface turns with the language of its words (Arabic lays it out right to left); Chinese, Japanese and
    // Korean text takes the faces of the language read.
    private void FollowLanguage()
    {
        EventSystem.RightToLeft = language?.Words.RightToLeft ?? false;
        TextStyle.SetLanguage(language?.Code ?? Game.SourceLanguage);
    }

    private Localization.RunLanguage? language;

    /// <summary>The player's text size, spacing and font choice, over every text view.</summary>
    public TextStyle TextStyle { get; } = new();

    /// <summary>Measures text as it is drawn, with the player's spacing.</summary>
    public ITextMeasurer TextMeasurer => TextStyle.Over(Platform.Text);
    public KeyboardFocus Focus { get; }
    public Clock Clock { get; }

    /// <summary>Messages for the player that do not stop play; the on-screen notice shows them.</summary>
    public NoticeBoard Notices { get; }

    /// <summary>Every sound silent (the player's "Mute all"); each source keeps its own volume.</summary>
    public bool Muted { get; set; }

    /// <summary>Pictures of the screen for slot thumbnails; the backend serves them after drawing.</summary>
    public ScreenCapture Capture { get; } = new();

    /// <summary>The backend hands over the picture asked for; what the answer opened is laid out before the next clicks.</summary>
    public void DeliverCapture(Picture? picture)
    {
        Capture.Deliver(picture);
        EventSystem.Layout();
    }
    public IScreen Screen => Platform.Screen;
    public IApplication Application => Platform.Application;

    /// <summary>Seconds since the engine started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Length of the last frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Set when the frame loop should end (the application quit).</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>
    /// Asked when the window is to close: given the real close, it may ask the player first and answer true
    /// (the close waits for the answer); false lets the window close at once. Null closes at once.
    /// </summary>
    public Func<Action, bool>? AskBeforeClosing { get; set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The first enabled camera of the scene.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var b in live)
                if (b is Camera c && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    // ---- objects -------------------------------------------------------------------------

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name) { Order = nextOrder++ };
        if (parent is null)
        {
            obj.IsInScene = true;
            roots.Add(obj);
        }
        else
        {
            obj.IsInScene = true;
            parent.AttachChildRaw(obj);
            if (parent.Rect is not null) obj.Rect = new RectLayout();
        }
        return obj;
    }

    /// <summary>Creates an interface element (with a layout rectangle) under a parent.</summary>
    public SceneObject CreateUi(string name, SceneObject parent)
    {
        var obj = Create(name, parent);
        obj.Rect ??= new RectLayout();
        return obj;
    }

    /// <summary>
    /// Deep copy of a template: the object, its children and their behaviours with their field values.
    /// References inside the template point at the matching copies; the copy is independent of the template.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        deferDepth++;
        SceneObject copy;
        try
        {
            var map = new CloneMap();
            copy = CloneTree(template, parent, map);
            map.FixUp();
        }
        finally
        {
            deferDepth--;
        }
        FlushAwake();
        return copy;
    }

    private SceneObject CloneTree(SceneObject source, SceneObject? parent, CloneMap map)
    {
        var copy = Create(source.Name, parent);
        copy.SetActiveRaw(source.ActiveSelf);
        copy.Transform.CopyFrom(source.Transform);
        if (source.Rect is not null)
        {
            copy.Rect ??= new RectLayout();
            copy.Rect.CopyFrom(source.Rect);
        }
        else copy.Rect = null;
        map.Objects[source] = copy;
        foreach (var b in source.Behaviours)
        {
            if (b.Destroyed) continue;
            var nb = b.ShallowCopy();
            nb.ResetLifecycle();
            map.Behaviours[b] = nb;
            map.NewBehaviours.Add(nb);
            copy.AddBehaviour(nb);
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyPending) CloneTree(child, copy, map);
        return copy;
    }

    /// <summary>Builds objects with Awake held back until the whole batch exists (scene content wiring).</summary>
    public void Batch(Action build)
    {
        deferDepth++;
        try { build(); }
        finally { deferDepth--; }
        FlushAwake();
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.IsDestroyPending) return;
        // Like every change to the graph, it waits for the end of the frame: until then the object is still there.
        obj.IsDestroyPending = true;
        pendingDestroy.Add(obj);
    }

    /// <summary>The object survives scene changes (it is moved to the root).</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Parent is not null) obj.SetParent(null, keepWorldPosition: true);
        obj.Persistent = true;
    }

    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name && r.ActiveInScene) return r;
            var found = FindActive(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInScene) return null;
        foreach (var c in obj.Children)
        {
            if (c.Name == name && c.ActiveInScene) return c;
            var d = FindActive(c, name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>First behaviour of the type on an active object, in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var b in live)
            if (b is T t && !b.Destroyed && (includeInactive || b.IsActiveAndEnabled)) return t;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var b in live)
            if (b is T t && !b.Destroyed && (includeInactive || b.IsActiveAndEnabled)) list.Add(t);
        return list;
    }

    /// <summary>Every live behaviour in creation order (drawing and layout walk this).</summary>
    public IReadOnlyList<Behaviour> LiveBehaviours => live;

    internal List<Behaviour> LiveList => live;

    // ---- scenes --------------------------------------------------------------------------

    /// <summary>Asks for a scene change; it happens at the end of the frame.</summary>
    public void LoadScene(string name) => requestedScene = name;

    public string? CurrentScene { get; private set; }

    internal void SwitchSceneNow(string name)
    {
        Notices.LeftScreen();
        foreach (var r in roots.ToArray())
            if (!r.Persistent) Destroy(r);
        ProcessDestroyed();
        Focus.Reset();
        Panels.Reset();
        CurrentScene = name;
        Batch(() => Scenes.Build(name));
    }

    // ---- the frame -----------------------------------------------------------------------

    public void Step(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
        Input.BeginFrame(deltaTime);
        if (Capture.Expire(FrameCount)) EventSystem.Layout();
        RunPendingStarts();
        EventSystem.ProcessPresses();
        try { Focus.Process(); }
        catch (Exception ex) { Log.Error($"Keyboard focus failed: {ex.Message}"); }
        Input.TextEntry = Focus.Focused is TextField;
        var count = live.Count;
        for (var i = 0; i < count && i < live.Count; i++)
        {
            var b = live[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.CallUpdate(); }
            catch (Exception ex) { Log.Error($"{b.GetType().Name}.Update failed: {ex.Message}"); }
        }
        EventSystem.ProcessReleases();
        Routines.StepAll();
        EndOfFrame();
    }

    /// <summary>Destroys what was destroyed this frame and carries out a scene change.</summary>
    public void EndOfFrame()
    {
        ProcessDestroyed();
        if (requestedScene is { } scene)
        {
            requestedScene = null;
            SwitchSceneNow(scene);
        }
        EventSystem.Layout();
        Focus.Settle();
    }

    private void RunPendingStarts()
    {
        // Starts can create further objects; loop until none is waiting.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b.Started || b.Destroyed) continue;
                if (!b.IsActiveAndEnabled)
                {
                    continue;
                }
                b.Started = true;
                Call(b, static x => x.CallStart(), "Start");
            }
        }
    }

    private void ProcessDestroyed()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        foreach (var child in obj.Children.ToArray()) DestroyNow(child);
        foreach (var b in obj.Behaviours)
        {
            if (b.Destroyed) continue;
            if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                Call(b, static x => x.CallOnDisable(), "OnDisable");
            }
            Routines.StopAll(b);
            if (b.Awoken) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
            b.Destroyed = true;
            live.Remove(b);
        }
        obj.IsAlive = false;
        if (obj.Parent is not null) obj.Parent.DetachChildRaw(obj);
        else roots.Remove(obj);
    }

    public void Dispose()
    {
        foreach (var r in roots.ToArray()) Destroy(r);
        foreach (var r in roots.ToArray()) r.Persistent = false;
        ProcessDestroyed();
    }

    // ---- lifecycle plumbing ----------------------------------------------------------------

    internal void AddRoot(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal void OnBehaviourAdded(Behaviour b)
    {
        live.Add(b);
        if (deferDepth > 0) pendingAwake.Add(b);
        else Wake(b);
    }

    private void FlushAwake()
    {
        if (deferDepth > 0) return;
        var batch = pendingAwake.ToArray();
        pendingAwake.Clear();
        foreach (var b in batch) Wake(b);
    }

    private void Wake(Behaviour b)
    {
        if (b.Destroyed || !b.Object.ActiveInScene) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, static x => x.CallAwake(), "Awake");
        }
        RefreshEnabled(b);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (b.Destroyed) return;
        var should = b.IsActiveAndEnabled;
        if (should && !b.Awoken)
        {
            if (deferDepth > 0) return;
            b.Awoken = true;
            Call(b, static x => x.CallAwake(), "Awake");
            should = b.IsActiveAndEnabled;
        }
        if (should && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Call(b, static x => x.CallOnEnable(), "OnEnable");
            if (!b.Started) pendingStart.Add(b);
        }
        else if (!should && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Routines.StopAll(b);
            Call(b, static x => x.CallOnDisable(), "OnDisable");
        }
    }

    internal void OnActivationChanged(SceneObject obj)
    {
        if (deferDepth > 0)
        {
            return;
        }
        foreach (var b in obj.Behaviours.ToArray()) RefreshEnabled(b);
        foreach (var c in obj.Children.ToArray()) OnActivationChanged(c);
    }

    private void Call(Behaviour b, Action<Behaviour> moment, string what)
    {
        try { moment(b); }
        catch (Exception ex) { Log.Error($"{b.GetType().Name}.{what} failed: {ex.Message}"); }
    }

    /// <summary>A random point inside the unit sphere, from the engine's seedable source.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(
                (float)(Random.NextDouble() * 2 - 1),
                (float)(Random.NextDouble() * 2 - 1),
                (float)(Random.NextDouble() * 2 - 1));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}

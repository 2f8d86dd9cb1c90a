using Tinta.Commands;
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Extras;

/// <summary>
/// Notes what the player finds as the story plays, in the player's extras: each background shown, each track
/// started, each place reached, and the achievements won (by place, by condition after a line, by
/// <c>#achieve_ID</c>), each told once with a notice. Written a few seconds after a change and when the story
/// screen goes. Off while a scene is replayed from the extras (nothing found there is new).
/// </summary>
public sealed class ExtrasTracker : Behaviour
{
    private const double WriteEvery = 5.0;

    private IStoryDriver? driver;
    private Func<IInkStory?> story = () => null;
    private ExtrasConfig config = ExtrasConfig.Empty;
    private readonly List<IAchievements> sinks = new();
    private PlayerRecords? records;
    private readonly HashSet<string> unknownTold = new(StringComparer.Ordinal);
    private double changedAt = -1;

    public PlayerRecords Records => records ??= PlayerRecords.Load(FilePath, Log, Engine.Files.Folder);

    public ExtrasConfig Config => config;

    private string FilePath => Engine.Files.PathOf(PlayerRecords.FileName);

    /// <summary>Where won achievements go besides the player's extras (a store's, say).</summary>
    public void AddAchievements(IAchievements more) => sinks.Add(more);

    public void Watch(IStoryDriver driver, Func<IInkStory?> story, ExtrasConfig config)
    {
        this.driver = driver;
        this.story = story;
        this.config = config;
        sinks.Insert(0, new LocalAchievements(Records));
        driver.LineShown += OnLineShown;
        driver.CommandGiven += OnCommand;
    }

    private void OnLineShown(StoryLine line)
    {
        if (story()?.CurrentAnchor is { } anchor)
        {
            var place = StoryMap.PlaceId(anchor.Knot, anchor.Stitch);
            Changed(Records.Reached(place));
            foreach (var a in config.Achievements)
                if (a.Place is { } p && (p == place || p == anchor.Knot)) Win(a);
        }
        foreach (var a in config.Achievements)
            if (a.Condition is { } c && story() is { } s && s.HasVariable(c.Variable) && c.Holds(s.GetVariable(c.Variable))) Win(a);
    }

    private void OnCommand(ParsedTag tag)
    {
        switch (TagLanguage.Standard.RowOf(tag)?.Command)
        {
            case TagCommand.Bg when tag.Count > 1:
                Changed(Records.SawBackground(string.Join('_', Enumerable.Range(1, tag.Count - 1).Select(i => tag[i]))));
                break;
            case TagCommand.Music when tag.Count > 1:
                Changed(Records.HeardTrack(tag[1]));
                break;
            case TagCommand.Achieve when tag.Count > 1:
                var found = config.Achievements.FirstOrDefault(a => a.Id == tag[1]);
                if (found is not null) Win(found);
                else if (unknownTold.Add(tag[1])) Log.Warning($"#achieve_{tag[1]}: game.json lists no achievement \"{tag[1]}\"");
                break;
        }
    }

    private void Win(AchievementDefinition a)
    {
        if (sinks.Count == 0 || sinks[0].IsWon(a.Id)) return;
        foreach (var sink in sinks) sink.Win(a);
        Changed(true);
        Log.Info($"{(a.Ending ? "Ending" : "Achievement")} won: {a.Id}");
        Notices.Notice.Show(Engine, Engine.Language.Words.Format(a.Ending ? "extras.ending-reached" : "extras.achievement-won", a.Title));
    }

    private void Changed(bool changed)
    {
        if (changed && changedAt < 0) changedAt = Engine.Time;
    }

    protected override void Update()
    {
        if (changedAt >= 0 && Engine.Time - changedAt >= WriteEvery) Write();
    }

    /// <summary>Writes the records now if they changed.</summary>
    public void Write()
    {
        changedAt = -1;
        if (records is { Dirty: true }) records.Save(FilePath, Log);
    }

    protected override void OnDestroy()
    {
        Write();
        if (driver is null) return;
        driver.LineShown -= OnLineShown;
        driver.CommandGiven -= OnCommand;
    }
}

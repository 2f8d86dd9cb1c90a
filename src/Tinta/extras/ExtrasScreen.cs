using System.Globalization;
using System.Numerics;
using Tinta.Platform;
using Tinta.Style;

namespace Tinta.Extras;

/// <summary>The Extras screen's pages; the runner's dump names the open one as its panel.</summary>
public enum ExtrasPage { Menu, Gallery, Viewer, Music, Replay, Achievements, Map }

/// <summary>
/// The title screen's Extras: a menu of what the game offers, the gallery (a picture opens full screen; the arrows,
/// the wheel and a pad page through), the music room, scene replay, achievements and endings, and the story's map
/// with the player's places lit. Every page works with the keyboard and a pad (Tab and the arrows move, Return
/// uses, Escape goes back) and at any window size; locked entries show as locked, never their picture or text.
/// </summary>
public sealed class ExtrasScreen : Behaviour
{
    public const string ObjectName = "ExtrasScreen";
    private const int TilesPerPage = 6;
    private const int RowsPerPage = 8;

    private ExtrasCatalog catalog = null!;
    private Func<ReplayScene, bool> startReplay = _ => false;
    private AudioSource? titleMusic;
    private AudioSource player = null!;
    private SceneObject panel = null!;
    private Panel scope = null!;
    private SceneObject content = null!;
    private TextView heading = null!;
    private PlacedUi ui = null!;
    private int first;
    private int viewing;
    private float mapScroll;

    public ExtrasPage Page { get; private set; }

    private Localization.InterfaceText Words => Engine.Language.Words;

    private string Of(int found, int all) => Words.Format("extras.count", found, all);

    /// <summary>The day an achievement was won, in the language's order and digits.</summary>
    private string NativeDate(DateTime when) => Words.Date(when.ToLocalTime());

    public bool IsOpen => panel.ActiveSelf;

    public ExtrasCatalog Catalog => catalog;

    /// <summary>The track the music room plays now, or null.</summary>
    public string? Playing { get; private set; }

    /// <summary>The picture shown full screen, on the viewer page.</summary>
    public string? Viewed => Page == ExtrasPage.Viewer && UnlockedPictures() is { Count: > 0 } all ? all[Math.Clamp(viewing, 0, all.Count - 1)] : null;

    public static ExtrasScreen AddTo(Engine engine, SceneObject canvas, ExtrasCatalog catalog, AudioSource? titleMusic, Func<ReplayScene, bool> startReplay)
    {
        var obj = engine.CreateUi(ObjectName, canvas);
        obj.Rect!.Stretch(0, 0, 1, 1);
        var screen = obj.AddBehaviour<ExtrasScreen>();
        screen.catalog = catalog;
        screen.titleMusic = titleMusic;
        screen.startReplay = startReplay;
        screen.Build();
        return screen;
    }

    private void Build()
    {
        ui = new PlacedUi(Engine);
        player = Object.AddBehaviour<AudioSource>();
        player.Loop = true;
        panel = Engine.CreateUi("ExtrasPanel", Object);
        panel.Rect!.Stretch(0, 0, 1, 1);
        panel.AddBehaviour<Image>().Color = new Color(0.02f, 0.03f, 0.07f, 0.94f);
        scope = panel.AddBehaviour<Panel>();
        scope.PanelName = "extras";
        scope.CloseAction = Back;
        scope.OwnKeys = OwnKey;
        heading = Label(panel, Words["extras.title"], 64, 0, 30, 1920, 100, TextAlign.Center);
        content = Engine.CreateUi("ExtrasContent", panel);
        content.Rect!.Stretch(0, 0, 1, 1);
        panel.SetActive(false);
    }

    /// <summary>The run's hand-over requests (a replay just ended), given by the title's builder.</summary>
    public RunContext Run { get; set; } = new();

    /// <summary>Coming back from a replayed scene: the title opens on the replay page with what the player has found.</summary>
    public Func<ExtrasCatalog>? OpenOnReplayPage { get; set; }

    protected override void Start()
    {
        if (OpenOnReplayPage is null || Run.Data is not { backToReplay: true } data) return;
        data.backToReplay = false;
        Refresh(OpenOnReplayPage());
        Open();
        Show(ExtrasPage.Replay);
    }

    /// <summary>What the player has found now (read again each time the screen opens).</summary>
    public void Refresh(ExtrasCatalog fresh) => catalog = fresh;

    public void Open()
    {
        panel.SetActive(true);
        Show(ExtrasPage.Menu);
    }

    /// <summary>Escape and the Back button: a page returns to the menu (the viewer to the gallery), the menu closes.</summary>
    public void Back()
    {
        switch (Page)
        {
            case ExtrasPage.Menu:
                StopMusic();
                panel.SetActive(false);
                break;
            case ExtrasPage.Viewer:
                Show(ExtrasPage.Gallery);
                break;
            default:
                Show(ExtrasPage.Menu);
                break;
        }
    }

    public void Show(ExtrasPage page)
    {
        if (page != ExtrasPage.Viewer && Page != ExtrasPage.Viewer) first = 0;
        if (page == ExtrasPage.Menu) StopMusic();
        var left = Page;
        Page = page;
        scope.PanelName = page switch { ExtrasPage.Menu => "extras", ExtrasPage.Viewer => "gallery", _ => page.ToString().ToLowerInvariant() };
        foreach (var child in content.Children.ToList()) Engine.Destroy(child);
        heading.Object.SetActive(page != ExtrasPage.Viewer);
        switch (page)
        {
            case ExtrasPage.Menu: BuildMenu(); break;
            case ExtrasPage.Gallery: BuildGallery(); break;
            case ExtrasPage.Viewer: BuildViewer(); break;
            case ExtrasPage.Music: BuildMusic(); break;
            case ExtrasPage.Replay: BuildReplay(); break;
            case ExtrasPage.Achievements: BuildAchievements(); break;
            case ExtrasPage.Map: BuildMap(); break;
        }
        if (page != ExtrasPage.Viewer) BackButton();
        // The viewer's picture is itself a control (a click goes back): lit, it would show brighter than it is.
        if (page == ExtrasPage.Viewer) Engine.Focus.SetFocus(null);
        else Light(page == ExtrasPage.Menu && left != ExtrasPage.Menu ? Named("Extras" + left)
            : page == ExtrasPage.Gallery && left == ExtrasPage.Viewer ? ViewedTile() : null);
    }

    /// <summary>Back from the viewer: the tile of the picture last looked at, when it is on the page.</summary>
    private IFocusable? ViewedTile()
    {
        var all = UnlockedPictures();
        if (all.Count == 0) return null;
        var picture = all[(viewing % all.Count + all.Count) % all.Count];
        var entry = catalog.Gallery.ToList().FindIndex(g => g.Unlocked && g.Pictures.Contains(picture));
        return entry < 0 ? null : Named("Tile" + (entry + 1));
    }

    // Among the page's controls only: the page just left is still there until the frame ends.
    private IFocusable? Named(string name) => scope.Focusables().FirstOrDefault(f => f is Behaviour b && b.Object.Name == name);

    /// <summary>
    /// The page is built anew: back on the menu the keyboard starts on the entry of the page just left, elsewhere
    /// on the page's first control. Lit at once for a keyboard player (nothing lit left them guessing where the next
    /// key goes), for the pointer's only once a key is pressed.
    /// </summary>
    private void Light(IFocusable? start)
    {
        scope.Preferred = start;
        var focus = Engine.Focus;
        if (!focus.KeyboardInUse)
        {
            focus.SetFocus(null);
            return;
        }
        start ??= scope.Focusables().FirstOrDefault();
        focus.SetFocus(start);
    }

    private void BuildMenu()
    {
        heading.Text = Words["extras.title"];
        var entries = new List<(string Label, string Count, ExtrasPage Page)>();
        if (catalog.Gallery.Count > 0) entries.Add((Words["extras.gallery"], Of(catalog.Gallery.Count(g => g.Unlocked), catalog.Gallery.Count), ExtrasPage.Gallery));
        if (catalog.Music.Count > 0) entries.Add((Words["extras.music"], Of(catalog.Music.Count(m => m.Unlocked), catalog.Music.Count), ExtrasPage.Music));
        if (catalog.Scenes.Count > 0) entries.Add((Words["extras.replay"], Of(catalog.Scenes.Count(s => s.Unlocked), catalog.Scenes.Count), ExtrasPage.Replay));
        var all = catalog.Achievements.Concat(catalog.Endings).ToList();
        if (all.Count > 0) entries.Add((Words["extras.achievements"], Of(all.Count(a => a.Won is not null), all.Count), ExtrasPage.Achievements));
        if (catalog.Map is { } map) entries.Add((Words["extras.map"], Of(map.Nodes.Count(n => n.Read), map.Nodes.Count), ExtrasPage.Map));
        var top = 540 - entries.Count * 130 / 2f;
        for (var i = 0; i < entries.Count; i++)
        {
            var (label, count, page) = entries[i];
            var button = ButtonAt(content, "Extras" + page, label, 44, 560, top + i * 130, 800, 108, align: TextAlign.Left);
            button.OnClick.AddListener(() => Show(page));
            Label(button.Object, count, 34, 500, 0, 270, 108, TextAlign.Right).Color = new Color(0.75f, 0.78f, 0.88f);
        }
    }

    private void BuildGallery()
    {
        heading.Text = Words["extras.gallery"];
        var items = catalog.Gallery;
        const float w = 520, h = 292, gap = 40;
        var left = (1920 - 3 * w - 2 * gap) / 2;
        for (var i = 0; i < TilesPerPage && first + i < items.Count; i++)
        {
            var item = items[first + i];
            var index = first + i;
            float x = left + i % 3 * (w + gap), y = 150 + i / 3 * (h + 86);
            var tile = Engine.CreateUi("Tile" + (index + 1), content);
            Place(tile, x, y, w, h);
            var image = tile.AddBehaviour<Image>();
            var button = tile.AddBehaviour<Button>();
            if (item.Unlocked && Engine.Resources.Pictures("BSprites").GetValueOrDefault(item.Pictures[0]) is { } picture)
            {
                image.Picture = picture;
                image.PreserveAspect = true;
                button.OnClick.AddListener(() => OpenViewer(index));
            }
            else
            {
                image.Color = new Color(0.12f, 0.13f, 0.2f);
                Label(tile, "?", 120, 0, 0, w, h, TextAlign.Center).Color = new Color(0.45f, 0.47f, 0.55f);
                button.Interactable = false;
                button.Navigable = false;
            }
            // The caption belongs to its tile (under it), so the keyboard's reader and a script name the tile by it.
            var caption = item.Unlocked ? item.Title : Words["extras.not-seen"];
            var text = Label(tile, caption + (item.Unlocked && item.Pictures.Count > 1 ? $"  ({item.Pictures.Count})" : ""), 32, 0, h + 6, w, 60, TextAlign.Center);
            text.Color = item.Unlocked ? Palette.TextColour : new Color(0.6f, 0.62f, 0.7f);
        }
        Pager(items.Count, TilesPerPage);
    }

    private void OpenViewer(int entry)
    {
        var all = UnlockedPictures();
        var picture = catalog.Gallery[entry].Pictures.FirstOrDefault(p => all.Contains(p)) ?? catalog.Gallery[entry].Pictures[0];
        viewing = Math.Max(0, all.IndexOf(picture));
        Show(ExtrasPage.Viewer);
    }

    /// <summary>Every picture of the unlocked entries, variants beside their entry, in gallery order.</summary>
    private List<string> UnlockedPictures() =>
        catalog.Gallery.Where(g => g.Unlocked).SelectMany(g => g.Pictures).ToList();

    private void BuildViewer()
    {
        var all = UnlockedPictures();
        if (all.Count == 0)
        {
            Show(ExtrasPage.Gallery);
            return;
        }
        viewing = (viewing % all.Count + all.Count) % all.Count;
        var shown = Engine.CreateUi("ViewedPicture", content);
        shown.Rect!.Stretch(0, 0, 1, 1);
        var image = shown.AddBehaviour<Image>();
        image.Picture = Engine.Resources.Pictures("BSprites").GetValueOrDefault(all[viewing]);
        image.PreserveAspect = true;
        var back = shown.AddBehaviour<Button>();
        back.OnClick.AddListener(() => Show(ExtrasPage.Gallery));
        var title = catalog.Gallery.First(g => g.Unlocked && g.Pictures.Contains(all[viewing])).Title;
        // On a dark band at the foot, so it reads over a light picture too.
        var band = Engine.CreateUi("CaptionBand", content);
        band.Rect!.AnchorMin = new Vector2(0, 1);
        band.Rect.AnchorMax = new Vector2(1, 1);
        band.Rect.OffsetMin = new Vector2(0, -76);
        band.Rect.OffsetMax = Vector2.Zero;
        var shade = band.AddBehaviour<Image>();
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        shade.RaycastTarget = false;
        var caption = Label(band, $"{title}   {viewing + 1} / {all.Count}   ({Words["extras.viewer-hint"]})", 30, 0, 8, 1920, 60, TextAlign.Center);
        caption.Object.Rect!.AnchorMax = new Vector2(1, 0);
        caption.Object.Rect.OffsetMax = new Vector2(0, 68);
        caption.Color = new Color(1f, 1f, 1f, 0.92f);
        Engine.Focus.SetFocus(back);
    }

    private void BuildMusic()
    {
        heading.Text = Words["extras.music"];
        var items = catalog.Music;
        for (var i = 0; i < RowsPerPage && first + i < items.Count; i++)
        {
            var item = items[first + i];
            var label = item.Unlocked ? (Playing == item.Track ? "▶  " : "♪  ") + item.Title : Words["extras.not-heard"];
            var row = ButtonAt(content, "Track" + (first + i + 1), label, 38, 360, 150 + i * 92, 1200, 80, align: TextAlign.Left);
            if (item.Unlocked) row.OnClick.AddListener(() => PlayTrack(item.Track));
            else
            {
                row.Interactable = false;
                row.Navigable = false;
            }
        }
        ButtonAt(content, "StopMusic", Words["extras.stop"], 38, 560, 860, 380, 90).OnClick.AddListener(() =>
        {
            StopMusic();
            Show(ExtrasPage.Music);
        });
        ButtonAt(content, "NextTrack", Words["extras.next"], 38, 980, 860, 380, 90).OnClick.AddListener(NextTrack);
        Pager(items.Count, RowsPerPage);
    }

    public void PlayTrack(string track)
    {
        if (Engine.Resources.Audio("Music").GetValueOrDefault(track) is not { } clip) return;
        if (titleMusic is { IsPlaying: true }) titleMusic.Stop();
        player.Clip = clip;
        player.Volume = Engine.Preferences.HasKey(Settings.PreferenceKeys.MusicVol)
            ? Engine.Preferences.GetFloat(Settings.PreferenceKeys.MusicVol) : Settings.PreferenceKeys.DefaultMusicVolume;
        player.Play();
        Playing = track;
        if (Page == ExtrasPage.Music) Show(ExtrasPage.Music);
    }

    private void NextTrack()
    {
        var unlocked = catalog.Music.Where(m => m.Unlocked).Select(m => m.Track).ToList();
        if (unlocked.Count == 0) return;
        var at = Playing is null ? -1 : unlocked.IndexOf(Playing);
        PlayTrack(unlocked[(at + 1) % unlocked.Count]);
    }

    private void StopMusic()
    {
        if (Playing is null) return;
        player.Stop();
        Playing = null;
        titleMusic?.Play();
    }

    private void BuildReplay()
    {
        heading.Text = Words["extras.replay"];
        var items = catalog.Scenes;
        for (var i = 0; i < RowsPerPage && first + i < items.Count; i++)
        {
            var item = items[first + i];
            var row = ButtonAt(content, "Scene" + (first + i + 1), item.Unlocked ? item.Scene.Title : Words["extras.not-reached"], 38, 360, 150 + i * 92, 1200, 80, align: TextAlign.Left);
            if (item.Unlocked) row.OnClick.AddListener(() => startReplay(item.Scene));
            else
            {
                row.Interactable = false;
                row.Navigable = false;
            }
        }
        Label(content, Words["extras.replay-note"], 30, 0, 900, 1920, 60, TextAlign.Center).Color = new Color(0.7f, 0.72f, 0.8f);
        Pager(items.Count, RowsPerPage);
    }

    private void BuildAchievements()
    {
        heading.Text = Words["extras.achievements-heading"];
        var rows = new List<(string Text, bool Won)>();
        foreach (var (title, list) in new[] { (Words["extras.achievements"], catalog.Achievements), (Words["extras.endings"], catalog.Endings) })
        {
            if (list.Count == 0) continue;
            rows.Add(($"{title}: {Of(list.Count(a => a.Won is not null), list.Count)}", true));
            foreach (var a in list)
                rows.Add(a.Won is { } when
                    ? ($"★  {a.Definition.Title}: {a.Definition.Description}  ({NativeDate(when)})", true)
                    : ("☆  " + Words.Format("extras.not-won", a.Definition.Title), false));
        }
        for (var i = 0; i < RowsPerPage + 2 && first + i < rows.Count; i++)
        {
            var (text, won) = rows[first + i];
            // Rows are buttons so the keyboard (and self-voicing) can read them one by one.
            var row = ButtonAt(content, "Achievement" + (first + i + 1), text, 34, 200, 150 + i * 74, 1520, 66, won ? Palette.ButtonColour : new Color(0.08f, 0.09f, 0.14f, 0.9f), TextAlign.Left);
            if (!won) row.Object.GetBehaviourInChildren<TextView>()!.Color = new Color(0.6f, 0.62f, 0.7f);
        }
        Pager(rows.Count, RowsPerPage + 2);
    }

    private void BuildMap()
    {
        heading.Text = Words["extras.map"];
        if (catalog.Map is not { } map) return;
        var boxes = MapLayout.Arrange(map, n => n.Read ? MapSvg.Label(n) : "?");
        var width = boxes.Values.Max(b => b.X + b.Width) + MapLayout.BoxGap;
        var height = boxes.Values.Max(b => b.Y + b.Height) + MapLayout.BoxGap;
        // Map units to the screen. Across, and for the boxes and their words, as large as fits (up to 2.2, so the
        // labels read at 720p); down, the rows spread to fill the area (or scroll), each box centred on its row.
        const float areaTop = 140, areaHeight = 780, areaWidth = 1800;
        var across = Math.Min(2.2f, areaWidth / width);
        var down = Math.Max(0.9f, Math.Min(across, areaHeight / height));
        var left = (1920 - width * across) / 2;
        var maxScroll = Math.Max(0, height * down - areaHeight);
        mapScroll = Math.Clamp(mapScroll, 0, maxScroll);
        var index = map.Nodes.ToDictionary(n => n.Id);
        bool Visible(float y) => y >= areaTop && y <= areaTop + areaHeight;
        float Middle(MapBox b) => areaTop - mapScroll + (b.Y + b.Height / 2) * down;
        float Top(MapBox b) => Middle(b) - b.Height * across / 2;
        float Bottom(MapBox b) => Middle(b) + b.Height * across / 2;
        foreach (var r in map.Routes)
        {
            if (!boxes.TryGetValue(r.From, out var a) || !boxes.TryGetValue(r.To, out var b)) continue;
            var lit = index[r.From].Read && index[r.To].Read;
            var colour = lit ? new Color(0.95f, 0.8f, 0.45f, 0.9f) : new Color(0.5f, 0.52f, 0.6f, 0.45f);
            float x1 = left + a.CentreX * across, y1 = Bottom(a);
            float x2 = left + b.CentreX * across, y2 = Top(b);
            if (y2 <= y1)
            {
                // A way back up: round the right side of both boxes.
                var side = left + Math.Max(a.X + a.Width, b.X + b.Width) * across + 14;
                float ya = Middle(a), yb = Middle(b);
                Segment(left + (a.X + a.Width) * across, ya, side, ya, colour, Visible);
                Segment(side, yb, side, ya, colour, Visible);
                Segment(left + (b.X + b.Width) * across, yb, side, yb, colour, Visible);
                continue;
            }
            var mid = (y1 + y2) / 2;
            Segment(x1, y1, x1, mid, colour, Visible);
            Segment(x1, mid, x2, mid, colour, Visible);
            Segment(x2, mid, x2, y2, colour, Visible);
        }
        foreach (var n in map.Nodes)
        {
            var box = boxes[n.Id];
            float x = left + box.X * across, y = Top(box), w = box.Width * across, h = box.Height * across;
            if (!Visible(y) || !Visible(y + h)) continue;
            var node = Engine.CreateUi("Place " + (n.Id.Length == 0 ? "start" : n.Id), content);
            Place(node, x, y, w, h);
            var image = node.AddBehaviour<Image>();
            image.Color = n.Current ? new Color(0.85f, 0.35f, 0.25f) : n.Read ? new Color(0.93f, 0.78f, 0.42f) : new Color(0.22f, 0.24f, 0.32f, 0.8f);
            var label = Label(node, n.Read ? MapSvg.Label(n) : "?", Math.Clamp(12 * across, 16, 30), 0, 0, w, h, TextAlign.Center);
            label.Color = n.Read ? new Color(0.16f, 0.12f, 0.05f) : new Color(0.6f, 0.62f, 0.7f);
        }
        var read = map.Nodes.Count(n => n.Read);
        Label(content, Words.Format("extras.places-read", read, map.Nodes.Count) + (maxScroll > 0 ? $"   ({Words["extras.map-scroll"]})" : "")
            + (map.Nodes.Any(n => n.Current) ? "   " + Words["extras.map-last"] : ""),
            30, 0, 930, 1920, 50, TextAlign.Center).Color = new Color(0.7f, 0.72f, 0.8f);
    }

    private void Segment(float x1, float y1, float x2, float y2, Color colour, Func<float, bool> visible)
    {
        if (!visible(Math.Min(y1, y2)) || !visible(Math.Max(y1, y2))) return;
        var line = Engine.CreateUi("Route", content);
        const float thick = 3;
        Place(line, Math.Min(x1, x2) - thick / 2, Math.Min(y1, y2) - thick / 2, Math.Abs(x2 - x1) + thick, Math.Abs(y2 - y1) + thick);
        var image = line.AddBehaviour<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
    }

    private void Pager(int count, int perPage)
    {
        if (count <= perPage) return;
        var pages = (count + perPage - 1) / perPage;
        Label(content, Words.Format("extras.page", first / perPage + 1, pages), 30, 0, 805, 1920, 40, TextAlign.Center).Color = new Color(0.7f, 0.72f, 0.8f);
    }

    private void Turn(int pages)
    {
        var (count, per) = Page switch
        {
            ExtrasPage.Gallery => (catalog.Gallery.Count, TilesPerPage),
            ExtrasPage.Music => (catalog.Music.Count, RowsPerPage),
            ExtrasPage.Replay => (catalog.Scenes.Count, RowsPerPage),
            ExtrasPage.Achievements => (catalog.Achievements.Count + catalog.Endings.Count + 2, RowsPerPage + 2),
            _ => (0, 1),
        };
        var next = Math.Clamp(first + pages * per, 0, Math.Max(0, (count - 1) / per * per));
        if (next == first) return;
        first = next;
        Show(Page);
    }

    /// <summary>
    /// The page's own keys, offered before the keyboard's focus moves (a pad's D-pad and shoulders come as the
    /// arrows and Page Up / Page Down): the viewer pages with Left and Right, the map scrolls with Up and Down,
    /// the lists turn their pages.
    /// </summary>
    private bool OwnKey(KeyChord chord)
    {
        if (chord.Modifiers != KeyModifiers.None) return false;
        // A mirrored interface pages the other way: the next picture lies to the left.
        var ahead = Object.Rect?.RightToLeft == true ? Key.Left : Key.Right;
        switch (Page, chord.Key)
        {
            case (ExtrasPage.Viewer, Key.Left or Key.Right) when chord.Key == ahead:
                Step(1);
                return true;
            case (ExtrasPage.Viewer, Key.Left or Key.Right or Key.PageUp):
                Step(-1);
                return true;
            case (ExtrasPage.Viewer, Key.PageDown):
                Step(1);
                return true;
            case (ExtrasPage.Map, Key.Up or Key.Down):
                Scroll(chord.Key == Key.Down ? 60 : -60);
                return true;
            case (not ExtrasPage.Viewer and not ExtrasPage.Map, Key.PageUp or Key.PageDown):
                Turn(chord.Key == Key.PageDown ? 1 : -1);
                return true;
        }
        return false;
    }

    private void Step(int by)
    {
        viewing += by;
        Show(ExtrasPage.Viewer);
    }

    private void Scroll(float by)
    {
        mapScroll += by;
        Show(ExtrasPage.Map);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var wheel = Engine.Input.WheelDelta;
        if (wheel == 0) return;
        switch (Page)
        {
            case ExtrasPage.Viewer: Step(wheel < 0 ? 1 : -1); break;
            case ExtrasPage.Map: Scroll(wheel < 0 ? 120 : -120); break;
            default: Turn(wheel < 0 ? 1 : -1); break;
        }
    }

    /// <summary>Held to the screen's foot, so a window shorter than 16:9 does not cut it.</summary>
    private void BackButton()
    {
        var back = ButtonAt(content, "ExtrasBack", Words["common.back"], 40, 0, 0, 400, 90);
        var rect = back.Object.Rect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        rect.OffsetMin = new Vector2(-200, -110);
        rect.OffsetMax = new Vector2(200, -20);
        back.OnClick.AddListener(Back);
    }

    private TextView Label(SceneObject parent, string text, float size, float x, float y, float w, float h, TextAlign align) =>
        ui.Label(parent, text, size, x, y, w, h, align);

    private Button ButtonAt(SceneObject parent, string name, string text, float size, float x, float y, float w, float h, Color? colour = null, TextAlign align = TextAlign.Center) =>
        ui.Button(parent, name, text, size, x, y, w, h, colour, align);

    private static void Place(SceneObject obj, float x, float y, float w, float h) => PlacedUi.Place(obj, x, y, w, h);
}

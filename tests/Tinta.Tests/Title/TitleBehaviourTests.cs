/*
 * Runs the title screen's behaviours in a headless engine and checks what they do to the scene,
 * the log and the platform. A test makes its own game, builds the objects it needs, moves time on
 * with Frame, Seconds or Key, and then reads the state that results. The background tests share
 * BuildCycler, which lays out the canvas and wires the cycler but runs no frame. Expected times
 * are engine seconds, so they depend on the frames stepped and not on the real clock.
 */
using Tinta.Platform;
using Tinta.Tests.Support;
using Tinta.Title;

namespace Tinta.Tests.Title;

public class TitleBehaviourTests
{
    private static SceneObject Canvas(Engine e)
    {
        var c = e.Create("Canvas");
        c.Rect = new RectLayout();
        // As a type argument, Canvas names the behaviour type and not this method of the same
        // name.
        c.AddBehaviour<Canvas>();
        return c;
    }

    private sealed record CyclerScene(BackgroundImageCycler Cycler, Image Front, SceneObject Trigger, Picture Start, Picture Main, Picture[] Sides);

    /// <summary>
    /// The order of creation is the sibling order the fade test relies on: Backdrop, Background,
    /// PressReturn. The cycler and the front image sit on the same object, Background. No frame
    /// runs here, so a test can still replace a field such as sideImages before the cycler first
    /// gets a frame.
    /// </summary>
    private static CyclerScene BuildCycler(Engine e)
    {
        var canvas = Canvas(e);
        e.CreateUi("Backdrop", canvas).AddBehaviour<Image>();
        var bg = e.CreateUi("Background", canvas);
        var front = bg.AddBehaviour<Image>();
        var start = new Picture("start", 16, 9);
        front.Picture = start;
        var cycler = bg.AddBehaviour<BackgroundImageCycler>();
        var trigger = e.CreateUi("PressReturn", canvas);
        var main = new Picture("main", 16, 9);
        var sides = new[] { new Picture("side1", 16, 9), new Picture("side2", 16, 9) };
        cycler.imageComponent = front;
        cycler.mainImage = main;
        cycler.sideImages = sides;
        cycler.triggerObject = trigger;
        return new CyclerScene(cycler, front, trigger, start, main, sides);
    }

    [Fact]
    public void The_fade_image_is_made_just_behind_the_background_and_starts_invisible()
    {
        using var game = TestGames.Headless();
        var s = BuildCycler(game.Engine);
        game.Frame();
        var parent = s.Cycler.Object.Parent!;
        // The child one index lower lies just behind. With the backdrop at 0, the fade image lands
        // at 1 and pushes the background to 2; without a backdrop, "just behind" could not be told
        // from "first child".
        var fade = parent.Children[s.Cycler.Object.SiblingIndex - 1];
        Assert.Equal("FadeImage", fade.Name);
        Assert.Equal("Backdrop", parent.Children[0].Name);
        Assert.Equal(0f, fade.GetBehaviour<Image>()!.Color.A);
        Assert.Same(s.Cycler.FadeImage, fade.GetBehaviour<Image>());
    }

    [Fact]
    public void Without_the_trigger_switched_off_the_background_keeps_its_picture()
    {
        using var game = TestGames.Headless();
        var s = BuildCycler(game.Engine);
        // Ten seconds is longer than the first fade and the main picture's hold together, so a
        // cycle started by mistake would show.
        game.Seconds(10);
        Assert.False(s.Cycler.isCycling);
        Assert.Same(s.Start, s.Front.Picture);
        Assert.Equal(1f, s.Front.Color.A);
    }

    /// <summary>
    /// The cycle starts with a fade of 1 s from the start picture to main. Main then holds 6 s and
    /// fades for 1 s, which makes its seven; a side picture holds 3 s and fades for 1 s, which
    /// makes four. Fades therefore begin at 0, 7, 11 and 15 s, and the samples at .5 fall in the
    /// middle of one, where the front alpha is about 0.5.
    /// </summary>
    [Fact]
    public void Switching_the_trigger_off_cycles_main_for_seven_seconds_and_each_side_picture_for_four()
    {
        using var game = TestGames.Headless();
        var s = BuildCycler(game.Engine);
        game.Frame();
        s.Trigger.SetActive(false);
        var t0 = game.Engine.Time;
        // Steps by what is left until the target, so rounding to whole frames does not add up over
        // the samples. Time only moves forward, so the timeline must be in ascending order.
        void At(double seconds) => game.Seconds(t0 + seconds - game.Engine.Time);

        // (time after the switch-off, picture in front, front alpha about, picture uncovered behind)
        var timeline = new (double T, Picture Front, float Alpha, Picture? Behind)[]
        {
            (0.5, s.Start, 0.5f, s.Main),
            (1.1, s.Main, 1f, null),
            (6.9, s.Main, 1f, null),
            (7.5, s.Main, 0.5f, s.Sides[0]),
            (8.1, s.Sides[0], 1f, null),
            (10.9, s.Sides[0], 1f, null),
            (11.5, s.Sides[0], 0.5f, s.Sides[1]),
            (12.1, s.Sides[1], 1f, null),
            (15.5, s.Sides[1], 0.5f, s.Main),
            (16.1, s.Main, 1f, null),
        };
        foreach (var (t, front, alpha, behind) in timeline)
        {
            At(t);
            Assert.True(s.Front.Picture == front, $"at {t} s the front shows {s.Front.Picture}, expected {front}");
            Assert.True(Math.Abs(s.Front.Color.A - alpha) < 0.05f, $"at {t} s the front alpha is {s.Front.Color.A}, expected {alpha}");
            var fade = s.Cycler.FadeImage!;
            // Only the front image changes alpha gradually: during a fade the next picture stands
            // behind it at full alpha, and between fades the fade image is invisible.
            if (behind is null) Assert.Equal(0f, fade.Color.A);
            else
            {
                Assert.Same(behind, fade.Picture);
                Assert.Equal(1f, fade.Color.A);
            }
        }
    }

    /// <summary>
    /// A picture is held from shortly before its fade until the fade away from it has ended. Side2,
    /// which fades in at 11 s, is not yet held at 8.5 s but is at 10.5 s; side1 is gone by 12.5 s,
    /// after that fade ended at 12 s. Main is on show at 5.5 s with nothing held, and appears among
    /// the held pictures only for its second turn.
    /// </summary>
    [Fact]
    public void The_cycle_holds_only_the_picture_shown_and_asks_for_the_next_just_before_its_turn()
    {
        using var game = TestGames.Headless();
        var assets = (HeadlessAssets)game.Engine.Platform.Assets;
        var s = BuildCycler(game.Engine);
        game.Frame();
        s.Trigger.SetActive(false);
        var t0 = game.Engine.Time;
        void At(double seconds) => game.Seconds(t0 + seconds - game.Engine.Time);

        // (time after the switch-off, pictures held): main is up at 1 s and held 6 s, side1 fades in at 7 s.
        var timeline = new (double T, string[] Held)[]
        {
            (5.5, Array.Empty<string>()),
            (6.5, new[] { "side1" }),
            (8.5, new[] { "side1" }),
            (10.5, new[] { "side1", "side2" }),
            (12.5, new[] { "side2" }),
            (14.5, new[] { "side2", "main" }),
            (16.5, new[] { "main" }),
        };
        foreach (var (t, held) in timeline)
        {
            At(t);
            // Compared as sets, so neither order nor repeats in Held matter.
            Assert.True(held.ToHashSet().SetEquals(assets.Held), $"at {t} s held {string.Join(", ", assets.Held)}, expected {string.Join(", ", held)}");
        }
    }

    [Fact]
    public void The_cycle_keeps_going_when_the_trigger_comes_back_on()
    {
        using var game = TestGames.Headless();
        var s = BuildCycler(game.Engine);
        // The trigger goes off before any frame has run, so the cycler must also start when it
        // finds the trigger already off. In all 2 + 7 = 9 s pass, which falls in side1's hold from
        // 8 to 11 s.
        s.Trigger.SetActive(false);
        game.Seconds(2);
        s.Trigger.SetActive(true);
        game.Seconds(7);
        Assert.Same(s.Sides[0], s.Front.Picture);
    }

    /// <summary>
    /// With no side picture to turn to, main is its own successor. At 7.5 s the fade is half done,
    /// so both images show main and the front alpha is near 0.5.
    /// </summary>
    [Fact]
    public void With_no_side_pictures_the_main_picture_fades_onto_itself()
    {
        using var game = TestGames.Headless();
        var s = BuildCycler(game.Engine);
        s.Cycler.sideImages = Array.Empty<Picture>();
        s.Trigger.SetActive(false);
        game.Seconds(7.5);
        Assert.Same(s.Main, s.Front.Picture);
        Assert.Same(s.Main, s.Cycler.FadeImage!.Picture);
        Assert.InRange(s.Front.Color.A, 0.3f, 0.7f);
    }

    [Fact]
    public void The_first_return_reveals_the_buttons_and_a_second_changes_nothing()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        var hidden = new[] { "NewGame", "Continue", "Settings", "Links" }.Select(n => e.Create(n)).ToArray();
        foreach (var h in hidden) h.SetActive(false);
        var show = e.Create("ButtonShow").AddBehaviour<ButtonShow>();
        (show.button1, show.button2, show.button3, show.text) = (hidden[0], hidden[1], hidden[2], hidden[3]);

        // Another key must not reveal anything; only Return does.
        game.Key(Key.Space);
        Assert.All(hidden, h => Assert.False(h.ActiveSelf));
        game.Key(Key.Return);
        Assert.All(hidden, h => Assert.True(h.ActiveSelf));
        Assert.Equal(0, show.first);

        // One object is hidden again by hand, so a second Return that still revealed things would
        // be noticed.
        hidden[2].SetActive(false);
        game.Key(Key.Return);
        Assert.False(hidden[2].ActiveSelf);
    }

    [Fact]
    public void A_video_that_reaches_its_end_restarts_from_frame_zero_at_once()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        var obj = e.Create("Video");
        var player = obj.AddBehaviour<VideoPlayer>();
        // Looping is switched on first to prove that the looper switches it off. The looper is
        // given no player and has to find the one on its own object.
        player.IsLooping = true;
        player.Clip = new VideoClip("loop", "loop.mp4", 64, 36, 30, 1.0, null);
        var looper = obj.AddBehaviour<VideoLooper>();
        player.Play();
        game.Frame();
        Assert.Same(player, looper.videoPlayer);
        Assert.False(player.IsLooping);

        // The loop stops in the very frame the end is reported, so the checks below see the
        // restart before another frame can hide a delay. The limit of 3 s makes a missing end fail
        // the test instead of hanging it.
        var ended = 0;
        player.LoopPointReached += _ => ended++;
        while (ended == 0 && game.Engine.Time < 3) game.Frame();
        Assert.Equal(1, ended);
        Assert.True(player.IsPlaying);
        Assert.Equal(0, player.Frame);
        game.Seconds(0.5);
        Assert.InRange(player.ClipTime, 0.45, 0.55);
        // The restarted clip of 1 s has now run 1.5 s, so it has passed its end once more.
        game.Seconds(1);
        Assert.Equal(2, ended);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_destroyed_looper_lets_the_video_end_and_a_looper_without_player_does_nothing()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        var obj = e.Create("Video");
        var player = obj.AddBehaviour<VideoPlayer>();
        player.Clip = new VideoClip("once", "once.mp4", 64, 36, 30, 0.5, null);
        // The looper sits on a child object, so it can be destroyed while the player lives on; its
        // player must then be set by hand.
        var holder = e.Create("Looper", obj);
        var looper = holder.AddBehaviour<VideoLooper>();
        looper.videoPlayer = player;
        e.Create("Lonely").AddBehaviour<VideoLooper>();
        // A frame runs before the destruction, so the looper has had its chance to attach to the
        // player and must let go of it again.
        game.Frame();
        e.Destroy(holder);
        player.Play();
        game.Seconds(1);
        Assert.False(player.IsPlaying);
        Assert.DoesNotContain(game.Log.Entries, x => x.Level == LogLevel.Error);
    }

    [Fact]
    public void A_switch_off_object_goes_off_two_seconds_after_it_starts()
    {
        using var game = TestGames.Headless();
        var obj = game.Engine.Create("Splash");
        obj.AddBehaviour<DisableAfterSec>();
        game.Seconds(1.9);
        Assert.True(obj.ActiveSelf);
        // 1.9 + 0.15 = 2.05 s, just past the two seconds.
        game.Seconds(0.15);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void The_touch_interface_is_shown_and_the_desktop_one_hidden()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        SceneObject pc = null!, touch = null!;
        // Both roots are assigned in the batch that adds the toggle, and the checks follow without
        // a frame, so the switch must be done when Batch returns. The roots start the wrong way
        // round, so both have to change. The second toggle has no roots and must not throw.
        e.Batch(() =>
        {
            pc = e.Create("DesktopRoot");
            touch = e.Create("TouchRoot");
            touch.SetActive(false);
            var toggle = e.Create("PlatformUi").AddBehaviour<PlatformUiToggle>();
            toggle.pcRoot = pc;
            toggle.androidRoot = touch;
            e.Create("Unset").AddBehaviour<PlatformUiToggle>();
        });
        Assert.True(touch.ActiveSelf);
        Assert.False(pc.ActiveSelf);
    }

    [Theory]
    [InlineData("https://example.org/tinta", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void A_link_opens_only_web_addresses(string url, bool opened)
    {
        using var game = TestGames.Headless();
        var link = game.Engine.Create("Link").AddBehaviour<LinkButton>();
        link.url = url;
        link.OnClick();
        // An address is either opened once without a refusal, or not opened and refused with a
        // warning. Only http and https pass; a bare host name without a scheme does not.
        Assert.Equal(opened ? 1 : 0, game.Platform.HeadlessApplication.Opened.Count);
        Assert.Equal(!opened, game.Log.Entries.Any(x => x.Level == LogLevel.Warning && x.Message.StartsWith("Link refused")));
    }

    [Fact]
    public void A_link_the_system_cannot_open_is_one_warning_that_says_why()
    {
        using var game = TestGames.Headless();
        // Makes the headless platform turn down the request with this reason, which must appear in
        // brackets after the address in the warning.
        game.Platform.HeadlessApplication.Refusal = "no browser on this machine";
        var link = game.Engine.Create("Link").AddBehaviour<LinkButton>();
        link.url = "https://example.org/tinta";
        link.OnClick();
        var warning = Assert.Single(game.Log.Entries, x => x.Level == LogLevel.Warning);
        Assert.Equal("Link could not be opened: https://example.org/tinta (no browser on this machine)", warning.Message);
    }

    [Fact]
    public void Quit_returns_to_the_title_or_ends_the_program()
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        // The scenes are registered before one is loaded by name, and a frame follows each load
        // before the current scene is relied on.
        TintaGame.Register(e);
        e.LoadScene(TintaGame.GameScene);
        game.Frame();
        var quit = e.Create("Quit").AddBehaviour<Quit>();
        quit.ReturnMenu();
        game.Frame();
        Assert.Equal(TintaGame.MenuScene, e.CurrentScene);
        Assert.False(game.Platform.HeadlessApplication.QuitCalled);

        e.Create("Quit").AddBehaviour<Quit>().CloseTheGame();
        Assert.True(game.Platform.HeadlessApplication.QuitCalled);
    }
}

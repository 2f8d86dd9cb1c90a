/*
 * Drives the menu's actions and the camera shake in a headless game, where time moves on just when
 * a test runs a frame. Scene changes are therefore looked at both before and after a frame. The
 * shake tests start from Stage, then run one frame before they shake or move anything, so that the
 * manager has met the camera at its rest position.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Tests.Support;
using Tinta.Title;

namespace Tinta.Tests.Title;

public class MenuActionsAndShakeTests
{
    [Theory]
    [InlineData("startGame")]
    [InlineData("loadGame")]
    public void New_game_and_continue_both_change_to_the_story_screen_at_the_end_of_the_frame(string action)
    {
        using var game = TestGames.Headless();
        var e = game.Engine;
        TintaGame.Register(e);
        e.LoadScene(TintaGame.MenuScene);
        game.Frame();
        var menu = e.Create("MenuManager").AddBehaviour<MenuManager>();
        game.Frame();
        if (action == "startGame") menu.startGame(); else menu.loadGame();
        // The action merely asks for the change: the menu stays current until the next frame has
        // run.
        Assert.Equal(TintaGame.MenuScene, e.CurrentScene);
        game.Frame();
        Assert.Equal(TintaGame.GameScene, e.CurrentScene);
        Assert.False(game.Platform.HeadlessApplication.QuitCalled);
    }

    [Fact]
    public void Quitting_from_the_title_ends_the_program()
    {
        using var game = TestGames.Headless();
        var menu = game.Engine.Create("MenuManager").AddBehaviour<MenuManager>();
        menu.QuitToDeskTop();
        Assert.True(game.Platform.HeadlessApplication.QuitCalled);
    }

    private static (Camera Cam, CameraEffectsManager Fx) Stage(HeadlessGame game, Vector3 rest)
    {
        var e = game.Engine;
        var cam = e.Create("Main Camera").AddBehaviour<Camera>();
        // The rest position is set before the manager is added, because that is where a shake must
        // leave the camera.
        cam.Transform.Position = rest;
        var fx = e.Create("CameraEffects").AddBehaviour<CameraEffectsManager>();
        return (cam, fx);
    }

    [Fact]
    public void A_punch_shakes_within_its_magnitude_for_its_duration_and_ends_at_rest()
    {
        using var game = TestGames.Headless();
        var rest = new Vector3(0, 0, -10);
        var (cam, fx) = Stage(game, rest);
        game.Frame();
        var routine = fx.StartRoutine(fx.Shake(0.2f, 0.15f));
        var moved = 0;
        var frames = 0;
        // The cap of 100 ends the loop if the routine never does; the range check below then fails
        // instead of the test hanging.
        while (routine.IsRunning && frames < 100)
        {
            var d = Vector3.Distance(cam.Transform.Position, rest);
            Assert.True(d <= 0.15f + 1e-5f, $"displacement {d}");
            if (d > 0) moved++;
            game.Frame();
            frames++;
        }
        // 0.2 s at about 60 frames a second is 12 frames, with one spare on each side.
        Assert.InRange(frames, 11, 13);
        Assert.True(moved > frames / 2);
        Assert.Equal(rest, cam.Transform.Position);
    }

    [Fact]
    public void A_shake_of_a_moved_camera_ends_where_the_camera_stood_at_creation()
    {
        using var game = TestGames.Headless();
        var rest = new Vector3(1, 2, -10);
        var (cam, fx) = Stage(game, rest);
        game.Frame();
        // This position must not become the new rest, nor may the second shake take over an offset
        // left by the first.
        cam.Transform.Position = new Vector3(5, 5, -10);
        fx.ShakeCamera(0.3f, 0.5f);
        fx.ShakeCamera(0.1f, 0.5f);
        game.Seconds(0.5);
        Assert.Equal(rest, cam.Transform.Position);
    }

    [Fact]
    public void A_second_camera_effects_object_in_the_same_scene_removes_itself()
    {
        using var game = TestGames.Headless();
        var (_, fx) = Stage(game, Vector3.Zero);
        var copy = game.Engine.Create("CameraEffects2");
        copy.AddBehaviour<CameraEffectsManager>();
        game.Frame();
        Assert.False(copy.IsAlive);
        Assert.Same(fx, CameraEffectsManager.Instance);
    }
}

/*
 * Opens the demo's slot screen in a headless game and turns its pages with the right stick.
 * Pushing up goes one page forward and pushing down comes back.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Saves;
using Tinta.Tests.Support;

namespace Tinta.Tests.Input;

public sealed class PadSlotPagesTests
{
    [Fact]
    public void The_right_stick_turns_the_slot_screens_pages()
    {
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        using var game = new HeadlessGame(GameFolder.Open(TestGames.DemoFolder, log), log: log);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(3);
        // A right click on the story opens the slot screen, which the assertion below confirms
        // before any page is read.
        game.Click(new Vector2(game.Engine.Screen.Width / 2f, game.Engine.Screen.Height * 0.4f), MouseButton.Right);
        game.Frames(2);
        var screen = game.Engine.FindFirst<SlotScreen>()!;
        Assert.True(screen.IsOpen);
        var first = screen.pages!.currentPage;

        game.Stick(PadStick.Right, new Vector2(0, 1));
        game.Frame();
        // Centring after one frame keeps the push to a single page turn and lets the opposite push
        // start from rest.
        game.Stick(PadStick.Right, Vector2.Zero);
        game.Frames(2);
        Assert.Equal(first + 1, screen.pages.currentPage);

        game.Stick(PadStick.Right, new Vector2(0, -1));
        game.Frame();
        game.Stick(PadStick.Right, Vector2.Zero);
        game.Frames(2);
        Assert.Equal(first, screen.pages.currentPage);
    }
}

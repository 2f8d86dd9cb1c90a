using Xunit.Abstractions;

namespace Tinta.Tests.Desktop;

/// <summary>
/// The Keys card in the real window with real key presses: a modifier key alone (known only once it is let go)
/// becomes the key that goes on, and the story then goes on with it and not with Return.
/// </summary>
[Trait("Category", "E2E")]
public sealed class RebindingWindowTests : WindowTest
{
    public RebindingWindowTests(ITestOutputHelper output) : base(output) { }

    private static string Demo => Path.Combine(DesktopApp.RepoRoot(), "games", "demo");

    private static void Press(string keysym) => GameWindow.PressKey(keysym);

    [WindowFact]
    public void From_the_keyboard_the_right_shift_key_alone_becomes_the_key_that_goes_on()
    {
        using var app = Open(Demo, "--quit-after", "300");
        Press("Return"); // the menu shows
        app.Still();
        Press("Return"); // New game lights up
        Press("Down");   // Settings (Continue, without saves, is passed over)
        Press("Return");
        app.Still();
        // Down the settings to the Keys row (the language and frame-rate rows come before it).
        for (var i = 0; i < 8; i++) Press("Down");
        Press("Return"); // the Keys card, on its first row: go on
        app.Still();
        Press("Return"); // waits for the new key
        app.Still();
        Press("Shift_R");
        app.Expect("Keys: Advance is now RightShift, mouse:left, pad:a", "the right Shift alone was not bound");

        Press("Escape"); // the card
        Press("Escape"); // the settings
        app.Still();
        Press("Up");     // from Settings back to New game
        Press("Return");
        app.Expect("Line shown: Summer.", "the story did not start");
        app.Still();
        Press("Return");
        app.Still();
        Assert.Equal(1, app.LinesShown);
        Press("Shift_R");
        app.Expect("Line shown: The old train", "the right Shift did not go on");
    }
}

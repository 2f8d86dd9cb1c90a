/*
 * Drives a TextField through clicks, typed text and key presses in a headless game, and checks its
 * text, its label and which keys still reach the game. Screen builds a canvas with one field and
 * runs a frame before handing both over; each test disposes the game it receives.
 */
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Platform;

public sealed class TextFieldTests
{
    private static (HeadlessGame Game, TextField Field) Screen()
    {
        var game = TestGames.Headless();
        var canvas = game.Engine.Create("Canvas");
        canvas.Rect = new RectLayout();
        canvas.AddBehaviour<Canvas>();
        canvas.AddBehaviour<FocusScope>();
        var box = game.Engine.CreateUi("Filter", canvas);
        box.Rect!.At(0.5f, 0.5f, 600, 80);
        box.AddBehaviour<Image>();
        var label = game.Engine.CreateUi("Label", box);
        var field = box.AddBehaviour<TextField>();
        field.Label = label.AddBehaviour<TextView>();
        field.Placeholder = "Filter";
        game.Frame();
        return (game, field);
    }

    [Fact]
    public void A_clicked_field_takes_what_is_typed_and_backspace_takes_back_a_whole_letter()
    {
        var (game, field) = Screen();
        using var _ = game;
        Assert.Equal("Filter", field.Label!.Text);
        game.ClickOn(field.Object);
        // The accent is a combining character of its own, so five characters make four letters and
        // one backspace must remove two of them.
        game.Type("cafe\u0301");
        Assert.Equal("cafe\u0301", field.Text);
        game.Key(Key.Backspace);
        // The accent went with its letter.
        Assert.Equal("caf", field.Text);
        // The bar is drawn in the label only; the field's Text stays without it.
        Assert.Equal("caf|", field.Label.Text);
    }

    [Fact]
    public void While_a_field_has_the_keyboard_the_typing_keys_are_not_the_games_and_return_submits()
    {
        var (game, field) = Screen();
        using var _ = game;
        string? submitted = null;
        field.OnSubmitted.AddListener(t => submitted = t);
        game.ClickOn(field.Object);
        // The key press and its character are pushed separately: the field must hide the first
        // from the game and still take the second.
        game.Engine.Input.PushKeyDown(Key.A);
        game.Engine.Input.PushText('a');
        game.Frame();
        Assert.False(game.Engine.Input.GetKeyDown(Key.A));
        Assert.Equal("a", field.Text);
        game.Engine.Input.PushKeyUp(Key.A);
        game.Key(Key.Return);
        Assert.Equal("a", submitted);

        // Away from the field, the key is the game's again.
        game.Click(new System.Numerics.Vector2(5, 5));
        game.Engine.Input.PushKeyDown(Key.A);
        game.Frame();
        Assert.True(game.Engine.Input.GetKeyDown(Key.A));
    }
}

using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Access;

/// <summary>The plain font replaces the game's faces but keeps their weight: a name tag set in a bold face stays bold.</summary>
public sealed class PlainFontTests : IDisposable
{
    private readonly HeadlessGame game = TestGames.Headless();

    [Theory]
    [InlineData("NotoSans-Bold", true, true)]
    [InlineData("NotoSans-Bold", false, false)] // the bold face itself draws the weight
    [InlineData("NotoSans-Regular", true, false)]
    [InlineData(null, true, false)]
    public void Text_in_a_bold_face_is_bold_in_the_plain_font(string? font, bool plain, bool bold)
    {
        game.Engine.TextStyle.Set(1f, 1f, 0f, plain);
        var canvas = game.Engine.Create("Canvas");
        canvas.Rect = new RectLayout();
        canvas.AddBehaviour<Canvas>();
        var obj = game.Engine.CreateUi("Name", canvas);
        obj.Rect!.Stretch(0, 0, 1, 1);
        var view = obj.AddBehaviour<TextView>();
        view.Font = font;
        view.Text = "Layla";
        view.ForceLayoutUpdate();
        Assert.All(view.Characters, c => Assert.Equal(bold, c.Bold));
    }

    public void Dispose() => game.Dispose();
}

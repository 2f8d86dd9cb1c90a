using System.Numerics;
using Tinta.Platform;
using Tinta.Reading;
using Tinta.Style;

namespace Tinta.Story;

/// <summary>The dialogue box: its name tag (with the tag's box when the game has art for it), the line, and page mode's sheet.</summary>
public static class DialogueBoxLayout
{
    public sealed record Box(SceneObject TextBox, TextView NameTag, TextView Dialogue, PageView Page);

    public static Box AddTo(Engine engine, SceneObject canvas, GameFonts fonts, UiArt art)
    {
        var textBox = engine.CreateUi("TextBox", canvas);
        textBox.Rect!.Stretch(0.04f, 0.69f, 0.96f, 0.97f);
        // The story's lines and names lay out in the story's direction, whatever language the interface speaks.
        textBox.Rect.Direction = LayoutDirection.LeftToRight;
        // The box's alpha is the player's box opacity, on the art as on the flat colour.
        UiArt.Box(textBox.AddBehaviour<Image>(), art.TextBox, Palette.BoxColour, Palette.BoxColour.A);
        if (art.NameTag is not null)
        {
            // Made before the name so it is drawn behind it; sized to the name as it changes.
            var tagBox = engine.CreateUi("NameTagBox", textBox);
            tagBox.Rect!.AnchorMin = tagBox.Rect.AnchorMax = Vector2.Zero;
            tagBox.Rect.OffsetMin = new Vector2(16, 12);
            tagBox.Rect.OffsetMax = new Vector2(16 + 180, 78);
            var tagImage = tagBox.AddBehaviour<Image>();
            UiArt.Box(tagImage, art.NameTag, Color.Clear);
            tagImage.RaycastTarget = false;
            tagImage.Enabled = false;
        }
        var nameObj = engine.CreateUi("NameTag", textBox);
        nameObj.Rect!.AnchorMin = new Vector2(0, 0);
        nameObj.Rect.AnchorMax = new Vector2(1, 0);
        nameObj.Rect.OffsetMin = new Vector2(48, 16);
        nameObj.Rect.OffsetMax = new Vector2(-48, 74);
        var nameTag = nameObj.AddBehaviour<TextView>();
        nameTag.Font = fonts.Bold;
        nameTag.FontSize = 46;
        nameTag.Shadow = Palette.TextShadow;
        nameTag.WordWrap = false;
        nameTag.Ellipsis = true;
        nameTag.VerticalAlign = TextVerticalAlign.Middle;
        // A game written right to left names its speaker at the box's right, where its lines start.
        if (engine.TextStyle.RightToLeft) nameTag.Align = TextAlign.Right;
        if (textBox.FindChild("NameTagBox") is { } tagObj)
        {
            var fit = tagObj.AddBehaviour<NameTagBox>();
            fit.nameTag = nameTag;
            fit.lightPicture = art.Choice; // the light box of the same art, for dark names
        }
        var dialogueObj = engine.CreateUi("DialogueText", textBox);
        dialogueObj.Rect!.Stretch(0, 0, 1, 1);
        dialogueObj.Rect.OffsetMin = new Vector2(48, 84);
        dialogueObj.Rect.OffsetMax = new Vector2(-48, -20);
        var dialogue = dialogueObj.AddBehaviour<TextView>();
        dialogue.Font = fonts.Regular;
        dialogue.FontSize = 42;
        dialogue.Color = Palette.TextColour;
        dialogue.Shadow = Palette.TextShadow;
        var nameLine = nameObj.AddBehaviour<NameLine>();
        nameLine.below = dialogue;
        var room = textBox.AddBehaviour<BoxRoom>();
        (room.text, room.nameLine) = (dialogue, nameLine);
        return new Box(textBox, nameTag, dialogue, AddPage(engine, textBox, dialogue, fonts, art));
    }

    // Page mode's sheet lives in the box, so hiding the interface or a pause hides it too.
    private static PageView AddPage(Engine engine, SceneObject textBox, TextView dialogue, GameFonts fonts, UiArt art)
    {
        var pageObj = engine.CreateUi("Page", textBox);
        var pageImage = pageObj.AddBehaviour<Image>();
        UiArt.Box(pageImage, art.TextBox, Palette.PageColour, Palette.PageColour.A);
        pageImage.RaycastTarget = false;
        var pagePicture = engine.CreateUi("PagePicture", pageObj);
        var pagePictureImage = pagePicture.AddBehaviour<Image>();
        pagePictureImage.RaycastTarget = false;
        pagePicture.SetActive(false);
        var pageTextObj = engine.CreateUi("PageText", pageObj);
        pageTextObj.Rect!.Stretch(0, 0, 1, 1);
        pageTextObj.Rect.OffsetMin = new Vector2(64, 52);
        pageTextObj.Rect.OffsetMax = new Vector2(-64, -52);
        var pageText = pageTextObj.AddBehaviour<TextView>();
        pageText.Font = fonts.Regular;
        pageText.FontSize = 40;
        pageText.Color = Palette.TextColour;
        pageText.Shadow = Palette.TextShadow;
        var pageView = pageObj.AddBehaviour<PageView>();
        pageView.text = pageText;
        pageView.line = dialogue;
        pageView.picture = pagePictureImage;
        pageObj.SetActive(false);
        return pageView;
    }
}

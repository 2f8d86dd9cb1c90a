using System.Numerics;
using Tinta.Platform;
using Tinta.Style;

namespace Tinta.Reading;

/// <summary>
/// The choices: laid out between the controls along the top and the box, scrolled when they do not fit,
/// and the template each choice button is copied from.
/// </summary>
public static class ChoiceLayout
{
    public sealed record Choices(SceneObject Holder, ChoiceList List, SceneObject Template);

    public static Choices AddTo(Engine engine, SceneObject canvas, SceneObject textBox, PageView page, GameFonts fonts, UiArt art)
    {
        // The clear image takes the wheel over the list while it scrolls, so the wheel does not roll back.
        var holder = engine.CreateUi("ChoiceHolder", canvas);
        holder.Rect!.Stretch(0.15f, 0.10f, 0.85f, 0.66f);
        // The story's choices follow the story's direction, not the interface's (an Arabic interface over a
        // Portuguese story keeps its choices as the story writes them).
        holder.Rect.Direction = LayoutDirection.LeftToRight;
        holder.AddBehaviour<Image>().RaycastTarget = false;
        var list = holder.AddBehaviour<ChoiceList>();
        list.textBox = textBox;
        list.scrollTrack = Bar(engine, canvas, "ChoiceScrollTrack", 0.18f);
        list.scrollThumb = Bar(engine, canvas, "ChoiceScrollThumb", 0.75f);
        page.choices = list;

        var template = engine.CreateUi("ChoiceTemplate", canvas);
        template.Rect!.At(0.5f, 0.5f, 1150, 104);
        template.Rect.Direction = LayoutDirection.LeftToRight;
        template.AddBehaviour<Image>();
        template.AddBehaviour<Button>();
        var onArt = art.ChoiceBox(template, Palette.ChoiceColour);
        var label = engine.CreateUi("Label", template);
        label.Rect!.OffsetMin = new Vector2(40, 0);
        label.Rect.OffsetMax = new Vector2(-40, 0);
        var text = label.AddBehaviour<TextView>();
        text.Font = fonts.Regular;
        text.FontSize = 40;
        text.Color = onArt ? UiArt.ChoiceTextColour : Palette.TextColour;
        text.Align = TextAlign.Center;
        text.VerticalAlign = TextVerticalAlign.Middle;
        template.SetActive(false);
        return new Choices(holder, list, template);
    }

    private static SceneObject Bar(Engine engine, SceneObject canvas, string name, float alpha)
    {
        var bar = engine.CreateUi(name, canvas);
        bar.Rect!.Direction = LayoutDirection.LeftToRight;
        var image = bar.AddBehaviour<Image>();
        image.Color = new Color(1f, 1f, 1f, alpha);
        image.RaycastTarget = false;
        bar.SetActive(false);
        return bar;
    }
}

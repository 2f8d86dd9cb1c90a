/*
 * Creates the backlog's scene objects on a canvas of their own and wires them to one BacklogView.
 * AddTo makes the panel and view first, since the rows, the close control and the key handling all
 * refer to that view. Rows start out empty: the view fills, hides and resizes them when it opens
 * or scrolls. The panel is handed back inactive, and opening it through the view is what shows it.
 */
using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Backlog;

/// <summary>Builds the hidden backlog panel: a title, ten rows of speaker and line (two lines each fit), a scroll mark, a hint and a close control.</summary>
public static class BacklogLayout
{
    /// <summary>
    /// The number of rows built, and so the most shown at once. With text scaled above 1 the view
    /// uses fewer: at 1.5 it shows (int)(7 / 1.5) = 4 and hides the rest.
    /// </summary>
    public const int Rows = 10;
    public static readonly Color LineColour = new(0.93f, 0.93f, 0.96f, 1f);
    public static readonly Color ChoiceColour = new(0.55f, 0.75f, 1f, 1f);
    private static readonly Color PanelColour = new(0.03f, 0.04f, 0.08f, 0.96f);
    /// <summary>
    /// Fully transparent, so a row at rest shows only the panel behind it; hovering changes the
    /// alpha to 0.10.
    /// </summary>
    private static readonly Color RowRest = new(1f, 1f, 1f, 0f);
    private static readonly Color RowHover = new(1f, 1f, 1f, 0.10f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.08f);
    private static readonly Color Thumb = new(0.42f, 0.62f, 0.95f, 0.9f);

    public static BacklogView AddTo(Engine engine, Backlog backlog)
    {
        var fonts = GameFonts.Of(engine);
        var canvasObj = engine.Create("BacklogCanvas");
        canvasObj.Rect = new RectLayout();
        canvasObj.AddBehaviour<Canvas>().SortingOrder = 45; // over the story's interface, under the slot screen

        var panel = engine.CreateUi("Backlog", canvasObj);
        panel.Rect!.Stretch(0, 0, 1, 1);
        panel.AddBehaviour<Image>().Color = PanelColour;
        var view = panel.AddBehaviour<BacklogView>();
        view.backlog = backlog;

        var title = engine.CreateUi("Title", panel);
        title.Rect!.At(0.5f, 0.06f, 900, 90);
        Localization.WordLabel.On(Text(title, "Log", 60, fonts.Bold, TextAlign.Center), "backlog.title");

        var list = engine.CreateUi("Lines", panel);
        list.Rect!.Stretch(0.05f, 0.12f, 0.95f, 0.86f);
        for (var i = 0; i < Rows; i++)
        {
            var row = engine.CreateUi("Row" + (i + 1), list);
            // Each row takes a tenth of the list's height: i = 2 spans 0.2 to 0.3.
            // BacklogView.FitRows sets these anchors again when the row count changes, with the
            // same 0.98 width, so change both together.
            row.Rect!.Stretch(0, i / (float)Rows, 0.98f, (i + 1) / (float)Rows);
            var bg = row.AddBehaviour<Image>();
            bg.Color = RowRest;
            var name = engine.CreateUi("Name", row);
            name.Rect!.Stretch(0.04f, 0.08f, 0.2f, 0.92f);
            var nameText = Text(name, "", 36, fonts.Bold, TextAlign.Right);
            nameText.VerticalAlign = TextVerticalAlign.Top;
            var line = engine.CreateUi("Line", row);
            line.Rect!.Stretch(0.22f, 0.08f, 1f, 0.92f);
            var lineText = Text(line, "", 32, fonts.Regular, TextAlign.Left);
            // Overrides the helper's default of no wrapping, so a long line can use the height of
            // its row.
            lineText.WordWrap = true;
            lineText.FollowsOwnDirection = true; // the story's line, whichever way the interface reads
            lineText.VerticalAlign = TextVerticalAlign.Top;
            var r = row.AddBehaviour<BacklogRow>();
            // The row behaviour must exist before its mark, because the mark's click is bound to
            // this row's PlayVoice.
            r.playMark = PlayMark(engine, row, r);
            r.view = view;
            r.nameText = nameText;
            r.lineText = lineText;
            r.background = bg;
            r.restColour = RowRest;
            r.hoverColour = RowHover;
            // The order of this list matters: the view puts the entry at top + i into rows[i], so
            // the rows must be added from top to bottom.
            view.rows.Add(r);
        }

        var track = engine.CreateUi("ScrollTrack", panel);
        // Same top and bottom as the list, so the thumb's place lines up with the rows beside it.
        track.Rect!.Stretch(0.955f, 0.12f, 0.962f, 0.86f);
        var trackImage = track.AddBehaviour<Image>();
        trackImage.Color = Track;
        trackImage.RaycastTarget = false;
        var thumb = engine.CreateUi("ScrollThumb", track);
        // Full height only until the first refresh. The view then sets the anchors as fractions of
        // the track: 40 shown entries with top 30 and 10 rows give 0.75 to 1.
        thumb.Rect!.Stretch(0, 0, 1, 1);
        var thumbImage = thumb.AddBehaviour<Image>();
        thumbImage.Color = Thumb;
        thumbImage.RaycastTarget = false;
        view.scrollThumb = thumbImage;

        var hint = engine.CreateUi("Hint", panel);
        hint.Rect!.Stretch(0.05f, 0.865f, 0.7f, 0.905f);
        // Left empty here; the view writes it when the pointer enters a row and clears it on
        // leaving.
        view.hint = Text(hint, "", 30, fonts.Regular, TextAlign.Left);

        var close = engine.CreateUi("CloseBacklog", panel);
        close.Rect!.At(0.5f, 0.94f, 320, 90);
        close.AddBehaviour<Image>().Color = Palette.ButtonColour;
        var closeButton = close.AddBehaviour<Button>();
        closeButton.OnClick.AddListener(view.Close);
        view.closeButton = closeButton;
        Localization.WordLabel.On(Text(engine.CreateUi("Label", close), "Close", 40, fonts.Regular, TextAlign.Center), "common.close");

        var keys = panel.AddBehaviour<Panel>();
        keys.PanelName = "backlog";
        keys.HoldsStory = true;
        keys.CloseAction = view.Close;
        // Scrolling keys and L reach the view through this handler, which returns false for keys
        // it does not use.
        keys.OwnKeys = view.OwnKey;
        view.panel = keys;
        // The view reads this active state as IsOpen, and Open returns at once when it is already
        // true, so the panel has to start inactive.
        panel.SetActive(false);
        return view;
    }

    /// <summary>A small play control at the row's left, shown for voiced lines.</summary>
    private static SceneObject PlayMark(Engine engine, SceneObject row, BacklogRow r)
    {
        var mark = engine.CreateUi("PlayVoice", row);
        mark.Rect!.Stretch(0f, 0.1f, 0.035f, 0.6f);
        mark.AddBehaviour<Image>().Color = RowRest;
        mark.AddBehaviour<Button>().OnClick.AddListener(r.PlayVoice);
        var label = Text(engine.CreateUi("Label", mark), "▸", 48, null, TextAlign.Center);
        label.Color = ChoiceColour;
        // Hidden until BacklogRow.Show finds a voiced line and a view that can play voices.
        mark.SetActive(false);
        return mark;
    }

    /// <summary>
    /// Sets the look shared by the panel's labels: one line, centred vertically, in the line
    /// colour. Callers change what differs on the view it returns.
    /// </summary>
    private static TextView Text(SceneObject obj, string text, float size, string? font, TextAlign align)
    {
        var view = obj.AddBehaviour<TextView>();
        view.Text = text;
        view.Font = font;
        view.FontSize = size;
        view.Color = LineColour;
        view.Shadow = Palette.TextShadow;
        view.WordWrap = false;
        view.Align = align;
        view.VerticalAlign = TextVerticalAlign.Middle;
        return view;
    }
}

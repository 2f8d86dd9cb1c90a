/*
 * Builds the modal yes/no question once per call to AddTo and leaves it hidden, then lets other
 * code ask through it. AddTo stacks canvas, veil, box, text and two buttons, and wires both
 * buttons and the panel's close and key handlers to one ConfirmDialog. Confirm looks that dialog
 * up in the scene and either asks or runs the action directly. AddTo has to run before Confirm can
 * show anything.
 */
using Tinta.Platform;
using Tinta.Story;
using Tinta.Style;

namespace Tinta.Dialog;

/// <summary>Builds the hidden question into a scene: a veil over everything, a box with the question, "Yes" and "No".</summary>
public static class DialogLayout
{
    private static readonly Color Veil = new(0f, 0f, 0f, 0.6f);
    private static readonly Color BoxColour = new(0.07f, 0.08f, 0.14f, 1f);
    private static readonly Color Rest = new(0.18f, 0.22f, 0.36f, 1f);
    private static readonly Color Focus = new(0.42f, 0.62f, 0.95f, 1f);

    public static ConfirmDialog AddTo(Engine engine)
    {
        var fonts = GameFonts.Of(engine);
        var canvasObj = engine.Create("DialogCanvas");
        canvasObj.Rect = new RectLayout();
        canvasObj.AddBehaviour<Canvas>().SortingOrder = 90; // above every panel

        var veil = engine.CreateUi("ConfirmDialog", canvasObj);
        veil.Rect!.Stretch(0, 0, 1, 1);
        veil.AddBehaviour<Image>().Color = Veil; // also keeps clicks off what is under it

        var box = engine.CreateUi("Box", veil);
        box.Rect!.At(0.5f, 0.5f, 980, 420);
        box.AddBehaviour<Image>().Color = BoxColour;

        var question = engine.CreateUi("Question", box);
        question.Rect!.Stretch(0.06f, 0.08f, 0.94f, 0.62f);
        var text = question.AddBehaviour<TextView>();
        text.Font = fonts.Regular;
        text.FontSize = 44;
        text.Color = Palette.TextColour;
        text.Align = TextAlign.Center;
        text.VerticalAlign = TextVerticalAlign.Middle;

        // The dialog sits on the veil itself, so its IsOpen, which reads that object's active
        // state, covers the whole question: showing or hiding the veil opens or closes it.
        var dialog = veil.AddBehaviour<ConfirmDialog>();
        dialog.questionText = text;
        dialog.restColour = Rest;
        dialog.focusColour = Focus;
        (dialog.yesButton, dialog.yesBox) = Answer(engine, box, "Yes", 0.3f, fonts);
        (dialog.noButton, dialog.noBox) = Answer(engine, box, "No", 0.7f, fonts);
        dialog.yesButton.OnClick.AddListener(() => dialog.Answer(true));
        dialog.noButton.OnClick.AddListener(() => dialog.Answer(false));
        Localization.WordLabel.On(dialog.yesButton.Object, "common.yes");
        var panel = veil.AddBehaviour<Panel>();
        panel.PanelName = "dialog";
        panel.HoldsStory = true;
        panel.Layer = 100;
        // Closing the panel takes the same path as the No button, so the caller's no action still
        // runs; Answer returns early if the question is already closed.
        panel.CloseAction = () => dialog.Answer(false);
        panel.OwnKeys = dialog.OwnKey;
        // Hidden last, once all is wired; left active, IsOpen would be true before anything was
        // asked.
        veil.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// The label does three jobs: it names the object ("YesButton"), gives the first text, and
    /// picks the "No" branch below, so changing it at the call changes all three.
    /// </summary>
    private static (Button, Image) Answer(Engine engine, SceneObject box, string label, float x, GameFonts fonts)
    {
        var obj = engine.CreateUi(label + "Button", box);
        obj.Rect!.At(x, 0.8f, 260, 96);
        var image = obj.AddBehaviour<Image>();
        // Both answers start unlit; Ask colours the focused one before the veil is shown.
        image.Color = Rest;
        var button = obj.AddBehaviour<Button>();
        var labelObj = engine.CreateUi("Label", obj);
        var text = labelObj.AddBehaviour<TextView>();
        text.Text = label;
        text.Font = fonts.Regular;
        text.FontSize = 40;
        text.Color = Palette.TextColour;
        text.Align = TextAlign.Center;
        text.VerticalAlign = TextVerticalAlign.Middle;
        text.WordWrap = false;
        // B answers no wherever the focus is: the pad's hint says so.
        if (label == "No")
        {
            // The words are looked up inside the lambdas, each time they run, not fixed while the
            // scene is built.
            Input.HintText.On(text, () => engine.Language.Words["common.no"],
                mark => engine.Language.Words.Format("dialog.no-pad", engine.Language.Words["common.no"], mark(PadButton.B)));
        }
        return (button, image);
    }

    /// <summary>The scene's question, if it has one.</summary>
    public static ConfirmDialog? Of(Engine engine) => engine.FindFirst<ConfirmDialog>(includeInactive: true);

    /// <summary>Asks when <paramref name="needed"/>, else goes straight on; without a question in the scene it goes on too.</summary>
    public static void Confirm(Engine engine, bool needed, string question, Action yes, Action? no = null)
    {
        // The lookup includes inactive objects, because a closed question is inactive and would
        // otherwise be missed.
        var dialog = Of(engine);
        if (!needed || dialog is null)
        {
            // Runs before Confirm returns, whereas an asked question runs its action later, from
            // Answer.
            yes();
            return;
        }
        dialog.Ask(question, yes, no);
    }
}

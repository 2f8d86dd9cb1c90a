using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Saves;

namespace Tinta.Thumbnails;

/// <summary>
/// Takes the picture of the story screen that a save keeps as its thumbnail. The slot screen covers the
/// story, so the picture is taken just before it opens and held while it is open; a save made without it
/// (quick save, auto-save) takes the picture of the frame being drawn.
/// </summary>
public sealed class ThumbnailShot : Behaviour, ISlotExtra
{
    private Picture? held;

    /// <summary>The slot screen is open: saves use the picture taken before it opened.</summary>
    public Func<bool> slotScreenOpen = () => false;

    /// <summary>Takes the picture, then goes on (the slot screen opens once the story screen has been captured).</summary>
    public void TakeThen(Action then)
    {
        Engine.Capture.Request(Engine.FrameCount, picture =>
        {
            held = picture;
            then();
        });
    }

    public void Saved(string recordPath, GameData record)
    {
        if (slotScreenOpen())
        {
            Keep(recordPath, record.date, held);
            return;
        }
        var date = record.date;
        if (Fading) StartRoutine(TakeWhenSettled(recordPath, date));
        else Engine.Capture.Request(Engine.FrameCount, picture => Keep(recordPath, date, picture));
    }

    /// <summary>The story screen's executor, whose cross-fade the picture waits out.</summary>
    public VisualManager? Visuals { get; set; }

    private bool Fading => Visuals?.IsSettling ?? false;

    /// <summary>Longest wait for the scene to settle before the picture is taken anyway.</summary>
    public const float SettleLimit = 1f;

    /// <summary>The same while the stage's effects move (a slow pan): the picture shows where they end.</summary>
    public const float MotionSettleLimit = 6f;

    /// <summary>
    /// An auto-save runs with its line's tags, as the line's new background starts to fade in over the old one:
    /// the picture waits for the fade, or the slot would show the scene before the one saved.
    /// </summary>
    private IEnumerator<Wait> TakeWhenSettled(string recordPath, string? date)
    {
        var visuals = Visuals;
        var moving = visuals?.Effects is { IsMoving: true } || (visuals?.Stage?.OnStage.Any(c => c.IsMoving) ?? false);
        var until = Engine.Time + (moving ? MotionSettleLimit : SettleLimit);
        // Should the screen be left before the picture comes, the slot shows its background, not an older picture.
        ThumbnailFile.Remove(recordPath, Log);
        yield return Wait.Until(() => !Fading || Engine.Time >= until);
        Engine.Capture.Request(Engine.FrameCount, picture => Keep(recordPath, date, picture));
    }

    public void Loaded(string recordPath, GameData record, string lineOnScreen) { }

    private void Keep(string recordPath, string? date, Picture? picture)
    {
        // Without a picture an old thumbnail would show the wrong moment: the slot shows its background instead.
        if (picture is null || !ThumbnailFile.Write(recordPath, date, picture, Log)) ThumbnailFile.Remove(recordPath, Log);
    }
}

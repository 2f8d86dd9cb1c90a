namespace Tinta.Localization;

/// <summary>One of Tinta's own words: its key, its English, and its English plural when a number is shown.</summary>
public sealed record InterfaceWord(string Key, string English, string? EnglishPlural = null);

/// <summary>
/// Every word Tinta shows or speaks, keyed, in English. The other languages are in words/CODE.po (msgctxt = key,
/// msgid = the English here); a game changes or adds words in lang/CODE/interface.po the same way.
/// Placeholders are numbered ({0}) and filled with the language's own number and date forms.
/// </summary>
public static class InterfaceWords
{
    public static readonly IReadOnlyList<InterfaceWord> All = new InterfaceWord[]
    {
        new("title.new-game", "New game"),  // Title screen button
        new("title.continue", "Continue"),  // Title screen button: go on from the newest save
        new("title.load", "Load"),  // Title screen button: open the saved games
        new("title.settings", "Settings"),  // Title screen button
        new("title.quit", "Quit"),  // Title screen button: end the program
        new("title.credit", "A Tinta game"),  // Under the game's title for the first seconds: the player it runs on
        new("title.press-to-begin", "Press {0} or click to begin"),  // Shown on the title until the player presses a key. {0}: the keys that begin ("Return", "Return, Space")
        new("title.press-pad-to-begin", "Press {0} to begin"),  // Shown on the title while a pad is in use. {0}: the pad's button
        new("bar.auto", "Auto"),  // Top bar button: auto-forward
        new("bar.skip", "Skip"),  // Top bar button
        new("bar.save", "Save"),  // Top bar button
        new("bar.load", "Load"),  // Top bar button
        new("bar.quick-save", "Q.Save"),  // Top bar button, short for quick save
        new("bar.quick-load", "Q.Load"),  // Top bar button, short for quick load
        new("bar.log", "Log"),  // Top bar button: the backlog of past lines
        new("bar.settings", "Config"),  // Top bar button: the settings
        new("bar.quit", "Quit"),  // Top bar button: end the program
        new("bar.hold-skip", "Hold skip"),  // Top bar button: skips while held down
        new("bar.back", "Back"),  // Top bar button: one line back
        new("bar.hide", "Hide"),  // Top bar button: hide the interface
        new("bar.title", "Title"),  // Top bar button: back to the title screen
        new("story.auto-mark", "Auto ▸"),  // A small mark at the dialogue box's top right while auto-forward is on; keep the ▸
        new("common.back", "Back"),  // Button closing a panel
        new("common.close", "Close"),  // Button closing a panel
        new("common.return", "Return"),  // Button leaving the slot screen for the story
        new("common.yes", "Yes"),  // Dialog answer
        new("common.no", "No"),  // Dialog answer
        new("settings.title", "Settings"),  // Heading of the settings panel
        new("settings.language", "Language"),  // Settings row: the language of the story and the interface
        new("settings.music", "Music"),  // Volume slider
        new("settings.effects", "Effects"),  // Volume slider: sound effects
        new("settings.voice", "Voice"),  // Volume slider: spoken lines
        new("settings.text-speed", "Text speed"),  // Slider
        new("settings.auto-speed", "Auto-forward speed"),  // Slider
        new("settings.box-opacity", "Box opacity"),  // Slider: how see-through the dialogue box is
        new("settings.resolution", "Resolution"),  // Window size list
        new("settings.full-screen", "Full screen"),  // Toggle
        new("settings.frame-rate", "Frame rate"),  // List of frames per second
        new("settings.display-rate", "Display rate"),  // Frame rate choice: the screen's own rate
        new("settings.uncapped", "Uncapped"),  // Frame rate choice: no limit
        new("settings.fps", "{0} fps"),  // Frame rate choice: a cap. {0}: frames per second
        new("settings.skip-unread", "Skip unread text"),  // Toggle
        new("settings.skip-after-choices", "Skip after choices"),  // Toggle: skipping goes on after a choice is made
        new("settings.ctrl-toggles", "Ctrl skip toggles"),  // Toggle: Ctrl turns skipping on and off instead of skipping while held
        new("settings.read-colour", "Read lines in colour"),  // Toggle: lines already read show in another colour
        new("settings.mute-all", "Mute all"),  // Toggle: silences every sound
        new("settings.classic-keys", "Classic keys"),  // Toggle: Space goes on and the wheel up steps back, as in other visual novels
        new("settings.reading", "Reading"),  // Heading of the reading settings
        new("settings.reading-button", "Auto, skip…"),  // Button of the Reading row: opens the auto-forward and skip settings
        new("voices.title", "Voices"),  // Heading of the voices card, and its row in the settings
        new("voices.open", "Cast, sustain…"),  // Button opening the voices card
        new("voices.sustain", "Voice sustain"),  // Toggle: a voice goes on playing over the next lines that have none
        new("voices.duck", "Lower music under voices"),  // Toggle: the music plays quieter while a recorded voice speaks
        new("voices.mute", "Mute"),  // Toggle beside a speaker's voice slider
        new("voices.cast-back", "◂ Cast"),  // Button: the previous page of speakers
        new("voices.cast-on", "Cast ▸"),  // Button: the next page of speakers
        new("voices.speaking", "{0} speaking"),  // Sound caption of a recorded voice: {0} is the speaker
        new("settings.keys", "Keys"),  // Button opening the list of keys
        new("settings.show", "Show"),  // Button of the Keys row: shows the list of keys
        new("access.title", "Accessibility"),  // Heading of the accessibility panel
        new("access.text-size", "Text size"),  // Slider
        new("access.plain-font", "Plain font"),  // Toggle: an easy-to-read font
        new("access.wide-spacing", "Wider spacing"),  // Toggle: more space between letters and lines
        new("access.high-contrast", "High contrast"),  // Toggle
        new("access.reduced-motion", "Reduced motion"),  // Toggle: fewer shakes, slides and flashes
        new("access.captions", "Sound captions"),  // Toggle: sounds described in words
        new("access.clip-posters", "Pictures for clips"),  // Toggle: a still picture instead of a moving clip
        new("access.read-aloud", "Read aloud (V)"),  // Toggle: the game speaks its text; V is the key
        new("access.voice-rate", "Voice rate"),  // Slider: how fast the voice reads
        new("controller.title", "Controller"),  // Button and heading: the game pad settings
        new("controller.swap", "Swap A and B"),  // Toggle: the pad's A and B buttons change places
        new("controller.repeat", "Stick repeat rate"),  // Slider: how fast a held stick moves through a list
        new("controller.pads", "Pads"),  // Row: the game pads plugged in
        new("controller.no-pad", "No pad plugged in"),  // Shown in the Pads row
        new("slots.save-title", "Save"),  // Heading of the slot screen when saving
        new("slots.load-title", "Load"),  // Heading of the slot screen when loading
        new("slots.page", "page {0}"),  // {0}: the page's number, or A for the auto-saves
        new("slots.auto-page", "A"),  // Short name of the page of automatic saves
        new("slots.quick-prefix", "Quick save: "),  // Before the date on the quick save's slot; keep the space after it where the language writes one
        new("slots.slot", "Slot {0}, page {1}"),  // Read aloud for a slot. {0}: slot number; {1}: page
        new("slots.empty", "empty slot"),  // A slot with no save
        new("slots.damaged", "This save is damaged"),  // A slot whose file cannot be read
        new("slots.delete", "Delete"),  // Button
        new("slots.delete-slot", "Delete slot {0}, page {1}"),  // Read aloud. {0}: slot number; {1}: page
        new("dialog.load", "Load this save? What you have played since your last save will be lost."),
        new("dialog.quick-load", "Load the quick save? What you have played since your last save will be lost."),
        new("dialog.quit", "Quit the game? What you have played since your last save will be lost."),
        new("dialog.title", "Return to the title? What you have played since your last save will be lost."),
        new("dialog.overwrite", "Save over this slot? The game saved in it will be replaced."),
        new("dialog.delete", "Delete this save? It cannot be brought back."),
        new("dialog.overwrite-damaged", "This save is damaged. Save over it? A copy of the damaged file is kept beside it."),
        new("notice.quick-saved", "Quick saved"),  // Short notice
        new("notice.quick-loaded", "Quick save loaded"),  // Short notice
        new("notice.no-quick-save", "There is no quick save yet (F5 makes one)"),  // Short notice
        new("notice.save-failed", "Could not save"),  // Short notice
        new("notice.disk-full", "Could not save: the disk is full"),  // Short notice
        new("notice.auto-save-failed", "Could not auto-save"),  // Short notice
        new("notice.auto-on", "Auto-forward on"),  // Short notice
        new("notice.auto-off", "Auto-forward off"),  // Short notice
        new("notice.skip-on", "Skip on"),  // Short notice
        new("notice.skip-off", "Skip off"),  // Short notice
        new("notice.skip-stopped", "Skip stopped at an unread line"),  // Short notice
        new("notice.rolled-forward", "Rolled forward"),  // Short notice: the story went forward again to where the player was
        new("notice.load-failed", "This save could not be loaded; the game goes on as it was."),
        new("notice.load-restarted", "This save could not be loaded; the story starts from its beginning."),
        new("notice.story-changed", "The story has changed since this save; continuing from the start of '{0}'."),  // {0}: the name of a part of the story
        new("notice.voice-on", "Self-voicing on"),  // Short notice: the game now reads its text aloud
        new("notice.voice-missing", "Self-voicing needs a speech synthesizer: install speech-dispatcher or espeak-ng."),  // speech-dispatcher and espeak-ng are program names
        new("notice.lines-back", "Stepped back {0} line", "Stepped back {0} lines"),  // Read aloud after rolling back. {0}: how many lines
        new("backlog.title", "Backlog"),  // Heading of the list of past lines
        new("backlog.return-hint", "Click to return to this line."),
        new("backlog.too-old", "This line is older than the rollback history: it cannot be returned to."),
        new("backlog.opened", "Backlog opened ({0} line)", "Backlog opened ({0} lines)"),  // Read aloud. {0}: how many lines
        new("voice.asked", "Asked: {0}"),  // Read aloud when a question is shown. {0}: the question
        new("voice.yes", "Answered yes"),  // Read aloud
        new("voice.no", "Answered no"),  // Read aloud
        new("voice.choice", "Choice {0} of {1}: {2}"),  // Read aloud for a focused choice. {0}: its number; {1}: how many; {2}: its text
        new("voice.slot-empty", "{0}, empty"),  // Read aloud for an empty slot. {0}: the slot and its page
        new("voice.slot-saved", "{0}, saved {1}"),  // Read aloud for a slot with a save. {0}: the slot and its page; {1}: when it was saved
        new("voice.percent", "{0}, {1} percent"),  // Read aloud for a focused slider. {0}: its row; {1}: its value
        new("voice.on", "{0}, on"),  // Read aloud for a focused toggle that is on. {0}: its row
        new("voice.off", "{0}, off"),  // Read aloud for a focused toggle that is off. {0}: its row
        new("story.broken", "Something went wrong in the story. Click to return to the title."),
        new("story.unreadable", "This story cannot be read. Click to return to the title."),
        new("keys.title", "Keys"),  // Heading of the list of keys
        new("keys.advance", "go on"),  // What a key does
        new("keys.hide", "hide the interface"),  // What a key does
        new("keys.back", "step back"),  // What a key does
        new("keys.fast-forward", "fast-forward while held"),  // What a key does
        new("keys.full-screen", "full screen"),  // What a key does
        new("keys.forward", "step forward again"),  // What a key does
        new("keys.backlog", "the log of past lines"),  // What a key does
        new("keys.auto", "auto-forward on or off"),  // What a key does
        new("keys.skip", "skip on or off (no choices shown)"),  // What a key does
        new("keys.quick-save", "quick save"),  // What a key does
        new("keys.quick-load", "quick load"),  // What a key does
        new("keys.delete-slot", "delete the lit slot"),  // What a key does
        new("keys.read-aloud", "read the game aloud"),  // What a key does
        new("keys.accessibility", "accessibility"),  // What a key does
        new("keys.replay-voice", "replay the line's voice"),  // What a key does
        new("keys.screenshot", "take a screenshot"),  // What a key does
        new("keys.move", "move through choices, buttons"),  // What the arrow keys and Tab do
        new("keys.pick", "pick the lit one"),  // What Return does
        new("keys.pick-number", "pick a choice"),  // What the keys 1-9 do
        new("keys.change", "change a slider or a list"),  // What Left and Right do
        new("keys.escape", "close, or open the settings"),  // What Escape does
        new("keys.wheel", "step back, step forward"),  // What the mouse wheel does
        new("keys.wheel-down-up", "Wheel down, up"),  // In the list of keys: the mouse wheel turned down steps back, up steps forward. Keep it short
        new("keys.wheel-up-down", "Wheel up, down"),  // In the list of keys, with the Classic keys: the mouse wheel turned up steps back, down steps forward. Keep it short
        new("keys.save-screen", "the save screen"),  // What a mouse button or key does: opens the saved games
        new("keys.mouse-left", "Left click"),  // In the list of keys: the mouse's left button. Keep it short
        new("keys.mouse-right", "Right click"),  // In the list of keys: the mouse's right button. Keep it short
        new("keys.mouse-middle", "Middle click"),  // In the list of keys: the mouse's middle button. Keep it short
        new("keys.wheel-up", "Wheel up"),  // In the list of keys: the mouse wheel turned up. Keep it short
        new("keys.wheel-down", "Wheel down"),  // In the list of keys: the mouse wheel turned down. Keep it short
        new("keys.none", "none"),  // In the list of keys: an action with no key left
        new("keys.hint", "Pick an action, then press its new key, button or wheel turn."),  // Under the heading of the list of keys
        new("keys.listen", "Press a key, a mouse button, the wheel or a pad button for “{0}” (Escape cancels)."),  // The list of keys waits for the new key of an action. {0}: what the action does
        new("keys.now", "“{0}” is now {1}."),  // A key was rebound. {0}: what the action does; {1}: the new key
        new("keys.swapped", "“{0}” is now {1}; “{2}” takes {3} instead."),  // A key was rebound and taken from another action, which gets the old key. {0}, {2}: what the actions do; {1}, {3}: keys
        new("keys.taken", "“{0}” is now {1}; “{2}” no longer has it."),  // A key was rebound and taken from another action. {0}, {2}: what the actions do; {1}: the key
        new("keys.reserved", "{0} moves through the interface: pick another."),  // A key that cannot be bound was pressed. {0}: the key
        new("keys.cancelled", "Nothing was changed."),  // The player left the rebinding of a key without pressing a new one
        new("keys.reset", "Reset"),  // Button on the list of keys: every key as the preset has it again
        new("keys.reset-done", "Every key is the preset's again."),  // Said after Reset on the list of keys
        new("keys.page", "Page {0} of {1}"),  // Button on the list of keys that turns to its next page. {0}: the page shown; {1}: the pages
        new("keys.pad-back", "close, or open the game menu"),  // What the pad's B button does
        new("keys.menu", "the game menu"),  // What the pad's Start button does
        new("keys.left-stick", "move as the D-pad does"),  // What the pad's left stick does
        new("keys.right-stick", "scroll the log and long lists"),  // What the pad's right stick does
        new("pad.d-pad", "D-pad"),  // The pad's cross of direction buttons, in the list of keys
        new("pad.left-stick", "Left stick"),  // The pad's left stick, in the list of keys
        new("pad.right-stick", "Right stick"),  // The pad's right stick, in the list of keys
        new("key.return", "Return"),  // A key's name in the list of keys, as keyboards in the language label it: the Enter key
        new("key.space", "Space"),  // A key's name in the list of keys: the space bar
        new("key.escape", "Escape"),  // A key's name in the list of keys: Esc
        new("key.tab", "Tab"),  // A key's name in the list of keys: the tab key
        new("key.up", "Up"),  // A key's name in the list of keys: the up arrow
        new("key.down", "Down"),  // A key's name in the list of keys: the down arrow
        new("key.left", "Left"),  // A key's name in the list of keys: the left arrow
        new("key.right", "Right"),  // A key's name in the list of keys: the right arrow
        new("key.page-up", "PageUp"),  // A key's name in the list of keys: Page Up
        new("key.page-down", "PageDown"),  // A key's name in the list of keys: Page Down
        new("key.delete", "Delete"),  // A key's name in the list of keys: Del
        new("key.backspace", "Backspace"),  // A key's name in the list of keys
        new("key.home", "Home"),  // A key's name in the list of keys
        new("key.end", "End"),  // A key's name in the list of keys
        new("key.ctrl", "Ctrl"),  // A key's name in the list of keys: Control
        new("key.shift", "Shift"),  // A key's name in the list of keys
        new("key.alt", "Alt"),  // A key's name in the list of keys
        new("keys.joiner", ", "),  // Between two keys of one action in the list of keys ("Space, H"); keep the space where the language writes one
        new("pad.held", "{0} (held 1 s)"),  // A pad button held down for a second. {0}: the button
        new("extras.title", "Extras"),  // Title screen button and heading: what the player has found (gallery, music...)
        new("extras.gallery", "Gallery"),  // Extras page: the pictures seen
        new("extras.music", "Music room"),  // Extras page: the tracks heard, to play again
        new("extras.replay", "Scene replay"),  // Extras page: scenes to play again
        new("extras.achievements", "Achievements"),  // Extras page button: achievements and endings
        new("extras.achievements-heading", "Achievements and endings"),  // Heading of the achievements page
        new("extras.endings", "Endings"),  // Section of the achievements page: the story's endings
        new("extras.map", "Map of the story"),  // Extras page: the story's places as a map
        new("extras.count", "{0} of {1}"),  // How many of all were found: {0} found, {1} in all
        new("extras.not-seen", "Not seen yet"),  // A gallery picture still locked
        new("extras.not-heard", "Not heard yet"),  // A track still locked
        new("extras.not-reached", "Not reached yet"),  // A scene still locked
        new("extras.not-won", "{0}: not yet"),  // An achievement not won yet: {0} is its title
        new("extras.stop", "Stop"),  // Music room button: stop the music
        new("extras.next", "Next"),  // Music room button: the next track
        new("extras.page", "Page {0} of {1}  (Page Up / Page Down)"),  // Which page of a list shows, and the keys that turn it
        new("extras.viewer-hint", "Left / Right, Escape"),  // Under a picture shown full screen: the keys that page and close
        new("extras.replay-note", "A replayed scene saves nothing; at its end, or with Escape, you are back here."),  // Under the list of scenes to replay
        new("extras.replay-end", "End the replay and go back to the Extras?"),  // Question: Escape during a replayed scene
        new("extras.replay-saves-off", "Nothing is saved while a scene is replayed"),  // Notice: a save asked for during a replayed scene
        new("extras.places-read", "{0} of {1} places read"),  // Under the map: {0} places read of {1}
        new("extras.map-scroll", "Up / Down or the wheel to scroll"),  // Under a map taller than the screen
        new("extras.map-last", "Red: where you last read"),  // Under the map: what the red place means
        new("extras.achievement-won", "Achievement: {0}"),  // Notice when an achievement is won: {0} is its title
        new("extras.ending-reached", "Ending reached: {0}"),  // Notice when an ending is reached: {0} is its title
    };

    private static readonly Dictionary<string, InterfaceWord> ByKey = All.ToDictionary(w => w.Key, StringComparer.Ordinal);

    public static InterfaceWord? Find(string key) => ByKey.GetValueOrDefault(key);
}

using Tinta.Platform;
using Tinta.Presentation;

namespace Tinta.Staging;

/// <summary>
/// The stage manager: up to four characters on five positions. It brings characters on and chooses their place
/// from how many already stand there, changes expressions, steps the speaker forward, closes up the stage when
/// someone leaves, clears it after a rewind and rebuilds it from a saved game.
/// </summary>
public sealed class PositionAssistant : Behaviour
{
    private static readonly InstanceSlot<PositionAssistant> Slot = new();

    public static PositionAssistant? Instance => Slot.Value;

    /// <summary>Raised after a character has been brought on stage; the screen's story driver waits on it.</summary>
    public event Action? OnTriggerWaitInput;

    /// <summary>Most characters the stage holds.</summary>
    public const int MaxOnStage = 4;

    /// <summary>Position number → the character standing there.</summary>
    public readonly Dictionary<int, Character> activeCharDict = new();

    private Character? current;

    /// <summary>The speaker stepped forward; a character that has gone counts as none.</summary>
    public Character? currentChar
    {
        get => current is not null && current.IsAlive ? current : null;
        set => current = value;
    }

    /// <summary>Every character object is made from this (a sprite renderer and a <see cref="Character"/>).</summary>
    public SceneObject? characterTemplate;

    /// <summary>The character objects are placed under this holder.</summary>
    public SceneObject? SpriteParent;

    /// <summary>The grid of the story's choice buttons; may be unset.</summary>
    public SceneObject? choiceHolder;

    /// <summary>Where character pictures come from; the executor's catalogue once it is built.</summary>
    public Func<string, Picture?>? pictureSource;

    // Placement order for a layout the stage did not make itself (after a rewind or from a save).
    private static readonly int[] FillOrder = { 2, 3, 4, 5 };

    protected override void Awake() => Slot.Set(this);

    protected override void OnDestroy() => Slot.Release(this);

    // ---- bringing on and changing -----------------------------------------------------------

    /// <summary>
    /// Set while the story fast-forwards: newcomers stand in place at once and input is not held after them,
    /// so the stage shows the line on screen rather than sliding a line behind.
    /// </summary>
    public bool instant;

    public void Add(string name, bool rewind) => Add(name, rewind, othersAtOnce: rewind);

    /// <summary>
    /// Brings a character on; those already on stage make room with the ease of a move unless
    /// <paramref name="othersAtOnce"/> (a rebuilt scene) or fast-forward puts them there at once.
    /// </summary>
    public void Add(string name, bool rewind, bool othersAtOnce)
    {
        // The same character again (another expression, or a rewind to an earlier picture): change it in place.
        var same = FindByCharacterName(CharacterName(name));
        if (same is not null)
        {
            same.updateInfo(name, PictureOf(name));
            return;
        }
        if (activeCharDict.Count > MaxOnStage - 1)
        {
            Log.Info("too many characters Boss");
            return;
        }
        var atOnce = othersAtOnce || instant;
        var position = ChooseEntryPosition(out var rearrangeCase);
        RearrangeAdd(rearrangeCase, atOnce);
        var newcomer = CreateCharacter(name);
        if (newcomer is null) return;
        activeCharDict[position] = newcomer;
        newcomer.currentPos = position;
        if (rewind || instant) newcomer.Jump(position);
        else newcomer.entryAnim(position);
        Spread(atOnce);
        // Fast-forward and skip go on at once: the newcomer already stands in place.
        if (!instant) OnTriggerWaitInput?.Invoke();
    }

    public void updateChar(string name, string expression, bool rewind)
    {
        var full = name + "_" + expression;
        var found = FindBySubstring(name);
        if (found is null)
        {
            Add(full, rewind);
            return;
        }
        found.updateInfo(full, PictureOf(full));
    }

    /// <summary>With Case 1, the character at the centre makes room by moving to the right of centre, at once.</summary>
    public void RearrangeAdd(int Case) => RearrangeAdd(Case, atOnce: true);

    private void RearrangeAdd(int Case, bool atOnce)
    {
        if (Case != 1) return;
        Move(1, 3, atOnce);
    }

    // ---- taking off ---------------------------------------------------------------------------

    /// <summary>Takes a character off; the others close up with the ease of a move (at once while fast-forwarding).</summary>
    public void Remove(string name) => Remove(name, rewind: false);

    /// <summary>Takes a character off; a rebuilt scene (<paramref name="rewind"/>) closes up at once.</summary>
    public void Remove(string name, bool rewind)
    {
        foreach (var (position, character) in activeCharDict.ToArray())
        {
            if (!Matches(character, name)) continue;
            character.ExitAnim(position);
            Forget(position, character);
        }
        var atOnce = rewind || instant;
        RearrangeRem(activeCharDict.Count, atOnce);
        Spread(atOnce);
    }

    /// <summary>
    /// Takes a character off the stage without destroying it (it slides out on its own); the others close up
    /// as when it is removed. Null when it is not on stage.
    /// </summary>
    public Character? Release(string name)
    {
        Character? released = null;
        foreach (var (position, character) in activeCharDict.ToArray())
        {
            if (!Matches(character, name)) continue;
            Forget(position, character);
            released = character;
        }
        if (released is null) return null;
        RearrangeRem(activeCharDict.Count, instant);
        Spread(instant);
        return released;
    }

    /// <summary>The character of this name on stage, or null.</summary>
    public Character? Find(string name) => FindByCharacterName(name);

    /// <summary>Everyone on stage, left to right.</summary>
    public IEnumerable<Character> OnStage => ScreenOrder.Where(activeCharDict.ContainsKey).Select(p => activeCharDict[p]);

    /// <summary>
    /// Everyone on stage to the point their number on stage gives them (three or four share the width): eased
    /// as a move is, or at once.
    /// </summary>
    private void Spread(bool atOnce)
    {
        foreach (var character in activeCharDict.Values)
            if (character.IsAlive) character.Settle(atOnce || instant);
    }

    /// <summary>The places across the view (fractions of its width) of those the story put somewhere of their own, by position.</summary>
    public IReadOnlyDictionary<int, float> Pinned
    {
        get
        {
            pinned.Clear();
            foreach (var (position, character) in activeCharDict)
                if (character.PlaceX is { } x) pinned[position] = x;
            return pinned;
        }
    }

    private readonly Dictionary<int, float> pinned = new();

    /// <summary>A character took a place of its own or gave it up: the others move to where the stage now puts them.</summary>
    public void MakeRoom(Character moved, bool instant)
    {
        foreach (var character in activeCharDict.Values)
            if (character != moved && character.IsAlive && character.PlaceX is null) character.Settle(instant);
    }

    /// <summary>Everyone's moves under way end at once, those still sliding off the stage too (they go).</summary>
    public void FinishMoves()
    {
        foreach (var character in activeCharDict.Values.ToArray()) character.FinishMoves();
        if (SpriteParent is null) return;
        foreach (var child in SpriteParent.Children.ToArray())
            if (child.GetBehaviour<Character>() is { IsAlive: true, IsMoving: true } leaving && !activeCharDict.ContainsValue(leaving)) leaving.FinishMoves();
    }

    /// <summary>Closes up the stage after someone left, by the positions still taken, at once.</summary>
    public void RearrangeRem(int numberofActives) => RearrangeRem(numberofActives, atOnce: true);

    private void RearrangeRem(int numberofActives, bool atOnce)
    {
        var has = activeCharDict.ContainsKey;
        void Shift(int from, int to) => Move(from, to, atOnce);
        switch (numberofActives)
        {
            case 1:
                if (has(2)) Shift(2, 1);
                else if (has(3)) Shift(3, 1);
                break;
            case 2:
                if (!has(2) && !has(3))
                {
                    Log.Info("Something went really wrong, there are two entities at the dict, but neither a key of 2 or 3");
                }
                else if (has(2) && has(4)) { Shift(2, 3); Shift(4, 2); }
                else if (has(2) && has(5)) Shift(5, 3);
                else if (has(3) && has(4)) Shift(4, 2);
                else if (has(3) && has(5)) { Shift(3, 2); Shift(5, 3); }
                break;
            case 3:
                if (has(2) && has(4) && has(5)) Shift(5, 3);
                else if (has(3) && has(4) && has(5)) Shift(4, 2);
                break;
        }
    }

    public void ClearAllChars(IReadOnlyList<string>? Exceptions)
    {
        Exceptions ??= Array.Empty<string>();
        foreach (var (position, character) in activeCharDict.ToArray())
        {
            if (Exceptions.Contains(character.Object.Name)) continue;
            Engine.Destroy(character.Object);
            Forget(position, character);
        }
        NormaliseLayout();
        Spread(atOnce: true);
    }

    private static IReadOnlyList<int> ScreenOrder => StaticPositions.ScreenOrder;

    /// <summary>
    /// After a rewind took characters off, the ones left stand where the usual layout for their number puts
    /// them, in the same left-to-right order, so the line looks as it did when it was first shown.
    /// </summary>
    private void NormaliseLayout()
    {
        var count = activeCharDict.Count;
        if (count == 0) return;
        int[] target = count switch
        {
            1 => new[] { 1 },
            2 => new[] { 2, 3 },
            3 => activeCharDict.ContainsKey(4) ? new[] { 4, 2, 3 } : new[] { 2, 3, 5 },
            _ => new[] { 4, 2, 3, 5 },
        };
        var inOrder = ScreenOrder.Where(activeCharDict.ContainsKey).Select(p => activeCharDict[p]).ToList();
        if (inOrder.Select(c => c.currentPos).SequenceEqual(target)) return;
        activeCharDict.Clear();
        for (var i = 0; i < inOrder.Count && i < target.Length; i++)
        {
            activeCharDict[target[i]] = inOrder[i];
            inOrder[i].Teleport(target[i]);
        }
    }

    // ---- the speaker --------------------------------------------------------------------------

    public void StepCloser(string name)
    {
        var speaker = currentChar;
        if (speaker is not null)
        {
            if (speaker.Object.Name == name) return;
            speaker.StepDown();
            currentChar = null;
        }
        foreach (var character in activeCharDict.Values)
        {
            if (!Matches(character, name)) continue;
            currentChar = character;
            character.StepUp();
        }
    }

    // ---- saved games ------------------------------------------------------------------------

    /// <summary>Rebuilds the stage from a saved game: names and positions side by side, "Null" entries skipped.</summary>
    public void Res(string?[]? names, int[]? indexes)
    {
        foreach (var (position, character) in activeCharDict.ToArray())
        {
            Engine.Destroy(character.Object);
            Forget(position, character);
        }
        ClearName();
        ClearChoices();
        names ??= Array.Empty<string?>();
        indexes ??= Array.Empty<int>();
        if (names.Length != indexes.Length)
        {
            Log.Error("Length mismatch between names and indexes arrays!");
            return;
        }
        for (var i = 0; i < names.Length; i++)
        {
            var name = names[i];
            if (name is null || name == "Null")
            {
                Log.Info("Null unit");
                continue;
            }
            if (activeCharDict.Count >= MaxOnStage)
            {
                Log.Warning($"Saved stage holds more than {MaxOnStage} characters; {name} left off");
                continue;
            }
            var position = indexes[i];
            if (position is < 1 or > 5 || activeCharDict.ContainsKey(position))
            {
                var free = FirstFreePosition();
                Log.Warning($"Saved stage position {position} of {name} is not free; placed at {free}");
                position = free;
            }
            var character = CreateCharacter(name);
            if (character is null) continue;
            activeCharDict[position] = character;
            character.Teleport(position);
        }
        Spread(atOnce: true);
    }

    /// <summary>Everyone's place on stage, left to right (what a history entry keeps).</summary>
    public List<StagePlace> Places()
    {
        var places = new List<StagePlace>();
        foreach (var position in ScreenOrder)
            if (activeCharDict.TryGetValue(position, out var c) && c.IsAlive)
                places.Add(new StagePlace(CharacterName(c.Object.Name), position, c.PlaceFraction, c.PlaceX is not null));
        return places;
    }

    /// <summary>
    /// Stands the characters of a rebuilt scene where a history entry says they stood, at once: each named one
    /// takes its recorded position (and its pinned place); one the entry does not name, or whose position is
    /// not free, keeps the position it has, or the first one free.
    /// </summary>
    public void Arrange(IReadOnlyList<StagePlace> places)
    {
        var placed = new Dictionary<int, Character>();
        var rest = new List<Character>();
        var byName = activeCharDict.Values.ToDictionary(c => CharacterName(c.Object.Name), c => c);
        foreach (var place in places)
        {
            if (place.Slot is < 1 or > 5 || placed.ContainsKey(place.Slot)) continue;
            if (!byName.Remove(place.Name, out var character)) continue;
            placed[place.Slot] = character;
            if (place.Pinned && float.IsFinite(place.X) && character.PlaceX != place.X) character.MoveTo(place.X, instant: true);
        }
        rest.AddRange(ScreenOrder.Where(activeCharDict.ContainsKey).Select(p => activeCharDict[p]).Where(byName.ContainsValue));
        var speaker = currentChar;
        activeCharDict.Clear();
        foreach (var (position, character) in placed) activeCharDict[position] = character;
        foreach (var character in rest)
        {
            var position = !activeCharDict.ContainsKey(character.currentPos) && character.currentPos is >= 1 and <= 5 ? character.currentPos : FirstFreePosition();
            activeCharDict[position] = character;
        }
        foreach (var (position, character) in activeCharDict) character.currentPos = position;
        currentChar = speaker;
        Spread(atOnce: true);
    }

    /// <summary>The stage as position → character object name, in position order.</summary>
    public Dictionary<int, string> getActiveList()
    {
        var list = new Dictionary<int, string>();
        foreach (var position in activeCharDict.Keys.Order()) list[position] = activeCharDict[position].Object.Name;
        return list;
    }

    public bool AmIAlone() => activeCharDict.Count == 1;

    /// <summary>Someone is still coming onto the stage, entering or sliding in from a side (the line's words wait for them).</summary>
    public bool AnyEntering => activeCharDict.Values.Any(c => c.IsAlive && c.IsArriving);

    public void ClearChoices()
    {
        if (choiceHolder is null || !choiceHolder.IsAlive) return;
        foreach (var button in choiceHolder.Children.ToArray()) Engine.Destroy(button);
    }

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>The name of a character object's character: the part before the first "_".</summary>
    public static string CharacterName(string objectName)
    {
        var cut = objectName.IndexOf('_');
        return cut < 0 ? objectName : objectName[..cut];
    }

    private static bool Matches(Character character, string name) =>
        CharacterName(character.Object.Name) == name;

    private Character? FindByCharacterName(string name)
    {
        foreach (var character in activeCharDict.Values)
            if (Matches(character, name)) return character;
        return null;
    }

    /// <summary>First character on stage, in the holder's order, whose object name contains the text.</summary>
    private Character? FindBySubstring(string name)
    {
        // Only characters on the stage map: one that left this frame is still under the holder until the frame ends.
        var holder = SpriteParent;
        if (holder is not null)
        {
            foreach (var child in holder.Children)
            {
                if (!child.ActiveSelf) continue;
                var c = child.GetBehaviour<Character>();
                if (c is not null && c.Object.Name.Contains(name, StringComparison.Ordinal) && activeCharDict.ContainsValue(c)) return c;
            }
            return null;
        }
        foreach (var c in activeCharDict.Values)
            if (c.Object.Name.Contains(name, StringComparison.Ordinal)) return c;
        return null;
    }

    private int ChooseEntryPosition(out int rearrangeCase)
    {
        rearrangeCase = 0;
        var has = activeCharDict.ContainsKey;
        var count = activeCharDict.Count;
        var canonical = count switch
        {
            0 => true,
            1 => has(1),
            2 => has(2) && has(3),
            3 => has(2) && has(3) && (has(4) || has(5)),
            _ => false,
        };
        if (!canonical)
        {
            var free = FirstFreePosition();
            Log.Warning($"Stage layout {string.Join(",", activeCharDict.Keys.Order())} is not a usual one; newcomer placed at {free}");
            return free;
        }
        switch (count)
        {
            case 0: return 1;
            case 1: rearrangeCase = 1; return 2;
            case 2: return 4;
            default: return has(4) ? 5 : 4;
        }
    }

    private int FirstFreePosition()
    {
        if (activeCharDict.Count == 0) return 1;
        foreach (var p in FillOrder)
            if (!activeCharDict.ContainsKey(p)) return p;
        return 1;
    }

    /// <summary>A character that leaves is gone at once for the stage, though its object lasts to the end of the frame.</summary>
    private void Forget(int position, Character character)
    {
        activeCharDict.Remove(position);
        if (current == character) current = null;
    }

    /// <summary>Moves the character of one position to another in the map and on the screen (eased unless at once).</summary>
    private void Move(int from, int to, bool atOnce)
    {
        if (!activeCharDict.Remove(from, out var character)) return;
        activeCharDict[to] = character;
        character.Rearrange(atOnce);
        if (character.currentPos != to)
        {
            // Keep the map and the character agreeing even on a layout the table was not made for.
            character.currentPos = to;
            character.Settle(atOnce);
        }
    }

    private Character? CreateCharacter(string name)
    {
        var template = characterTemplate;
        SceneObject obj;
        if (template is not null && template.IsAlive)
        {
            obj = Engine.Instantiate(template);
        }
        else
        {
            obj = Engine.Create(name);
            obj.AddBehaviour<SpriteRenderer>();
            obj.AddBehaviour<Character>();
        }
        if (SpriteParent is not null) obj.SetParent(SpriteParent, keepWorldPosition: true);
        obj.SetActive(true);
        var character = obj.GetBehaviour<Character>() ?? (Character)obj.AddBehaviour(new Character());
        character.Stage = this;
        character.updateInfo(name, PictureOf(name));
        return character;
    }

    private Picture? PictureOf(string name)
    {
        var picture = pictureSource is not null ? pictureSource(name)
            : Engine.Resources.Pictures("CSprites").TryGetValue(name, out var p) ? p : null;
        if (picture is null) Visuals?.TellMissing("character picture", "CSprites", name, "a stand-in picture shows");
        return picture;
    }

    private void ClearName() => Visuals?.ClearName();

    /// <summary>The executor of this screen (given by the screen's builder; a hand-made scene finds the newest).</summary>
    public VisualManager? Visuals
    {
        get => visuals;
        set => visuals = value;
    }

    private VisualManager? visuals;
}

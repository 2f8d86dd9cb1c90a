/*
 * Reads a compiled story in one pass and turns it into the texts, position maps and external call
 * arguments that StoryTexts is built from. WalkFresh starts a new line builder for a container,
 * and WalkContent feeds that builder object by object, handing evaluations to Eval and inner
 * containers to Nested, which may call back into WalkContent. Flush closes a builder's pending
 * text into a StoryText and records its positions. The set of walked containers is shared by the
 * whole pass, so a container reached by two routes is read by the first. Reading order and final
 * indexes are settled only after the walk.
 */
using System.Text;

namespace Tinta.Ink;

/// <summary>
/// Finds every piece of text a story can show by reading its compiled containers in order, without playing
/// it. A line is the text between two newlines of one container; what the story prints into it (values,
/// function results, inline conditionals, sequences and shuffles) becomes a placeholder, and each branch of an
/// inline conditional or sequence is a text of its own. Choice texts are read from the strings evaluated
/// before their choice point. Text that flows across a divert (glue into another knot) is not joined.
/// </summary>
internal sealed class StoryTextWalker
{
    private readonly Story _story;
    private readonly List<StoryText> _made = new();
    /// <summary>
    /// Keyed by container and index within its content. Covers literal text, printed evaluations
    /// and nested containers of a line, including positions inside its inline branches; the first
    /// line to claim a position keeps it.
    /// </summary>
    private readonly Dictionary<(Container, int), StoryText> _lineAt = new();
    /// <summary>
    /// Keyed by the object path of the choice point, not by a position in its container.
    /// </summary>
    private readonly Dictionary<string, StoryText> _choiceAt = new(StringComparer.Ordinal);
    private readonly List<ExternalCallText> _external = new();
    /// <summary>
    /// Compared by reference, so two containers with equal content still count as two.
    /// </summary>
    private readonly HashSet<Container> _walked = new(ReferenceEqualityComparer.Instance);

    private StoryTextWalker(Story story) => _story = story;

    public static StoryTexts Walk(Story story)
    {
        var w = new StoryTextWalker(story);
        w.WalkFresh(story.Root);
        return new StoryTexts(w.InReadingOrder(), w._lineAt, w._choiceAt, w._external);
    }

    /// <summary>Lines and choices in the order they were found, each followed by the branches shown inside it.</summary>
    private List<StoryText> InReadingOrder()
    {
        // A branch is flushed before the line that holds it, so _made has them the wrong way
        // round: a line with two branches is made as branch, branch, line. Here the line gets
        // index 0 and its branches 1 and 2, replacing the provisional index given by Make.
        // Branches are reached only through the placeholders of their holder, at any depth.
        var all = new List<StoryText>(_made.Count);
        void Add(StoryText t)
        {
            t.Index = all.Count;
            all.Add(t);
            foreach (var h in t.Holes)
                foreach (var b in h.Branches) Add(b);
        }
        foreach (var t in _made)
            if (t.Role != TextRole.Branch) Add(t);
        return all;
    }

    private void WalkFresh(Container c)
    {
        // Marks the container before reading it, which both stops repeated reading and ends any
        // cycle.
        if (!_walked.Add(c)) return;
        var (knot, stitch) = _story.KnotAndStitchOf(c.PathString);
        // A new builder has no Previous, so the chain of preceding lines starts again for each
        // container entered here.
        var b = new Builder(TextRole.Line, knot, stitch, null);
        WalkContent(c, b);
        // The last line of a container may have no newline after it; without this its text would
        // be lost.
        Flush(b);
        WalkNamed(c);
    }

    private void WalkNamed(Container c)
    {
        if (c.Named == null) return;
        // A container named "s" holds a choice's start text. It is read where a divert leads into
        // it, and walking it here as well would list that text as a separate line.
        foreach (var n in c.Named.Values)
            if (n.Name != "s" && n.Name != "global decl") WalkFresh(n);
    }

    private void WalkContent(Container c, Builder b)
    {
        var content = c.Content;
        for (var i = 0; i < content.Length; i++)
        {
            switch (content[i])
            {
                case TextObj t:
                    // An open tag takes all text, newlines included, so nothing inside it reaches
                    // the line or ends it.
                    if (b.Tag != null) b.Tag.Append(t.Text);
                    else if (t.TextKind == TextKind.Newline)
                    {
                        // Only a line ends at a newline. In a branch or a choice text the newline
                        // is dropped and the text goes on.
                        if (b.Role == TextRole.Line) Flush(b);
                    }
                    else
                    {
                        b.Literal(t.Text);
                        b.Note(c, i);
                    }
                    break;
                case CommandObj { Cmd: Cmd.BeginTag }:
                    b.Tag = new StringBuilder();
                    break;
                case CommandObj { Cmd: Cmd.EndTag }:
                    if (b.Tag != null) b.Tags.Add(b.Tag.ToString().Trim());
                    b.Tag = null;
                    break;
                case CommandObj { Cmd: Cmd.EvalStart }:
                    // Eval returns the last index it consumed, and the loop's increment then steps
                    // past it.
                    i = Eval(c, i, b);
                    break;
                case LegacyTagObj lt:
                    b.Tags.Add(lt.Text.Trim());
                    break;
                case Container n:
                    b.Note(c, i);
                    Nested(n, b);
                    break;
                // The order of the divert cases matters. A conditional divert may not be taken, so
                // the text after it can still belong to the same line and the line stays open. The
                // two cases after it must also come before the general one, which would flush and
                // cut the line in two.
                case DivertObj { Conditional: true }:
                    break;
                case DivertObj { Type: DivertType.Plain, Target.Container: { Name: "s" } start }:
                    // A choice's body begins with the choice's start text: it is the head of the body's first line.
                    WalkContent(start, b);
                    break;
                case DivertObj { Type: DivertType.Plain, VariableName: not null } when c.Name == "s":
                    // The way back out of a choice's start text.
                    break;
                case DivertObj { Type: DivertType.Plain or DivertType.Tunnel }:
                    if (b.Role == TextRole.Line) Flush(b);
                    break;
            }
        }
    }

    /// <summary>An unnamed container inside a line: an inline conditional or sequence (a placeholder whose
    /// branches are texts of their own), or a block of whole lines read as part of the stream.</summary>
    private void Nested(Container n, Builder b)
    {
        // Reached when the same container was already read by another route; its text is not added
        // to this line again.
        if (_walked.Contains(n)) return;
        if (!IsInlineBranching(n))
        {
            _walked.Add(n);
            // The same builder goes on, so a line may begin before the block and end inside it,
            // and Previous keeps its chain across the block's edge.
            WalkContent(n, b);
            WalkNamed(n);
            return;
        }
        _walked.Add(n);
        // An else branch compiled as a container of its own directly after the first one fills the
        // same placeholder, so the text gets "{0}" and not "{0}{1}".
        var hole = b.LastBranchHole ?? b.Hole("");
        foreach (var branch in n.Named!.Values)
        {
            if (!_walked.Add(branch)) continue;
            // Passing the root makes positions inside the branch count for the enclosing line,
            // however deeply branches are nested.
            var bb = new Builder(TextRole.Branch, b.Knot, b.Stitch, b.Root);
            WalkContent(branch, bb);
            if (Flush(bb) is { } made) hole.BranchList.Add(made);
        }
        // Rebuilt from the full list, since a joined container may have added branches to a
        // placeholder that was already described.
        hole.Description = hole.Branches.Count == 0 ? "" : "one of: " + string.Join(" | ", hole.Branches.Select(t => t.Template));
        // Must come after the call to Hole, which clears this field.
        b.LastBranchHole = hole;
    }

    private static bool IsInlineBranching(Container n)
    {
        // Three conditions make a container inline: it has named branches, none of them is a
        // choice's start text, and no newline or choice point lies anywhere within it. Otherwise
        // it is read as a block of lines.
        if (n.Named == null || n.Named.Count == 0) return false;
        foreach (var branch in n.Named.Values)
            if (branch.Name == "s") return false;
        return !HasLineBreakOrChoice(n);
    }

    private static bool HasLineBreakOrChoice(Container c)
    {
        // Searches both ordered content and named children to any depth, but does not follow
        // diverts.
        foreach (var o in c.Content)
        {
            if (o is TextObj { TextKind: TextKind.Newline } or ChoicePointObj) return true;
            if (o is Container inner && HasLineBreakOrChoice(inner)) return true;
        }
        if (c.Named != null)
            foreach (var n in c.Named.Values)
                if (HasLineBreakOrChoice(n)) return true;
        return false;
    }

    /// <summary>Reads an evaluation from its start: a printed value becomes a placeholder, strings before a
    /// choice point become the choice's text, strings handed to an external function are noted.</summary>
    private int Eval(Container c, int start, Builder b)
    {
        var content = c.Content;
        var strings = new List<Builder>();
        // Not null while between the start and end of a string; objects are then read into the
        // string and not as steps of the evaluation.
        Builder? str = null;
        var output = false;
        string? value = null;
        var j = start + 1;
        for (; j < content.Length; j++)
        {
            var o = content[j];
            if (str != null)
            {
                switch (o)
                {
                    case CommandObj { Cmd: Cmd.EndString }:
                        strings.Add(str);
                        str = null;
                        break;
                    case CommandObj { Cmd: Cmd.EvalStart }:
                        // A value printed inside a string becomes a placeholder of that string,
                        // and reading resumes after the inner evaluation.
                        j = Eval(c, j, str);
                        break;
                    case CommandObj { Cmd: Cmd.BeginTag }:
                        str.Tag = new StringBuilder();
                        break;
                    case CommandObj { Cmd: Cmd.EndTag }:
                        if (str.Tag != null) str.Tags.Add(str.Tag.ToString().Trim());
                        str.Tag = null;
                        break;
                    case TextObj t:
                        if (str.Tag != null) str.Tag.Append(t.Text);
                        else if (t.TextKind != TextKind.Newline) str.Literal(t.Text);
                        break;
                    case Container n:
                        Nested(n, str);
                        break;
                    case DivertObj { Type: DivertType.Plain, Target.Container: { Name: "s" } s }:
                        // The string's builder keeps no notes, so the positions in the start text
                        // stay free for the line of the choice's body, which reads the same
                        // container again.
                        WalkContent(s, str);
                        break;
                }
                continue;
            }
            if (o is CommandObj { Cmd: Cmd.EvalEnd }) break;
            switch (o)
            {
                case CommandObj { Cmd: Cmd.BeginString }:
                    str = new Builder(TextRole.Choice, b.Knot, b.Stitch, null, notes: false);
                    break;
                case CommandObj { Cmd: Cmd.EvalOutput }:
                    output = true;
                    break;
                case VarRefObj v:
                    // The last name seen wins. Arguments come before the call that uses them, so
                    // reading gold and then calling f leaves "f()" as the description.
                    value = v.Name;
                    break;
                case ReadCountObj:
                    value = "read count";
                    break;
                case DivertObj { Type: DivertType.Function } f:
                    value = FunctionName(f.Target?.PathString) + "()";
                    break;
                case DivertObj { Type: DivertType.External } x:
                    value = x.VariableName + "()";
                    // Takes the last strings read, as many as the call has arguments: with three
                    // strings and two arguments, those at 1 and 2. The minimum keeps the index
                    // from going below zero when some arguments are not strings.
                    var n = Math.Min(x.ExternalArgs, strings.Count);
                    for (var k = strings.Count - n; k < strings.Count; k++)
                    {
                        var text = strings[k].Plain();
                        if (text.Length > 0) _external.Add(new ExternalCallText(x.VariableName ?? "", text, b.Knot, b.Stitch));
                    }
                    // Strings read before the call are used up here and can't be taken for the
                    // text of a following choice.
                    strings.Clear();
                    break;
            }
        }
        if (output && b.Tag == null)
        {
            b.Hole(value ?? "value");
            // Notes the whole evaluation, from its start to its end marker, so any position within
            // it leads to the line. The second bound matters when the content ran out before an
            // end marker.
            for (var k = start; k <= j && k < content.Length; k++) b.Note(c, k);
        }
        if (j + 1 < content.Length && content[j + 1] is ChoicePointObj cp)
        {
            // The start text is pushed before the choice-only text, so the wanted strings are the
            // last one or two. With "Buy" and " now" the offered text becomes "Buy now"; earlier
            // strings are ignored.
            var parts = (cp.HasStartContent ? 1 : 0) + (cp.HasChoiceOnlyContent ? 1 : 0);
            if (parts > 0 && strings.Count >= parts)
            {
                var choice = strings[^parts];
                if (parts == 2) choice.Append(strings[^1]);
                if (Flush(choice) is { } made) _choiceAt.TryAdd(cp.ObjectPath(), made);
            }
            // Steps over the choice point too, as it has been dealt with here.
            return j + 1;
        }
        return j;
    }

    /// <summary>
    /// Keeps the first segment of the path: "price.0.2" gives "price".
    /// </summary>
    private static string FunctionName(string? path) => string.IsNullOrEmpty(path) ? "function" : path.Split('.')[0];

    /// <summary>Makes the text collected so far into a <see cref="StoryText"/> (null when it has nothing but spaces).</summary>
    private StoryText? Flush(Builder b)
    {
        var made = b.Make(_made.Count);
        if (made is null) return null;
        _made.Add(made);
        if (b.Role == TextRole.Line)
        {
            made.Previous = b.Previous;
            b.Previous = made;
            // Only a line has a chain and positions to record. Clearing the notes afterwards keeps
            // them from being claimed by the next line of the same builder.
            foreach (var at in b.Notes) _lineAt.TryAdd(at, made);
            b.Notes.Clear();
        }
        return made;
    }

    /// <summary>The pieces of one text being read.</summary>
    private sealed class Builder
    {
        /// <summary>
        /// Holds StringBuilder pieces for literal text and TextHole pieces for placeholders, in the
        /// order read.
        /// </summary>
        private readonly List<object> _pieces = new();
        private readonly bool _notes;

        public Builder(TextRole role, string knot, string? stitch, Builder? root, bool notes = true)
        {
            Role = role;
            Knot = knot;
            Stitch = stitch;
            Root = root ?? this;
            _notes = notes;
        }

        public TextRole Role { get; }
        public string Knot { get; }
        public string? Stitch { get; }

        /// <summary>The line whose positions this text's positions belong to (itself for a line).</summary>
        public Builder Root { get; }

        public List<string> Tags { get; } = new();
        public List<(Container, int)> Notes { get; } = new();
        public StringBuilder? Tag { get; set; }
        public StoryText? Previous { get; set; }

        /// <summary>The inline conditional just read, when nothing came after it: an else branch joins it.</summary>
        public TextHole? LastBranchHole { get; set; }

        public void Literal(string text)
        {
            LastBranchHole = null;
            // Joins neighbouring literals, so text split over several objects forms one piece.
            if (_pieces.Count > 0 && _pieces[^1] is StringBuilder sb) sb.Append(text);
            else _pieces.Add(new StringBuilder(text));
        }

        public TextHole Hole(string description)
        {
            LastBranchHole = null;
            var h = new TextHole(description);
            _pieces.Add(h);
            return h;
        }

        public void Note(Container c, int i)
        {
            // Both flags are checked because a branch inside a choice text has notes on by
            // default, while its root, the choice, has them off.
            if (_notes && Root._notes) Root.Notes.Add((c, i));
        }

        public void Append(Builder other)
        {
            // Literal text is copied, but placeholders are passed on as the same objects, so they
            // keep their branches. Make numbers them afresh in the joined text.
            foreach (var p in other._pieces)
                if (p is StringBuilder sb) Literal(sb.ToString());
                else _pieces.Add(p);
            Tags.AddRange(other.Tags);
        }

        /// <summary>The literal text alone (for strings handed to functions).</summary>
        public string Plain()
        {
            var sb = new StringBuilder();
            foreach (var p in _pieces)
                if (p is StringBuilder s) sb.Append(s);
            return sb.ToString().Trim();
        }

        public StoryText? Make(int index)
        {
            var holes = new List<TextHole>();
            var sb = new StringBuilder();
            var words = false;
            foreach (var p in _pieces)
            {
                if (p is StringBuilder s)
                {
                    foreach (var ch in s.ToString())
                    {
                        // Doubles a literal brace so that it can't be read as a placeholder: "{x}"
                        // after a value gives "{0}{{x}}".
                        if (ch is '{' or '}') sb.Append(ch);
                        if (ch is not (' ' or '\t')) words = true;
                        sb.Append(ch);
                    }
                }
                else
                {
                    sb.Append('{').Append(holes.Count).Append('}');
                    holes.Add((TextHole)p);
                    // A placeholder alone is enough to make a text, so a line that only prints a
                    // value is kept as "{0}".
                    words = true;
                }
            }
            // Copied before the list is cleared, because the builder is reused for the next line.
            var tags = Tags.ToArray();
            _pieces.Clear();
            Tags.Clear();
            LastBranchHole = null;
            if (!words)
            {
                // Positions of mere spaces are dropped, or the next line would take them as its
                // own.
                Notes.Clear();
                return null;
            }
            var made = new StoryText(index, Role, TextTemplate.CollapseWhitespace(sb.ToString()), Knot, Stitch, tags, holes);
            // Branches were made before their holder existed, so their Parent can be set only now.
            // For a branch within a branch it is the inner holder, not the outermost line.
            foreach (var h in holes)
                foreach (var branch in h.BranchList) branch.Parent = made;
            return made;
        }
    }
}

/*
 * Executes story content, one object per Step call. Step resolves the current frame's pointer,
 * descends into nested containers while counting visits, and sends text and values to the output
 * or, inside an expression, to the evaluation stack. Other objects go through PerformLogic to
 * diverts, assignments, choice points and commands. A divert doesn't move the pointer itself: it
 * leaves a DivertedPointer in _state, and NextContent then applies it, or else advances to the
 * following content or leaves a finished function or thread. The methods pass work to one another
 * through _state, chiefly its stack, frames and DivertedPointer.
 */
namespace Tinta.Ink;

public sealed partial class Story
{
    /// <summary>
    /// Runs the object under the current pointer and moves on. The frame's pointer is written back
    /// before the object runs, because diverts and commands read CurrentPointer to learn where they
    /// stand.
    /// </summary>
    private void Step()
    {
        var st = _state;
        var frame = st.Frame;
        var ptr = frame.Pointer;
        if (ptr.IsNull) return;
        // A negative index means the container itself, and an index past the end gives null. With
        // null nothing is executed, and NextContent climbs out to the parent.
        var obj = ptr.I < 0 ? ptr.C : ptr.I < ptr.C!.Content.Length ? ptr.C.Content[ptr.I] : null;
        // The walk goes to child 0 at each level, so each container is entered at its start. An
        // empty container leaves ptr on the container itself; the switch then does nothing for it
        // and NextContent steps past it.
        while (obj is Container c)
        {
            VisitContainer(c, true);
            if (c.Content.Length == 0) break;
            ptr = new Pointer(c, 0);
            obj = c.Content[0];
        }
        frame.Pointer = ptr;

        if (obj != null)
        {
            switch (obj.Kind)
            {
                case ObjKind.Text:
                {
                    var t = (TextObj)obj;
                    if (frame.InExpression) st.Push(Value.Str(t.Text));
                    else
                    {
                        st.PushText(t.Text, t.TextKind);
                        if (t.TextKind == TextKind.Text && st.OpenStrings == 0 && st.OpenTags == 0) NoteTextPushed(ptr);
                    }
                    break;
                }
                case ObjKind.Value:
                {
                    var v = ((ValueObj)obj).Value;
                    // An index of -1 marks a reference whose frame isn't settled yet. It has to be
                    // fixed now, while the frame that owns the variable is still the current one.
                    if (v.Kind == ValueKind.VariablePointer && v.I == -1) v = ResolvePointerContext(v);
                    if (frame.InExpression) st.Push(v);
                    else st.PushOutputValue(v);
                    break;
                }
                case ObjKind.Glue:
                    st.PushGlue();
                    break;
                case ObjKind.LegacyTag:
                    st.PushTag(((LegacyTagObj)obj).Text);
                    break;
                case ObjKind.Container:
                    break;
                default:
                    PerformLogic(obj);
                    // The pointer stays on the external call and its arguments stay on the stack,
                    // so a later Step can run the same call again.
                    if (_stopBeforeExternal) return;
                    // Logic can end the flow (Done, for instance, nulls the pointer). The frame is
                    // read again through st because the logic may have pushed or popped one, which
                    // makes the local frame stale.
                    if (st.Frame.Pointer.IsNull) return;
                    break;
            }
        }

        NextContent();
        // The thread is pushed after NextContent, so the pointer has already left the StartThread
        // command. Pushed earlier, the thread would be taken while still standing on that command.
        if (obj is CommandObj { Cmd: Cmd.StartThread }) st.PushThread();
    }

    /// <summary>
    /// Moves to the next content in a fixed order: a waiting divert first, then the next sibling or
    /// the parent's next child, and last, when content has run out, a return from a function or
    /// thread.
    /// </summary>
    private void NextContent()
    {
        var st = _state;
        var frame = st.Frame;
        // Must be saved before the pointer changes: VisitChangedContainersDueToDivert compares it
        // with the new position to see which containers were newly entered.
        st.Thread.Previous = frame.Pointer;
        if (!st.DivertedPointer.IsNull)
        {
            frame.Pointer = st.DivertedPointer;
            st.DivertedPointer = Pointer.Null;
            VisitChangedContainersDueToDivert();
            if (!st.Frame.Pointer.IsNull) return;
        }

        // False means the content ran out and the pointer is now null. If neither branch below
        // pops anything, it stays null and the flow stops here.
        if (!IncrementPointer(st.Frame))
        {
            var didPop = false;
            if (st.CanPop(PushPopType.Function))
            {
                st.TrimFunctionEnd();
                st.PopFrame();
                // A function that ends without a return still owes its caller a result, so Void
                // takes the place of the value the calling expression will pop.
                if (st.Frame.InExpression) st.Push(Value.Void);
                didPop = true;
            }
            else if (st.CanPopThread && st.Frame.Type != PushPopType.FunctionEvaluationFromGame)
            {
                st.PopThread();
                didPop = true;
            }
            // The uncovered frame or thread still points at the place it left, such as the divert
            // that made the call, so it must be advanced too. This recurses if that frame has also
            // run out.
            if (didPop && !st.Frame.Pointer.IsNull) NextContent();
        }
    }

    /// <summary>
    /// Advances by one, climbing while the container is exhausted. From index 2 of a 3-item
    /// container that is child 4 of its parent, i becomes 3, which is past the end, so the pointer
    /// becomes child 5 of the parent. An index of -1 becomes 0, the first child. No visits are
    /// counted here.
    /// </summary>
    private static bool IncrementPointer(Frame frame)
    {
        var ptr = frame.Pointer;
        var c = ptr.C!;
        var i = ptr.I + 1;
        while (i >= c.Content.Length)
        {
            var parent = c.Parent;
            // A container with a negative Index has no position among its parent's content, so
            // there is no next sibling to climb to and the flow ends as it does at the root.
            if (parent == null || c.Index < 0)
            {
                frame.Pointer = Pointer.Null;
                return false;
            }
            i = c.Index + 1;
            c = parent;
        }
        frame.Pointer = new Pointer(c, i);
        return true;
    }

    /// <summary>
    /// Records an entry into a container. A negative CountIndex means the container has no slot in
    /// the count arrays, so that test must come before any indexing.
    /// </summary>
    private void VisitContainer(Container c, bool atStart)
    {
        if (c.CountIndex < 0) return;
        if (c.CountStartOnly && !atStart) return;
        var cp = _state.Checkpoint;
        // The old count and turn are handed to the checkpoint before either changes; noted later,
        // it would receive the new values.
        if (cp.Active) cp.NoteCount(c.CountIndex, _state.VisitCounts[c.CountIndex], _state.TurnIndices[c.CountIndex]);
        if (c.CountVisits) _state.VisitCounts[c.CountIndex]++;
        if (c.CountTurns) _state.TurnIndices[c.CountIndex] = _state.CurrentTurnIndex;
    }

    /// <summary>
    /// Counts the containers a divert has entered, walking up from the new position until one that
    /// also enclosed the old position. A divert between two children of the same knot thus counts
    /// the child's container but not the knot, unless the knot is CountStartOnly.
    /// </summary>
    private void VisitChangedContainersDueToDivert()
    {
        var st = _state;
        var prev = st.Thread.Previous;
        var cur = st.Frame.Pointer;
        // With a negative index the pointer stands on a container itself, and Step counts that one
        // when it descends.
        if (cur.IsNull || cur.I < 0) return;
        // A fresh stamp makes marks from earlier diverts stale at once, so they never need
        // clearing.
        var stamp = ++_markStamp;
        if (!prev.IsNull)
        {
            // If the old position was itself a container, it counts as one of the places being
            // left, so marking starts there and not at its parent.
            var pc = prev.Resolve() as Container ?? prev.C;
            while (pc != null)
            {
                pc.Mark = stamp;
                pc = pc.Parent;
            }
        }
        // Objects other than containers are shared between places, so where the walk is is told by
        // position (parent and index), never by the object.
        if (cur.Resolve() == null) return;
        var ancestor = cur.C;
        var childIndex = cur.I;
        var allAtStart = true;
        // CountStartOnly containers are visited even when already marked, since diverting back to
        // the start of the container one is in counts as a new visit.
        while (ancestor != null && (ancestor.Mark != stamp || ancestor.CountStartOnly))
        {
            // True while every step up so far was from child 0. Landing at index 0 of a container
            // that is child 2 of its parent gives true for the container, then false for the
            // parent and for all levels above it.
            var atStart = ancestor.Content.Length > 0 && childIndex == 0 && allAtStart;
            if (!atStart) allAtStart = false;
            VisitContainer(ancestor, atStart);
            childIndex = ancestor.Index;
            ancestor = ancestor.Parent;
        }
    }

    /// <summary>
    /// Binds a variable reference to a place. Index 0 stands for a global and a positive index for
    /// a frame depth: a temporary found while two frames are on the thread yields index 2, which
    /// still finds it once the called function adds a third.
    /// </summary>
    private Value ResolvePointerContext(in Value v)
    {
        var st = _state;
        var name = v.S;
        if (st.TryGetTemp(name, 0, out var existing))
        {
            // The temporary is itself a reference, so it is passed on unchanged. The callee then
            // points straight at the real variable and not at this parameter.
            if (existing.Kind == ValueKind.VariablePointer) return existing;
            return Value.VarPtr(name, st.Thread.Frames.Count);
        }
        return Value.VarPtr(name, 0);
    }

    /// <summary>
    /// Looks a name up as a temporary, a current global, a default global and finally a list item,
    /// so an earlier kind hides a later one. Context 0 skips temporaries. References are followed
    /// recursively until a plain value turns up.
    /// </summary>
    internal Value GetVariable(StoryState st, string name, int contextIndex)
    {
        Value v;
        // The empty bodies are deliberate in effect: the out argument in the condition has already
        // set v, and the branch merely ends the search.
        if (contextIndex != 0 && st.TryGetTemp(name, contextIndex, out v)) { }
        else if (st.VariablesState.TryGet(name, out v)) { }
        else if (DefaultGlobals.TryGetValue(name, out v)) { }
        else
        {
            var item = FindListItem(name);
            if (item == null)
            {
                // As in ink's runtimes: a warning, and the story plays on with 0.
                AddWarning("Variable not found: '" + name + "'. Using 0 (false) instead: a temporary variable read before its '~ temp' line sets it?");
                return Value.Int(0);
            }
            var def = ListDefs.GetValueOrDefault(item.OriginName);
            // A bare item name reads as a one-item list. Its list definition goes along as origin
            // when it is known.
            var l = new InkList(new List<InkListItem> { item }, def == null ? null : new List<ListDefinition> { def });
            return Value.List(l);
        }
        if (v.Kind == ValueKind.VariablePointer) return GetVariable(st, v.S, v.I);
        return v;
    }

    /// <summary>
    /// A dotted name such as Colours.red looks in that list and nowhere else, with no fallback. A
    /// bare name takes the first match in the order ListDefs enumerates, so equal item names in two
    /// lists need the dotted form to be told apart.
    /// </summary>
    private InkListItem? FindListItem(string name)
    {
        var dot = name.IndexOf('.');
        if (dot > 0)
        {
            if (ListDefs.TryGetValue(name[..dot], out var d)) return d.ItemNamed(name[(dot + 1)..]);
            return null;
        }
        foreach (var d in ListDefs.Values)
        {
            var i = d.ItemNamed(name);
            if (i != null) return i;
        }
        return null;
    }

    private void Assign(VarAssignObj a, in Value value)
    {
        var st = _state;
        var name = a.Name;
        var ctx = -1;
        // A re-assignment writes the global of that name if there is one, else the temporary.
        var isGlobal = a.IsNew ? a.IsGlobal : DefaultGlobals.ContainsKey(name) || st.VariablesState.TryGet(name, out _);
        // A declaration skips this, so a new temporary can hold a reference. That is how a ref
        // parameter receives one.
        if (!a.IsNew)
        {
            // Re-assignment through a ref parameter writes to the variable it points at.
            Value existing;
            var found = isGlobal ? st.VariablesState.TryGet(name, out existing) : st.TryGetTemp(name, 0, out existing);
            // Each round moves name, ctx and isGlobal to the variable pointed at, so the write
            // below lands there. If x holds a reference to score with index 0, the loop ends with
            // name score, ctx 0 and isGlobal true.
            while (found && existing.Kind == ValueKind.VariablePointer)
            {
                name = existing.S;
                ctx = existing.I;
                isGlobal = ctx == 0;
                found = isGlobal ? st.VariablesState.TryGet(name, out existing) : st.TryGetTemp(name, ctx, out existing);
            }
        }
        var v = value;
        if (v.Kind == ValueKind.List && v.L.Count == 0 && v.L.OriginList is not { Count: > 0 })
        {
            // An empty list that belongs to no list (~ x = ()) keeps the list type the variable already had.
            var found = isGlobal ? st.VariablesState.TryGet(name, out var old) || DefaultGlobals.TryGetValue(name, out old) : st.TryGetTemp(name, ctx, out old);
            if (found && old.Kind == ValueKind.List && old.L.CopyOrigins(this) is { } origins)
                v = Value.List(new InkList(new List<InkListItem>(), origins));
        }
        if (isGlobal)
        {
            // A reference may name a frame by depth, and a global would keep it after that frame
            // is gone.
            if (v.Kind == ValueKind.VariablePointer)
                throw new StoryException("Can't store a reference in the global variable '" + name + "'");
            st.VariablesState.SetGlobal(name, v);
        }
        else st.SetTemp(name, v, ctx);
    }

    private Target PopDivertTarget(string what)
    {
        var v = _state.Pop();
        if (v.Kind != ValueKind.DivertTarget)
            throw new StoryException(what + " expects a divert target, not " + v.Kind);
        return v.T;
    }

    /// <summary>
    /// Accepts booleans through their integer field and cuts floats toward zero, so 2.9 gives 2 and
    /// -2.9 gives -2. The argument is used just to name the caller in the error.
    /// </summary>
    private int PopInt(string what)
    {
        var v = _state.Pop();
        if (v.Kind == ValueKind.Int || v.Kind == ValueKind.Bool) return v.I;
        if (v.Kind == ValueKind.Float) return (int)v.F;
        throw new StoryException(what + " expects a number, not " + v.Kind);
    }

    /// <summary>
    /// Runs the objects that Step doesn't handle itself. Operands are taken from the evaluation
    /// stack and results go back there, so the order of pops must mirror the order in which the
    /// content pushed them.
    /// </summary>
    private void PerformLogic(InkObject obj)
    {
        var st = _state;
        switch (obj.Kind)
        {
            case ObjKind.Divert:
                DoDivert((DivertObj)obj);
                return;
            case ObjKind.Command:
                DoCommand(((CommandObj)obj).Cmd);
                return;
            case ObjKind.Native:
            {
                var n = (NativeObj)obj;
                if (n.Arity == 1)
                {
                    var a = st.Pop();
                    if (a.Kind == ValueKind.VariablePointer) a = GetVariable(st, a.S, a.I);
                    st.Push(NativeOps.Unary(this, n.Op, a));
                }
                else
                {
                    // The right operand was pushed last, so it comes off first. For 7 - 2 this
                    // gives b = 2 and a = 7.
                    var b = st.Pop();
                    var a = st.Pop();
                    st.Push(NativeOps.Binary(this, n.Op, a, b));
                }
                return;
            }
            case ObjKind.VarRef:
                st.Push(GetVariable(st, ((VarRefObj)obj).Name, -1));
                return;
            case ObjKind.ReadCount:
            {
                var rc = (ReadCountObj)obj;
                var c = rc.Target?.Container;
                if (c == null) throw new StoryException("Read count target not found: " + rc.Target?.PathString);
                st.Push(Value.Int(c.CountIndex < 0 ? 0 : st.VisitCounts[c.CountIndex]));
                return;
            }
            case ObjKind.VarAssign:
                Assign((VarAssignObj)obj, st.Pop());
                return;
            case ObjKind.ChoicePoint:
                DoChoicePoint((ChoicePointObj)obj);
                return;
        }
    }

    private void DoDivert(DivertObj d)
    {
        var st = _state;
        // The condition is popped whether or not it holds. When false, no DivertedPointer is set
        // and NextContent simply goes on to the next content.
        if (d.Conditional && !st.Pop().IsTruthy) return;

        // Must come before the VariableName test: for an external call that field holds the
        // function's name, not a variable.
        if (d.Type == DivertType.External)
        {
            CallExternal(d);
            return;
        }

        Pointer target;
        if (d.VariableName != null)
        {
            var v = GetVariable(st, d.VariableName, -1);
            if (v.Kind != ValueKind.DivertTarget)
                throw new StoryException("Tried to divert using the variable '" + d.VariableName + "', which doesn't hold a divert target");
            target = v.T.EntryPointer;
            if (target.IsNull) throw new StoryException("Divert target not found: " + v.T.PathString);
        }
        else
        {
            if (d.Target == null || d.Target.Pointer.IsNull) throw new StoryException("Divert target not found: " + d.Target?.PathString);
            target = d.Target.Pointer;
        }

        // The new frame is pushed before the target is set, so NextContent puts the target into
        // the new frame. The caller's frame keeps pointing at this divert, and after the return
        // NextContent advances it past that.
        if (d.Type == DivertType.Function) st.PushFrame(PushPopType.Function, st.CurrentPointer, st.Output.Count);
        else if (d.Type == DivertType.Tunnel) st.PushFrame(PushPopType.Tunnel, st.CurrentPointer, st.Output.Count);
        st.DivertedPointer = target;
    }

    /// <summary>
    /// Calls the bound game function, or diverts to an ink function of the same name when nothing
    /// is bound and fallbacks are allowed. The checks that can refuse or postpone the call run
    /// before any argument is popped.
    /// </summary>
    private void CallExternal(DivertObj d)
    {
        var st = _state;
        var name = d.VariableName!;
        if (_externals.TryGetValue(name, out var binding))
        {
            if (!binding.LookaheadSafe && st.OpenStrings > 0)
                throw new StoryException("External function '" + name + "' isn't look-ahead safe, so it can't be called while the story builds a string " +
                                         "(choice text or inline text like {" + name + "()}); store its result in a temporary variable first: ~ temp x = " + name + "()");
            if (!binding.LookaheadSafe && st.FirstNewline >= 0 && _functionsRunning == 0)
            {
                // The current line is finished: stop here, the call belongs to the next line.
                _stopBeforeExternal = true;
                return;
            }
            var args = new object?[d.ExternalArgs];
            // The last argument is on top of the stack, so the array is filled from the end: for
            // f(1, 2), args[1] = 2 comes first, then args[0] = 1. References are replaced by the
            // values they point at.
            for (var i = d.ExternalArgs - 1; i >= 0; i--)
            {
                var v = st.Pop();
                if (v.Kind == ValueKind.VariablePointer) v = GetVariable(st, v.S, v.I);
                args[i] = v.ToObject();
            }
            object? result;
            try
            {
                result = binding.Fn(args);
            }
            catch (StoryException)
            {
                // Passed on as it is, so a story error raised inside the function isn't wrapped a
                // second time by the general handler below.
                throw;
            }
            catch (Exception e)
            {
                throw new StoryException("External function '" + name + "' failed: " + e.Message, e);
            }
            st.Push(result == null ? Value.Void : VariablesState.FromObject(result, this));
            return;
        }
        if (AllowExternalFunctionFallbacks && Root.Named != null && Root.Named.TryGetValue(name, out var fallback))
        {
            // The arguments stay on the stack for the fallback function to pop, just as with an
            // ordinary function divert.
            st.PushFrame(PushPopType.Function, st.CurrentPointer, st.Output.Count);
            st.DivertedPointer = Pointer.StartOf(fallback);
            return;
        }
        throw new StoryException("Missing function binding for external '" + name + "'" +
                                 (AllowExternalFunctionFallbacks ? " (no ink fallback function found)" : " (ink fallbacks disabled)"));
    }

    /// <summary>
    /// Builds a choice from what the content left on the stack. Text and tags are consumed even
    /// when the choice turns out hidden; returning early would leave them behind for whatever runs
    /// next.
    /// </summary>
    private void DoChoicePoint(ChoicePointObj cp)
    {
        var st = _state;
        var show = true;
        if (cp.HasCondition && !st.Pop().IsTruthy) show = false;
        var start = "";
        var only = "";
        // Pops run opposite to the pushes: condition, choice-only text, then start text. Below
        // they are joined in reading order, so start "Go " and choice-only "home" give "Go home".
        if (cp.HasChoiceOnlyContent) only = PopString();
        if (cp.HasStartContent) start = PopString();
        IReadOnlyList<string> tags = Array.Empty<string>();
        if (st.PendingChoiceTags.Count > 0)
        {
            tags = st.PendingChoiceTags.ToArray();
            st.PendingChoiceTags.Clear();
        }
        var target = cp.Target;
        if (target == null || target.Pointer.IsNull) throw new StoryException("Choice target not found: " + target?.PathString);
        if (cp.OnceOnly)
        {
            // A once-only choice is judged by the visit count of its target, so reaching that
            // target by another route hides the choice too.
            var c = target.Container;
            if (c != null && c.CountIndex >= 0 && st.VisitCounts[c.CountIndex] > 0) show = false;
        }
        if (!show) return;
        var choice = new Choice
        {
            Target = target,
            SourcePath = cp.ObjectPath(),
            IsInvisibleDefault = cp.IsInvisibleDefault,
            Thread = st.ForkThread(),
            OriginalThreadIndex = st.Thread.Index,
            Tags = tags,
            SourceText = (start + only).Trim(' ', '\t'),
        };
        st.Choices.Add(choice);
        // Drops the cached list of visible choices, which lacks the one just added.
        _visibleChoices = null;
    }

    private string PopString()
    {
        var v = _state.Pop();
        if (v.Kind != ValueKind.String) throw new StoryException("Choice text must be a string");
        return v.S;
    }

    private void DoCommand(Cmd cmd)
    {
        var st = _state;
        switch (cmd)
        {
            case Cmd.EvalStart:
                st.InExpression = true;
                break;
            case Cmd.EvalEnd:
                st.InExpression = false;
                break;
            case Cmd.EvalOutput:
            {
                var v = st.Pop();
                if (v.Kind == ValueKind.VariablePointer) v = GetVariable(st, v.S, v.I);
                st.PushOutputValue(v);
                break;
            }
            case Cmd.NoOp:
                break;
            case Cmd.Duplicate:
                st.Push(st.Peek());
                break;
            case Cmd.PopEvaluatedValue:
                st.Pop();
                break;
            case Cmd.PopFunction:
            case Cmd.PopTunnel:
            {
                var type = cmd == Cmd.PopFunction ? PushPopType.Function : PushPopType.Tunnel;
                Target? overrideTarget = null;
                if (type == PushPopType.Tunnel)
                {
                    // A tunnel return expects a value on the stack: Void for a plain return, or a
                    // divert target that replaces the place to return to.
                    var popped = st.Pop();
                    if (popped.Kind == ValueKind.DivertTarget) overrideTarget = popped.T;
                    else if (!popped.IsVoid) throw new StoryException("Expected void if ->-> doesn't override the target");
                }
                if (type == PushPopType.Function && st.Frame.Type == PushPopType.FunctionEvaluationFromGame)
                {
                    // The function the game called returns: EvaluateFunction takes its frame off.
                    st.CurrentPointer = Pointer.Null;
                    break;
                }
                if (!st.CanPop(type))
                {
                    var expected = st.Thread.Frames.Count <= 1 ? "nothing (the story isn't inside a function or tunnel)" : st.Frame.Type == PushPopType.Function ? "a function return (~ return)" : "a tunnel return (->->)";
                    throw new StoryException("Found " + (type == PushPopType.Function ? "a function return (~ return)" : "a tunnel return (->->)") + " when expecting " + expected);
                }
                if (type == PushPopType.Function) st.TrimFunctionEnd();
                st.PopFrame();
                if (overrideTarget != null)
                {
                    if (overrideTarget.Pointer.IsNull) throw new StoryException("Tunnel return target not found: " + overrideTarget.PathString);
                    // Set after PopFrame, so NextContent applies it to the caller's frame. Without
                    // an override the caller goes on just past the divert that entered the tunnel.
                    st.DivertedPointer = overrideTarget.EntryPointer;
                }
                break;
            }
            case Cmd.BeginString:
                st.BeginString();
                // Leaving expression mode makes Step send the following text to the output, where
                // EndString collects it. EndString then turns expression mode on again before
                // pushing the result.
                st.InExpression = false;
                break;
            case Cmd.EndString:
            {
                var s = st.EndString();
                st.InExpression = true;
                st.Push(Value.Str(s));
                break;
            }
            case Cmd.ChoiceCount:
                st.Push(Value.Int(st.Choices.Count));
                break;
            case Cmd.Turns:
                st.Push(Value.Int(st.CurrentTurnIndex));
                break;
            case Cmd.TurnsSince:
            case Cmd.ReadCount:
            {
                var t = PopDivertTarget(cmd == Cmd.TurnsSince ? "TURNS_SINCE" : "READ_COUNT");
                var c = t.Container;
                if (c == null || c.CountIndex < 0)
                {
                    st.Push(Value.Int(cmd == Cmd.TurnsSince ? -1 : 0));
                    break;
                }
                if (cmd == Cmd.ReadCount) st.Push(Value.Int(st.VisitCounts[c.CountIndex]));
                else
                {
                    var ti = st.TurnIndices[c.CountIndex];
                    // A negative stored turn means not visited and is reported as -1. Otherwise,
                    // visited on turn 3 and asked on turn 5 gives 2.
                    st.Push(Value.Int(ti < 0 ? -1 : st.CurrentTurnIndex - ti));
                }
                break;
            }
            case Cmd.Random:
            {
                var max = PopInt("RANDOM");
                var min = PopInt("RANDOM");
                // Computed as long because the width of a wide int range can exceed int; such a
                // range is then rejected. Equal bounds give a range of 1 and are accepted.
                var range = (long)max - min + 1;
                if (range <= 0 || range > int.MaxValue)
                    throw new StoryException("RANDOM was called with minimum as " + min + " and maximum as " + max + ". The maximum must be larger");
                // A new generator is seeded from two numbers in the state, so the same state
                // yields the same draw. Storing r makes the next draw differ. For RANDOM(1, 6), an
                // r of 20 gives 20 % 6 + 1 = 3.
                var r = new Random(unchecked(st.StorySeed + st.PreviousRandom)).Next();
                st.PreviousRandom = r;
                st.Push(Value.Int((int)(r % range) + min));
                break;
            }
            case Cmd.SeedRandom:
            {
                var seed = PopInt("SEED_RANDOM");
                st.StorySeed = seed;
                // Resetting this along with the seed makes the same seed restart the same sequence
                // of draws.
                st.PreviousRandom = 0;
                st.Push(Value.Void);
                break;
            }
            case Cmd.VisitIndex:
            {
                var c = st.CurrentPointer.C!;
                // Entering the container has already counted the current visit, so one is
                // subtracted: the first visit gives index 0.
                st.Push(Value.Int(c.CountIndex < 0 ? 0 : st.VisitCounts[c.CountIndex] - 1));
                break;
            }
            case Cmd.SequenceShuffleIndex:
                st.Push(Value.Int(ShuffleIndex()));
                break;
            case Cmd.StartThread:
                break;
            case Cmd.Done:
                // Inside a forked thread this ends just that thread, and Step carries on with the
                // one below. Otherwise the null pointer makes Step stop without advancing.
                if (st.CanPopThread) st.PopThread();
                else
                {
                    st.DidSafeExit = true;
                    st.CurrentPointer = Pointer.Null;
                }
                break;
            case Cmd.End:
                st.EndHere();
                break;
            case Cmd.ListFromInt:
            {
                var value = PopInt("a list item number");
                var nameV = st.Pop();
                if (nameV.Kind != ValueKind.String) throw new StoryException("Expected the name of a list");
                if (!ListDefs.TryGetValue(nameV.S, out var def)) throw new StoryException("Failed to find a LIST called " + nameV.S);
                var item = def.ItemWithValue(value);
                var items = new List<InkListItem>(1);
                // A number that no item carries gives an empty list without origins, not an error.
                if (item != null) items.Add(item);
                st.Push(Value.List(new InkList(items, item != null ? new List<ListDefinition> { def } : null)));
                break;
            }
            case Cmd.ListRange:
            {
                var maxV = st.Pop();
                var minV = st.Pop();
                var target = st.Pop();
                if (target.Kind != ValueKind.List) throw new StoryException("LIST_RANGE expects a list");
                // An empty list as a bound leaves that end open.
                var min = minV.Kind == ValueKind.List ? (minV.L.MinItem?.Value ?? 0) : minV.Kind == ValueKind.Float ? (int)minV.F : minV.I;
                var max = maxV.Kind == ValueKind.List ? (maxV.L.MaxItem?.Value ?? int.MaxValue) : maxV.Kind == ValueKind.Float ? (int)maxV.F : maxV.I;
                var items = new List<InkListItem>();
                foreach (var i in target.L.InsertionOrder)
                    if (i.Value >= min && i.Value <= max) items.Add(i);
                st.Push(Value.List(new InkList(items, target.L.CopyOrigins(this))));
                break;
            }
            case Cmd.ListRandom:
            {
                var l = st.Pop();
                if (l.Kind != ValueKind.List) throw new StoryException("LIST_RANDOM expects a list");
                var items = new List<InkListItem>(1);
                var src = l.L.InsertionOrder;
                // An empty list yields an empty list and leaves PreviousRandom alone, so it
                // doesn't shift later draws.
                if (src.Count > 0)
                {
                    var r = new Random(unchecked(st.StorySeed + st.PreviousRandom)).Next();
                    items.Add(src[r % src.Count]);
                    st.PreviousRandom = r;
                }
                st.Push(Value.List(new InkList(items, null)));
                break;
            }
            case Cmd.BeginTag:
                st.BeginTag();
                break;
            case Cmd.EndTag:
                st.EndTag();
                break;
        }
    }

    /// <summary>
    /// Picks the element a shuffle shows, without storing the order. Every pass over the elements
    /// has its own seed, so the same permutation is rebuilt on each call and its draw number step
    /// is returned; a full pass therefore shows every element once. With seqCount 5 and 3 elements,
    /// loop is 1 and step is 2, the third draw of the second pass.
    /// </summary>
    private int ShuffleIndex()
    {
        var st = _state;
        var numElements = PopInt("a shuffle");
        var seqCount = PopInt("a shuffle");
        if (numElements <= 0) throw new StoryException("A shuffle needs at least one element");
        var loop = seqCount / numElements;
        var step = seqCount % numElements;
        var path = st.CurrentPointer.C!.PathString;
        var sum = 0;
        foreach (var ch in path) sum += ch;
        // The path's character sum lets shuffles in different places differ, and loop changes the
        // order from pass to pass. PreviousRandom is left out, because RANDOM calls between visits
        // would otherwise alter the permutation midway.
        var rnd = new Random(unchecked(sum + loop + st.StorySeed));
        Span<int> unpicked = numElements <= 64 ? stackalloc int[numElements] : new int[numElements];
        for (var i = 0; i < numElements; i++) unpicked[i] = i;
        var remaining = numElements;
        for (var i = 0; i <= step; i++)
        {
            var chosen = rnd.Next() % remaining;
            var index = unpicked[chosen];
            // Closes the gap so the first remaining slots hold the unpicked indices. From [0, 1,
            // 2], choosing slot 1 returns or discards 1 and leaves [0, 2] for the next draw.
            for (var j = chosen; j < remaining - 1; j++) unpicked[j] = unpicked[j + 1];
            remaining--;
            if (i == step) return index;
        }
        // Reached when step is negative, which takes a negative seqCount: -1 % 3 is -1, so the
        // loop never runs.
        throw new StoryException("Shuffle failed");
    }
}

/*
 * Wraps typed game functions of one to four parameters as the untyped form, which takes an object
 * array and returns an object, and registers that. Conversion waits until the story calls the
 * function: the wrapper passes the array to Arg once per parameter, then calls the game's delegate
 * with the results. A wrong count or type therefore throws StoryException at the call, not at
 * binding, and the delegate does not run.
 */
using System.Globalization;

namespace Tinta.Ink;

// Typed bindings: the game writes (int hp, string who) => ... and Tinta.Ink checks and converts each argument.
public sealed partial class Story
{
    public void BindExternalFunction<T1>(string name, Func<T1, object?> function, bool lookaheadSafe = false)
    {
        // Checked here because the lambda only captures the delegate; a null would otherwise
        // surface when the story calls the function.
        ArgumentNullException.ThrowIfNull(function);
        BindExternalFunction(name, a => function(Arg<T1>(name, a, 0, 1)), lookaheadSafe);
    }

    public void BindExternalFunction<T1, T2>(string name, Func<T1, T2, object?> function, bool lookaheadSafe = false)
    {
        ArgumentNullException.ThrowIfNull(function);
        // The numbers are the argument's position and the total expected, so they must match the
        // type parameters. Arguments convert left to right, so the first bad one is reported.
        BindExternalFunction(name, a => function(Arg<T1>(name, a, 0, 2), Arg<T2>(name, a, 1, 2)), lookaheadSafe);
    }

    public void BindExternalFunction<T1, T2, T3>(string name, Func<T1, T2, T3, object?> function, bool lookaheadSafe = false)
    {
        ArgumentNullException.ThrowIfNull(function);
        BindExternalFunction(name, a => function(Arg<T1>(name, a, 0, 3), Arg<T2>(name, a, 1, 3), Arg<T3>(name, a, 2, 3)), lookaheadSafe);
    }

    public void BindExternalFunction<T1, T2, T3, T4>(string name, Func<T1, T2, T3, T4, object?> function, bool lookaheadSafe = false)
    {
        ArgumentNullException.ThrowIfNull(function);
        BindExternalFunction(name, a => function(Arg<T1>(name, a, 0, 4), Arg<T2>(name, a, 1, 4), Arg<T3>(name, a, 2, 4), Arg<T4>(name, a, 3, 4)), lookaheadSafe);
    }

    public void BindExternalFunction<T1>(string name, Action<T1> action, bool lookaheadSafe = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        // An Action has no result, so the wrapper returns null for it.
        BindExternalFunction(name, a => { action(Arg<T1>(name, a, 0, 1)); return null; }, lookaheadSafe);
    }

    public void BindExternalFunction<T1, T2>(string name, Action<T1, T2> action, bool lookaheadSafe = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        BindExternalFunction(name, a => { action(Arg<T1>(name, a, 0, 2), Arg<T2>(name, a, 1, 2)); return null; }, lookaheadSafe);
    }

    public void BindExternalFunction<T1, T2, T3>(string name, Action<T1, T2, T3> action, bool lookaheadSafe = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        BindExternalFunction(name, a => { action(Arg<T1>(name, a, 0, 3), Arg<T2>(name, a, 1, 3), Arg<T3>(name, a, 2, 3)); return null; }, lookaheadSafe);
    }

    public void BindExternalFunction<T1, T2, T3, T4>(string name, Action<T1, T2, T3, T4> action, bool lookaheadSafe = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        BindExternalFunction(name, a => { action(Arg<T1>(name, a, 0, 4), Arg<T2>(name, a, 1, 4), Arg<T3>(name, a, 2, 4), Arg<T4>(name, a, 3, 4)); return null; }, lookaheadSafe);
    }

    /// <summary>Argument <paramref name="index"/> as a <typeparamref name="T"/>: numbers convert between int and
    /// float (as ink's own runtime does), anything becomes a string, other mismatches are an error naming them.</summary>
    private static T Arg<T>(string function, object?[] args, int index, int count)
    {
        // Comes before the indexing, so a short array gives this message instead of an index
        // error, and surplus arguments are refused rather than ignored.
        if (args.Length != count)
            throw new StoryException("External function '" + function + "' takes " + count + " argument" + (count == 1 ? "" : "s") +
                                     " but the story passes " + args.Length);
        var a = args[index];
        // Null never matches here, even when T is object, so it falls through to the error below.
        if (a is T t) return t;
        // Float to int drops the fraction: 2.9 gives 2 and -2.9 gives -2. Invariant culture keeps
        // 1.5 as "1.5" on any machine. A bool converts to int but not to float or double.
        object? converted = typeof(T) switch
        {
            var x when x == typeof(int) => a switch { float f => (int)f, bool b => b ? 1 : 0, _ => null },
            var x when x == typeof(float) => a switch { int i => (float)i, _ => null },
            var x when x == typeof(double) => a switch { int i => (double)i, float f => (double)f, _ => null },
            var x when x == typeof(bool) => a switch { int i => i != 0, float f => f != 0, _ => null },
            var x when x == typeof(string) => a switch { null => null, IFormattable f => f.ToString(null, CultureInfo.InvariantCulture), _ => a.ToString() },
            _ => null,
        };
        if (converted is T c) return c;
        // Positions are reported from one, so index 0 reads "argument 1".
        throw new StoryException("External function '" + function + "': argument " + (index + 1) + " is " +
                                 (a == null ? "nothing" : a.GetType().Name) + ", not " + typeof(T).Name);
    }
}

/*
 * Finishes the deep copy that Engine.Instantiate makes. While the tree is cloned, the engine
 * records each template object and behaviour with its copy here; FixUp then rewrites the copies'
 * fields through those tables. It must run after the whole tree is recorded, since a field may
 * point at something cloned later, and it runs while Awake is still held back, so no copy wakes
 * with references into the template.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tinta.Platform;

/// <summary>
/// Maps template objects and behaviours to their copies. After copying, references held by the copies
/// that point inside the template are turned to the matching copy; lists of such references are copied.
/// </summary>
public sealed class CloneMap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    internal Dictionary<SceneObject, SceneObject> Objects { get; } = new();
    internal Dictionary<Behaviour, Behaviour> Behaviours { get; } = new();
    internal List<Behaviour> NewBehaviours { get; } = new();

    /// <summary>
    /// Anything outside the template has no entry and comes back unchanged, so a copy keeps
    /// pointing at the same outside object; null stays null.
    /// </summary>
    public SceneObject? Map(SceneObject? obj) => obj is not null && Objects.TryGetValue(obj, out var c) ? c : obj;

    public T? Map<T>(T? behaviour) where T : Behaviour =>
        behaviour is not null && Behaviours.TryGetValue(behaviour, out var c) ? (T)c : behaviour;

    internal void FixUp()
    {
        foreach (var copy in NewBehaviours)
        {
            foreach (var field in FieldsOf(copy.GetType()))
            {
                var value = field.GetValue(copy);
                switch (value)
                {
                    case SceneObject o:
                        field.SetValue(copy, Map(o));
                        break;
                    case Behaviour b:
                        if (Behaviours.TryGetValue(b, out var nb)) field.SetValue(copy, nb);
                        break;
                    case ICloneWithObject c:
                        field.SetValue(copy, c.CloneFor(this));
                        break;
                    // The declared type decides: a list held in a field of a non-generic type
                    // stays as the shallow copy left it.
                    case IList list when field.FieldType.IsGenericType && !field.FieldType.IsArray:
                        field.SetValue(copy, CopyList(list));
                        break;
                }
            }
        }
        // A second pass, so that OnCloned finds the fields of all the new behaviours already
        // mapped.
        foreach (var copy in NewBehaviours) copy.CallOnCloned(this);
    }

    private IList CopyList(IList list)
    {
        // Same runtime type as the source list, which therefore needs a parameterless constructor.
        var fresh = (IList)Activator.CreateInstance(list.GetType())!;
        foreach (var item in list)
        {
            fresh.Add(item switch
            {
                SceneObject o => Map(o),
                Behaviour b => Behaviours.TryGetValue(b, out var nb) ? nb : b,
                _ => item,
            });
        }
        return fresh;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection on a derived type leaves out the private fields of its bases, so each level
        // is read by itself, stopping before Behaviour.
        for (var x = t; x is not null && x != typeof(Behaviour); x = x.BaseType)
            fields.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });
}

/// <summary>A field value that a copy must not share with its template (event lists, for instance).</summary>
public interface ICloneWithObject
{
    object CloneFor(CloneMap map);
}

namespace Tinta.Ink;

// Lists the game builds to hand to the story (a variable, an external's result, a function's argument).
public sealed partial class InkList
{
    /// <summary>An empty list of the story's definition <paramref name="singleOriginListName"/>, so that
    /// LIST_ALL and LIST_INVERT know its items.</summary>
    /// <exception cref="StoryException">The story has no list of that name.</exception>
    public InkList(string singleOriginListName, Story originStory) : this()
    {
        ArgumentNullException.ThrowIfNull(singleOriginListName);
        ArgumentNullException.ThrowIfNull(originStory);
        var def = originStory.ListDefinitionByName(singleOriginListName)
                  ?? throw new StoryException("The story has no list called '" + singleOriginListName + "'");
        AddOrigin(def);
        _story = originStory;
    }

    /// <summary>A list holding one item, named "Colours.red" or just "red" when only one list has it.</summary>
    /// <exception cref="StoryException">No list of the story has that item, or the bare name is in several.</exception>
    public static InkList FromString(string myListItem, Story originStory)
    {
        ArgumentNullException.ThrowIfNull(myListItem);
        ArgumentNullException.ThrowIfNull(originStory);
        var (item, def) = Find(myListItem, originStory);
        var list = new InkList { _story = originStory };
        list.AddOrigin(def);
        list.Add(item);
        return list;
    }

    /// <summary>Adds an item by name ("red" or "Colours.red") from this list's definitions, or any of the story's.</summary>
    public void AddItem(string itemName, Story originStory)
    {
        ArgumentNullException.ThrowIfNull(itemName);
        ArgumentNullException.ThrowIfNull(originStory);
        ResolveOrigins(originStory);
        if (itemName.IndexOf('.') < 0 && _origins != null)
            foreach (var d in _origins)
                if (d.ItemNamed(itemName) is { } own)
                {
                    Add(own);
                    return;
                }
        var (item, def) = Find(itemName, originStory);
        AddOrigin(def);
        Add(item);
    }

    public bool ContainsItemNamed(string itemName)
    {
        foreach (var i in _items)
            if (i.ItemName == itemName || i.FullName == itemName) return true;
        return false;
    }

    private static (InkListItem, ListDefinition) Find(string name, Story story)
    {
        var dot = name.IndexOf('.');
        if (dot > 0)
        {
            var def = story.ListDefinitionByName(name[..dot]) ?? throw new StoryException("The story has no list called '" + name[..dot] + "'");
            var item = def.ItemNamed(name[(dot + 1)..]) ?? throw new StoryException("The list '" + def.Name + "' has no item '" + name[(dot + 1)..] + "'");
            return (item, def);
        }
        (InkListItem, ListDefinition)? found = null;
        foreach (var d in story.ListDefinitions)
            if (d.ItemNamed(name) is { } i)
            {
                if (found != null) throw new StoryException("'" + name + "' is an item of more than one list: name it with its list, as '" + d.Name + "." + name + "'");
                found = (i, d);
            }
        return found ?? throw new StoryException("No list of the story has an item called '" + name + "'");
    }
}

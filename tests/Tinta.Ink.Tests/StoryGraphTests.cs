/*
 * Builds the graph of two compiled stories and compares it with places and routes written out by
 * hand. Each story constant carries its ink source in short above it, so an expected route can be
 * traced to the divert, choice or thread behind it. No line of either story is played: the graph
 * is built straight from a newly loaded Story.
 */
namespace Tinta.Ink.Tests;

public class StoryGraphTests
{
    // -> harbour / === harbour === At the harbour. * [Talk] -> cafe * [Walk] -> harbour.pier
    // = pier On the pier. - (opts) + {trust > 1} [Dive] -> ending_sea + [Back] -> cafe.table
    // === cafe === In the cafe. {visit()} -> table = table At a table. -> END
    // === ending_sea === The sea. -> END / === function visit() ===
    private const string Harbour = """{"inkVersion":21,"root":[["^Start.","\n",{"->":"harbour"},["done",{"#n":"g-0"}],null],"done",{"harbour":[["^At the harbour.","\n","ev","str","^Talk","/str","/ev",{"*":".^.c-0","flg":20},"ev","str","^Walk","/str","/ev",{"*":".^.c-1","flg":20},{"c-0":["^ ",{"->":"cafe"},"\n",{"#f":5}],"c-1":["^ ",{"->":".^.^.^.pier"},"\n",{"#f":5}]}],{"pier":[["^On the pier.","\n",["ev","str","^Dive","/str",{"VAR?":"trust"},1,">","/ev",{"*":".^.c-0","flg":5},"ev","str","^Back","/str","/ev",{"*":".^.c-1","flg":4},{"c-0":["^ ",{"->":"ending_sea"},"\n",null],"c-1":["^ ",{"->":"cafe.table"},"\n",null],"#n":"opts"}],null],null]}],"cafe":["^In the cafe. ","ev",{"f()":"visit"},"out","/ev","\n","ev",{"VAR?":"trust"},1,"+",{"VAR=":"trust","re":true},"/ev",{"->":".^.table"},{"table":["^At a table.","\n","end",null]}],"ending_sea":["^The sea. ","end","\n",null],"visit":["ev",1,"/ev","~ret",null],"global decl":["ev",0,{"VAR=":"trust"},"/ev","end",null]}],"listDefs":{}}""";

    // -> a / === a === = one Line one. -> two = two Line two. <- side -> b
    // === b === Hello b. {f(1)} -> a.one / === side === * [side choice] -> b / === function f(x) ===
    private const string Threads = """{"inkVersion":21,"root":[[{"->":"a"},["done",{"#n":"g-0"}],null],"done",{"a":[{"->":"a.one"},{"one":["^Line one.","\n",{"->":"a.two"},null],"two":["^Line two.","\n","thread",{"->":"side"},{"->":"b"},null]}],"b":["^Hello b. ","ev",1,{"f()":"f"},"out","/ev","\n",{"->":"a.one"},null],"side":[["ev","str","^side choice","/str","/ev",{"*":".^.c-0","flg":20},{"c-0":["^ ",{"->":"b"},"\n",{"#f":5}]}],null],"f":[{"temp=":"x"},"ev",{"VAR?":"x"},"/ev","~ret",null]}],"listDefs":{}}""";

    /// <summary>
    /// Each row holds a story, its place ids in the order the graph must give them, and its routes
    /// as text. The empty id is the content before the first knot, hence " -&gt; harbour". A divert
    /// to END gives no route, and the label "opts" is no place. "harbour.pier -&gt; ending_sea" is
    /// expected although its choice needs trust &gt; 1 and trust starts at 0, because conditions
    /// are not evaluated. In the second story the thread "&lt;- side" counts as a plain route.
    /// </summary>
    public static TheoryData<string, string[], string[]> Maps => new()
    {
        {
            Harbour,
            new[] { "", "harbour", "harbour.pier", "cafe", "cafe.table", "ending_sea" },
            new[] { " -> harbour", "harbour -> cafe (choice)", "harbour -> harbour.pier (choice)",
                "harbour.pier -> ending_sea (choice)", "harbour.pier -> cafe.table (choice)", "cafe -> cafe.table" }
        },
        {
            Threads,
            new[] { "", "a", "a.one", "a.two", "b", "side" },
            new[] { " -> a", "a -> a.one", "a.one -> a.two", "a.two -> side", "a.two -> b", "b -> a.one", "side -> b (choice)" }
        },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_holds_every_knot_and_stitch_and_the_routes_between_them_but_no_function(string json, string[] places, string[] routes)
    {
        // The functions visit and f are called in the stories, yet they must appear neither as
        // places nor as ends of routes.
        var graph = new Story(json).BuildGraph();
        Assert.Equal(places, graph.Places.Select(p => p.Id));
        // Both sides are sorted, so the order of routes is free, but a missing, extra or doubled
        // route still fails. Places are compared unsorted.
        Assert.Equal(routes.Order(), graph.Routes.Select(r => $"{r.From} -> {r.To}{(r.ByChoice ? " (choice)" : "")}").Order());
    }

    [Fact]
    public void A_place_names_its_knot_and_stitch()
    {
        // Single also fails the test if the id is missing or occurs twice.
        var pier = new Story(Harbour).BuildGraph().Places.Single(p => p.Id == "harbour.pier");
        Assert.Equal(("harbour", "pier"), (pier.Knot, pier.Stitch));
    }
}

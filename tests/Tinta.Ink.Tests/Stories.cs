namespace Tinta.Ink.Tests;

/// <summary>Small compiled stories the unit tests play.</summary>
internal static class Stories
{
    /// <summary>VAR gold = 3, VAR name = "Ana", EXTERNAL greet(who) with an ink fallback, then two choices.</summary>
    public const string Shop = """
        {"inkVersion":21,"root":[["^Hello ","ev",{"VAR?":"name"},"out","/ev","^, you have ","ev",{"VAR?":"gold"},"out","/ev","^ gold.","\n","ev",{"VAR?":"gold"},1,"+","/ev",{"VAR=":"gold","re":true},"ev",{"VAR?":"name"},{"x()":"greet","exArgs":1},"out","/ev","\n","ev","str","^Spend","/str","/ev",{"*":"0.c-0","flg":20},"ev","str","^Keep","/str","/ev",{"*":"0.c-1","flg":20},{"c-0":["^ ","\n","ev",0,"/ev",{"VAR=":"gold","re":true},"^Spent.","\n",{"->":"0.g-0"},{"#f":5}],"c-1":["^ Kept.","\n",{"->":"0.g-0"},{"#f":5}],"g-0":["end",["done",{"#n":"g-1"}],null]}],"done",{"greet":[{"temp=":"who"},"ev","str","^Hi ","/str",{"VAR?":"who"},"+","/ev","~ret",null],"global decl":["ev",3,{"VAR=":"gold"},"str","^Ana","/str",{"VAR=":"name"},"/ev","end",null]}],"listDefs":{}}
        """;

    /// <summary>"Before." then an integer division by zero, then "After.".</summary>
    public const string DivideByZero = """
        {"inkVersion":21,"root":[["^Before.","\n","ev",1,0,"/","/ev",{"temp=":"x"},"^After.","\n","end",["done",{"#n":"g-0"}],null],"done",{"global decl":["ev","/ev","end",null]}],"listDefs":{}}
        """;

    public static string CorpusDir => Path.Combine(AppContext.BaseDirectory, "corpus");

    public static string Corpus(string name) => File.ReadAllText(Path.Combine(CorpusDir, name + ".json"));

    /// <summary>A story of tests/Tinta.Ink.Tests/api, compiled from the .ink beside it.</summary>
    public static string Api(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "api", name + ".json"));
}

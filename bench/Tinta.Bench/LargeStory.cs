using System.Text;
using System.Text.Json;

namespace Tinta.Bench;

/// <summary>
/// A large compiled story written here rather than by the compiler: knots of plain lines, each ending in two
/// choices that lead to other knots (the same story each run). The map and translation benches share it.
/// </summary>
public static class LargeStory
{
    public static string Json(int knots, int lines)
    {
        var random = new Random(7);
        var sb = new StringBuilder("{\"inkVersion\":21,\"root\":[[{\"->\":\"k0\"},[\"done\",{\"#n\":\"g-0\"}],null],\"done\",{");
        for (var k = 0; k < knots; k++)
        {
            if (k > 0) sb.Append(',');
            sb.Append($"\"k{k}\":[[");
            for (var l = 0; l < lines; l++) sb.Append(JsonSerializer.Serialize($"^Line {l} of knot {k}, with words enough to be a line.")).Append(",\"\\n\",");
            int a = random.Next(knots), b = random.Next(knots);
            sb.Append("\"ev\",\"str\",\"^On\",\"/str\",\"/ev\",{\"*\":\".^.c-0\",\"flg\":20},\"ev\",\"str\",\"^Back\",\"/str\",\"/ev\",{\"*\":\".^.c-1\",\"flg\":20},");
            sb.Append($"{{\"c-0\":[\"^ \",{{\"->\":\"k{a}\"}},\"\\n\",{{\"#f\":5}}],\"c-1\":[\"^ \",{{\"->\":\"k{b}\"}},\"\\n\",{{\"#f\":5}}]}}],null]");
        }
        sb.Append("}],\"listDefs\":{}}");
        return sb.ToString();
    }
}

/*
 * Draws a story's map as one SVG string. Write has MapLayout place a box for each node, turns the
 * routes into curves, then puts out the header, the routes and the boxes in that order. The routes
 * are built first in a buffer of their own, because a curve round the side can widen the picture
 * and the header states the final width.
 */
using System.Globalization;
using System.Security;
using System.Text;

namespace Tinta.Extras;

/// <summary>
/// The story's map as an SVG picture for authors: every place by name, read ones lit, the current one ringed,
/// routes as arrows, dashed where a choice takes them.
/// </summary>
public static class MapSvg
{
    public static string Write(StoryMap map, string title)
    {
        // Boxes are sized from the same Label that is drawn in them, so an empty id gets room for
        // "start".
        var boxes = MapLayout.Arrange(map, Label);
        // With no nodes, the 0 keeps Max from throwing and the picture is one gap wide.
        var width = boxes.Values.Select(b => b.X + b.Width).DefaultIfEmpty(0).Max() + MapLayout.BoxGap;
        var height = boxes.Values.Select(b => b.Y + b.Height).DefaultIfEmpty(0).Max() + MapLayout.BoxGap;
        var read = map.Nodes.Count(n => n.Read);
        var routes = new StringBuilder();
        foreach (var r in map.Routes)
        {
            // A route with an end that is not among the nodes has no box to join, so it is left
            // out.
            if (!boxes.TryGetValue(r.From, out var a) || !boxes.TryGetValue(r.To, out var b)) continue;
            var (path, reach) = Route(a, b);
            width = Math.Max(width, reach + MapLayout.BoxGap);
            routes.Append("<path d=\"").Append(path).Append("\" fill=\"none\" stroke=\"#777\" stroke-width=\"1.2\"")
                .Append(r.ByChoice ? " stroke-dasharray=\"5 3\"" : "").Append(" marker-end=\"url(#arrow)\"><title>")
                .Append(Escape($"{Label(r.From)} → {Label(r.To)}{(r.ByChoice ? " (a choice)" : "")}")).Append("</title></path>\n");
        }
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"""<svg xmlns="http://www.w3.org/2000/svg" width="{N(width)}" height="{N(height)}" viewBox="0 0 {N(width)} {N(height)}" font-family="DejaVu Sans, sans-serif" font-size="12">""").Append('\n');
        svg.Append("<title>").Append(Escape($"{title}: {read} of {map.Nodes.Count} places read")).Append("</title>\n");
        svg.Append("""<defs><marker id="arrow" viewBox="0 0 10 10" refX="10" refY="5" markerWidth="7" markerHeight="7" orient="auto-start-reverse"><path d="M0,0 L10,5 L0,10 z" fill="#777"/></marker></defs>""").Append('\n');
        svg.Append("""<rect width="100%" height="100%" fill="#fbfaf7"/>""").Append('\n');
        // SVG paints in document order: boxes written after the routes cover any curve passing
        // behind them.
        svg.Append(routes);
        foreach (var n in map.Nodes)
        {
            var box = boxes[n.Id];
            var (fill, stroke, ink) = n.Read ? ("#f3d27a", "#8a6d1f", "#2b2210") : ("#eeeeee", "#bbbbbb", "#999999");
            var state = n.Current ? "current" : n.Read ? "read" : "unread";
            svg.Append(CultureInfo.InvariantCulture, $"""<g class="place {state}" data-id="{Escape(n.Id)}"><rect x="{N(box.X)}" y="{N(box.Y)}" width="{N(box.Width)}" height="{N(box.Height)}" rx="6" fill="{fill}" stroke="{(n.Current ? "#c0392b" : stroke)}" stroke-width="{(n.Current ? 3 : 1)}"/>""");
            svg.Append(CultureInfo.InvariantCulture, $"""<text x="{N(box.CentreX)}" y="{N(box.Y + box.Height / 2 + 4)}" text-anchor="middle" fill="{ink}"{(n.Id.Length == 0 ? " font-style=\"italic\"" : "")}>{Escape(Label(n))}</text></g>""").Append('\n');
        }
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    public static string Label(MapNode n) => Label(n.Id);

    private static string Label(string id) => id.Length == 0 ? "start" : id;

    /// <summary>Down to a lower row: a curve from the box's foot to the next one's head; back up or along a row: round the side.</summary>
    private static (string Path, float Reach) Route(MapBox a, MapBox b)
    {
        if (b.Y > a.Y)
        {
            float x1 = a.CentreX, y1 = a.Y + a.Height, x2 = b.CentreX, y2 = b.Y, mid = (y1 + y2) / 2;
            return (FormattableString.Invariant($"M{N(x1)},{N(y1)} C{N(x1)},{N(mid)} {N(x2)},{N(mid)} {N(x2)},{N(y2)}"), Math.Max(x1, x2));
        }
        float sx = a.X + a.Width, sy = a.Y + a.Height / 2, ex = b.X + b.Width, ey = b.Y + b.Height / 2;
        // Rows are 92 units apart, so right edges at 120 and 90 one row apart give 120 + 30 + 13.8
        // = 163.8. Longer climbs swing wider. This is the control points' x, which the curve never
        // passes, so it is a sufficient bound for the width.
        var reach = Math.Max(sx, ex) + 30 + Math.Abs(sy - ey) * 0.15f;
        return (FormattableString.Invariant($"M{N(sx)},{N(sy)} C{N(reach)},{N(sy)} {N(reach)},{N(ey)} {N(ex)},{N(ey)}"), reach);
    }

    /// <summary>
    /// Invariant because a decimal comma would split one coordinate into two.
    /// </summary>
    private static string N(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// Quotes are escaped too, so the result fits attributes as well as text.
    /// </summary>
    private static string Escape(string s) => SecurityElement.Escape(s) ?? "";
}

using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tinta.Desktop;

/// <summary>
/// A font system's target that draws nothing: text "drawn" through it only puts its glyphs on the glyph pages.
/// A line's glyphs go onto the pages before a frame's first draw, so no page is written while the frame's draws
/// are queued (the software renderer would finish them all before taking the page).
/// </summary>
internal sealed class GlyphWarmer(GraphicsDevice device) : IFontStashRenderer
{
    public GraphicsDevice GraphicsDevice { get; } = device;

    public void Draw(Texture2D texture, XVector2 pos, XRect? src, XColor color, float rotation, XVector2 scale, float depth)
    {
    }
}

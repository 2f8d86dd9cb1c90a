using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// A picture drawn only inside a disc (the iris), its edge smoothed over a pixel, in the pass that draws it: the
/// disc is worked out for each pixel from the picture's own coordinates, so no mask picture and no copy of the
/// screen is made. Where the framework will not take the shader, the renderer draws the disc in strips.
/// </summary>
internal sealed class DiscEffect : IDisposable
{
    // Disc: the centre in the texture's coordinates, the radius and a screen pixel, both in texture heights.
    // Shape: the texture's width over its height.
    private const string PixelShader = """
        #ifdef GL_ES
        precision mediump float;
        #endif
        uniform vec4 ps_uniforms_vec4[2];
        uniform sampler2D ps_s0;
        varying vec4 vFrontColor;
        varying vec4 vTexCoord0;

        void main()
        {
            vec4 disc = ps_uniforms_vec4[0];
            vec2 d = (vTexCoord0.xy - disc.xy) * vec2(ps_uniforms_vec4[1].x, 1.0);
            float inside = clamp((disc.z - length(d)) / disc.w + 0.5, 0.0, 1.0);
            gl_FragColor = texture2D(ps_s0, vTexCoord0.xy) * vFrontColor * inside;
        }
        """;

    private readonly Effect effect;
    private readonly EffectParameter matrix;
    private readonly EffectParameter disc;
    private readonly EffectParameter shape;

    private DiscEffect(Effect effect)
    {
        this.effect = effect;
        matrix = effect.Parameters["MatrixTransform"];
        disc = effect.Parameters["Disc"];
        shape = effect.Parameters["Shape"];
    }

    public static DiscEffect? TryCreate(GraphicsDevice device, Log log)
    {
        try
        {
            return new DiscEffect(new Effect(device, FadeEffect.Code("Disc", "DiscPixelShader", PixelShader, twoPictures: false, ["Disc", "Shape"])));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Info($"An iris is drawn in strips: the disc shader was refused ({ex.Message})");
            return null;
        }
    }

    /// <summary>
    /// Ready to draw one picture inside a disc: its centre in the texture's coordinates (0..1), its radius and
    /// one screen pixel in texture heights, and the texture's width over its height.
    /// </summary>
    public Effect For(Viewport viewport, Matrix transform, Vector2 centre, float radius, float pixel, float aspect)
    {
        matrix.SetValue(transform * Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, -1));
        disc.SetValue(new Vector4(centre.X, centre.Y, radius, MathF.Max(pixel, 1e-6f)));
        shape.SetValue(new Vector4(aspect, 0, 0, 0));
        return effect;
    }

    public void Dispose() => effect.Dispose();
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// The stage drawn in shades of grey (the grey and sepia tints): each picture's colour turned into its
/// brightness as it is drawn, in the pass that draws it, so the tint costs no copy of the screen. Where the
/// framework will not take the shader, the tint's colour laid over the stage stands in for it.
/// </summary>
internal sealed class GreyEffect : IDisposable
{
    private const string PixelShader = """
        #ifdef GL_ES
        precision mediump float;
        #endif
        uniform sampler2D ps_s0;
        varying vec4 vFrontColor;
        varying vec4 vTexCoord0;

        void main()
        {
            vec4 c = texture2D(ps_s0, vTexCoord0.xy) * vFrontColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            gl_FragColor = vec4(l, l, l, c.a);
        }
        """;

    private readonly Effect effect;
    private readonly EffectParameter matrix;

    private GreyEffect(Effect effect)
    {
        this.effect = effect;
        matrix = effect.Parameters["MatrixTransform"];
    }

    public static GreyEffect? TryCreate(GraphicsDevice device, Log log)
    {
        try
        {
            return new GreyEffect(new Effect(device, FadeEffect.Code("Grey", "GreyPixelShader", PixelShader, twoPictures: false)));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Info($"Grey tints are laid over the stage: the grey shader was refused ({ex.Message})");
            return null;
        }
    }

    /// <summary>Ready to draw pictures in grey in a sprite batch over the viewport, moved as the batch's own matrix moves them.</summary>
    public Effect For(Viewport viewport, Matrix transform)
    {
        matrix.SetValue(transform * Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, -1));
        return effect;
    }

    public void Dispose() => effect.Dispose();
}

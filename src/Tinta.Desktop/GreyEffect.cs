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
        uniform vec4 ps_uniforms_vec4[1];
        uniform sampler2D ps_s0;
        varying vec4 vFrontColor;
        varying vec4 vTexCoord0;

        void main()
        {
            vec4 c = texture2D(ps_s0, vTexCoord0.xy) * vFrontColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            gl_FragColor = vec4(mix(c.rgb, vec3(l), ps_uniforms_vec4[0].x), c.a);
        }
        """;

    private readonly Effect effect;
    private readonly EffectParameter matrix;
    private readonly EffectParameter amount;

    private GreyEffect(Effect effect)
    {
        this.effect = effect;
        matrix = effect.Parameters["MatrixTransform"];
        amount = effect.Parameters["Amount"];
    }

    public static GreyEffect? TryCreate(GraphicsDevice device, Log log)
    {
        try
        {
            return new GreyEffect(new Effect(device, FadeEffect.Code("Grey", "GreyPixelShader", PixelShader, twoPictures: false, ["Amount"])));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Info($"Grey tints are laid over the stage: the grey shader was refused ({ex.Message})");
            return null;
        }
    }

    /// <summary>
    /// Ready to draw pictures in a sprite batch over the viewport, moved as the batch's own matrix moves them, their
    /// colour taken out by <paramref name="grey"/> (1: shades of grey).
    /// </summary>
    public Effect For(Viewport viewport, Matrix transform, float grey)
    {
        matrix.SetValue(transform * Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, -1));
        amount.SetValue(new Vector4(grey, 0, 0, 0));
        return effect;
    }

    public void Dispose() => effect.Dispose();
}

using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// A cross-fade in one pass: the fading picture and the opaque picture under it are read together and blended
/// in the shader, instead of the one drawn whole and the other blended over it. The effect is written here in
/// the framework's own effect format (OpenGL profile) around two small GLSL shaders, since effect files are
/// otherwise made by a content tool this project does not use. Where the framework will not take it, the
/// renderer draws fades in two passes as before.
/// </summary>
internal sealed class FadeEffect : IDisposable
{
    private const byte FormatVersion = 11;
    private const byte OpenGlProfile = 0;

    // The sprite batch's vertex shader: position through the view matrix, colour and texture coordinates on.
    private const string VertexShader = """
        uniform vec4 vs_uniforms_vec4[4];
        uniform vec4 posFixup;
        attribute vec4 vs_v0;
        attribute vec4 vs_v1;
        attribute vec4 vs_v2;
        varying vec4 vFrontColor;
        varying vec4 vTexCoord0;

        void main()
        {
            gl_Position.x = dot(vs_v0, vs_uniforms_vec4[0]);
            gl_Position.y = dot(vs_v0, vs_uniforms_vec4[1]);
            gl_Position.z = dot(vs_v0, vs_uniforms_vec4[2]);
            gl_Position.w = dot(vs_v0, vs_uniforms_vec4[3]);
            vFrontColor = vs_v1;
            vTexCoord0.xy = vs_v2.xy;
            gl_Position.y = gl_Position.y * posFixup.y;
            gl_Position.xy += posFixup.zw * gl_Position.ww;
            gl_Position.z = gl_Position.z * 2.0 - gl_Position.w;
        }
        """;

    // The fading picture (tinted, premultiplied) over the opaque one, as blending would put it.
    private const string PixelShader = """
        #ifdef GL_ES
        precision mediump float;
        #endif
        uniform sampler2D ps_s0;
        uniform sampler2D ps_s1;
        varying vec4 vFrontColor;
        varying vec4 vTexCoord0;

        void main()
        {
            vec4 over = texture2D(ps_s0, vTexCoord0.xy) * vFrontColor;
            vec4 under = texture2D(ps_s1, vTexCoord0.xy);
            gl_FragColor = over + under * (1.0 - over.a);
        }
        """;

    private readonly Effect effect;
    private readonly EffectParameter matrix;
    private readonly EffectParameter under;

    private FadeEffect(Effect effect)
    {
        this.effect = effect;
        matrix = effect.Parameters["MatrixTransform"];
        under = effect.Parameters["Under"];
    }

    /// <summary>The effect, or null (with a line in the log) where the framework does not take it.</summary>
    public static FadeEffect? TryCreate(GraphicsDevice device, Log log)
    {
        try
        {
            return new FadeEffect(new Effect(device, Code()));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Info($"Cross-fades drawn in two passes: the one-pass shader was refused ({ex.Message})");
            return null;
        }
    }

    /// <summary>Ready to draw a fading picture over <paramref name="picture"/> in a sprite batch of its own.</summary>
    public Effect For(Texture2D picture, Viewport viewport)
    {
        matrix.SetValue(Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, -1));
        under.SetValue(picture);
        return effect;
    }

    /// <summary>Lets go of the picture under the fade.</summary>
    public void Done() => under.SetValue((Texture2D?)null);

    public void Dispose() => effect.Dispose();

    /// <summary>The effect in the framework's binary form: one constant buffer, two shaders, three parameters, one pass.</summary>
    internal static byte[] Code() => Code("Fade", "FadePixelShader", PixelShader, twoPictures: true);

    /// <summary>
    /// An effect of the sprite batch's vertex shader and a pixel shader of one picture (or two: the second in
    /// texture slot 1, named "Under"), in the framework's binary form.
    /// </summary>
    internal static byte[] Code(string technique, string pixelName, string pixelShader, bool twoPictures) =>
        Code(technique, pixelName, pixelShader, twoPictures, []);

    /// <summary>The same, the pixel shader also given vectors of four numbers (ps_uniforms_vec4, in order), each a parameter of its name.</summary>
    internal static byte[] Code(string technique, string pixelName, string pixelShader, bool twoPictures, string[] pixelVectors)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            // The vertex shader's constant buffer: the view matrix (parameter 0) at offset 0; the pixel shader's
            // vectors after the pictures' parameters.
            var firstVector = twoPictures ? 3 : 2;
            w.Write(pixelVectors.Length > 0 ? 2 : 1);
            w.Write("vs_uniforms_vec4");
            w.Write((short)64);
            w.Write(1);
            w.Write(0);
            w.Write((ushort)0);
            if (pixelVectors.Length > 0)
            {
                w.Write("ps_uniforms_vec4");
                w.Write((short)(16 * pixelVectors.Length));
                w.Write(pixelVectors.Length);
                for (var i = 0; i < pixelVectors.Length; i++)
                {
                    w.Write(firstVector + i);
                    w.Write((ushort)(16 * i));
                }
            }

            w.Write(2);
            // Shader 0, pixel: the fading picture in texture slot 0 (parameter 1), the one under it in slot 1 (parameter 2).
            WriteShader(w, vertex: false, pixelName, pixelShader);
            w.Write((byte)(twoPictures ? 2 : 1));
            WriteSampler(w, slot: 0, "ps_s0", parameter: 1);
            if (twoPictures) WriteSampler(w, slot: 1, "ps_s1", parameter: 2);
            if (pixelVectors.Length > 0)
            {
                w.Write((byte)1);
                w.Write((byte)1);
            }
            else w.Write((byte)0);
            w.Write((byte)0);
            // Shader 1, vertex: constant buffer 0; position, colour and texture coordinates.
            WriteShader(w, vertex: true, "FadeVertexShader", VertexShader);
            w.Write((byte)0);
            w.Write((byte)1);
            w.Write((byte)0);
            w.Write((byte)3);
            WriteAttribute(w, "vs_v0", VertexElementUsage.Position);
            WriteAttribute(w, "vs_v1", VertexElementUsage.Color);
            WriteAttribute(w, "vs_v2", VertexElementUsage.TextureCoordinate);

            w.Write(firstVector + pixelVectors.Length);
            WriteParameter(w, EffectParameterClass.Matrix, EffectParameterType.Single, "MatrixTransform", 4, 4);
            for (var i = 0; i < 16; i++) w.Write(0f);
            WriteParameter(w, EffectParameterClass.Object, EffectParameterType.Texture2D, "Texture", 0, 0);
            if (twoPictures) WriteParameter(w, EffectParameterClass.Object, EffectParameterType.Texture2D, "Under", 0, 0);
            foreach (var name in pixelVectors)
            {
                WriteParameter(w, EffectParameterClass.Vector, EffectParameterType.Single, name, 1, 4);
                for (var i = 0; i < 4; i++) w.Write(0f);
            }

            // One technique of one pass: vertex shader 1, pixel shader 0, no states of its own.
            w.Write(1);
            w.Write(technique);
            w.Write(0);
            w.Write(1);
            w.Write("");
            w.Write(0);
            w.Write(1);
            w.Write(0);
            w.Write(false);
            w.Write(false);
            w.Write(false);
            w.Write(Signature);
        }
        var code = body.ToArray();
        using var all = new MemoryStream();
        using (var w = new BinaryWriter(all))
        {
            w.Write(Signature);
            w.Write(FormatVersion);
            w.Write(OpenGlProfile);
            // The framework caches effects by this key: one of our own, from the contents.
            w.Write(Key(code));
            w.Write(code);
        }
        return all.ToArray();
    }

    private static readonly int Signature = BitConverter.ToInt32("MGFX"u8);

    private static void WriteShader(BinaryWriter w, bool vertex, string name, string glsl)
    {
        w.Write(vertex);
        w.Write("FadeEffect");
        w.Write(name);
        var bytes = Encoding.ASCII.GetBytes(glsl.Replace("\r\n", "\n") + "\n");
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    private static void WriteSampler(BinaryWriter w, byte slot, string name, byte parameter)
    {
        w.Write((byte)0);       // a 2D sampler
        w.Write(slot);          // texture slot
        w.Write(slot);          // sampler slot
        w.Write(false);         // no sampler state of its own
        w.Write(name);
        w.Write(parameter);
    }

    private static void WriteAttribute(BinaryWriter w, string name, VertexElementUsage usage)
    {
        w.Write(name);
        w.Write((byte)usage);
        w.Write((byte)0);
        w.Write((short)0);
    }

    private static void WriteParameter(BinaryWriter w, EffectParameterClass kind, EffectParameterType type, string name, byte rows, byte columns)
    {
        w.Write((byte)kind);
        w.Write((byte)type);
        w.Write(name);
        w.Write("");    // semantic
        w.Write(0);     // annotations
        w.Write(rows);
        w.Write(columns);
        w.Write(0);     // elements
        w.Write(0);     // struct members
    }

    private static int Key(byte[] data)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var b in data) hash = (hash ^ b) * 16777619;
            return hash;
        }
    }
}

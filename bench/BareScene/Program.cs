/*
 * Measures how fast a fixed scene can be drawn with as little around it as possible. The top-level
 * code reads four arguments and runs one SceneWindow until its time is up. LoadContent fills the
 * texture and font fields before the first Draw; after that, Draw paints the same picture from
 * them each frame and counts it in frames. Update turns that count into a printed rate about once
 * a second, resets it, and ends the run when the clock passes the limit.
 */
using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// usage: BareScene GAME-FOLDER WIDTH HEIGHT SECONDS
// Draws the still story screen of bench/desktop/still-story.json as Tinta draws it (a background, four characters,
// the dialogue box, the name tag, the top bar's thirteen buttons and their labels, a line of text) with MonoGame
// and FontStashSharp alone, every frame, uncapped. Prints "fps F active A" once a second and READY at the first.
var folder = args[0];
var width = int.Parse(args[1], CultureInfo.InvariantCulture);
var height = int.Parse(args[2], CultureInfo.InvariantCulture);
// Parsed with the invariant culture, so a fraction is written with a dot, as in 2.5, whatever the
// machine's locale.
var seconds = double.Parse(args[3], CultureInfo.InvariantCulture);
using var game = new BareScene.SceneWindow(folder, width, height, seconds);
game.Run();

namespace BareScene
{
    internal sealed class SceneWindow : Game
    {
        private readonly string folder;
        private readonly double seconds;
        private readonly GraphicsDeviceManager graphics;
        /// <summary>
        /// Both stopwatches start when the window object is built, so loading counts towards the
        /// run's length and towards the first reported interval, whose rate therefore reads low.
        /// </summary>
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly Stopwatch second = Stopwatch.StartNew();
        private SpriteBatch? batch;
        private Texture2D? background;
        /// <summary>
        /// Kept is the trimmed part's place inside the full picture, in that picture's pixels;
        /// Width and Height are the full picture's size. Draw needs both to put the trimmed texture
        /// where the whole one would have shown it.
        /// </summary>
        private readonly List<(Texture2D Texture, Rectangle Kept, int Width, int Height)> cast = new();
        private Texture2D? textbox, nametag, button;
        private FontSystem? fonts;
        private int frames;
        private bool ready;

        public SceneWindow(string folder, int width, int height, double seconds)
        {
            this.folder = folder;
            this.seconds = seconds;
            graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = width,
                PreferredBackBufferHeight = height,
                SynchronizeWithVerticalRetrace = false,
                PreferMultiSampling = false,
                GraphicsProfile = GraphicsProfile.HiDef,
                PreferredDepthStencilFormat = DepthFormat.None,
            };
            // With the fixed step off and vertical sync off above, the loop waits for neither a
            // timer nor the display; either one left on would cap the measured rate.
            IsFixedTimeStep = false;
            Window.Title = "bare scene";
        }

        protected override void LoadContent()
        {
            batch = new SpriteBatch(GraphicsDevice);
            background = Load("BSprites/beach.jpg", out _);
            foreach (var name in new[] { "Ana", "Bruno", "Clara", "Duarte" })
            {
                // Tinta keeps only a picture's visible part on the GPU; so does this.
                var full = Load($"CSprites/{name}.png", out var pixels);
                // Load hands back the pixel bytes through its out parameter, so the visible bounds
                // are found in memory and only the kept rectangle is read from the texture below.
                var kept = Visible(pixels, full.Width, full.Height);
                var data = new Color[kept.Width * kept.Height];
                full.GetData(0, kept, data, 0, data.Length);
                var trimmed = new Texture2D(GraphicsDevice, kept.Width, kept.Height);
                trimmed.SetData(data);
                cast.Add((trimmed, kept, full.Width, full.Height));
                full.Dispose();
            }
            textbox = Load("UI/textbox.png", out _);
            nametag = Load("UI/nametag.png", out _);
            button = Load("UI/button.png", out _);
            fonts = new FontSystem();
            fonts.AddFont(File.ReadAllBytes(Path.Combine(folder, "fonts/Lato-Regular.ttf")));
        }

        /// <summary>A picture as a texture of premultiplied colours, as Tinta keeps them.</summary>
        private Texture2D Load(string path, out byte[] pixels)
        {
            using var file = File.OpenRead(Path.Combine(folder, path));
            var image = StbImageSharp.ImageResult.FromStream(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            pixels = image.Data;
            // Multiplies each colour by its alpha, with 127 added so the division rounds to
            // nearest: 200 at alpha 128 gives 25727 / 255 = 100. Alpha itself stays as it was. The
            // array is changed in place, so the caller's pixels are premultiplied too.
            for (var i = 0; i < pixels.Length; i += 4)
            {
                var a = pixels[i + 3];
                pixels[i] = (byte)((pixels[i] * a + 127) / 255);
                pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
                pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            }
            var texture = new Texture2D(GraphicsDevice, image.Width, image.Height);
            texture.SetData(pixels);
            return texture;
        }

        /// <summary>
        /// Finds the smallest rectangle holding every pixel whose alpha is not zero. The bounds
        /// start inside out, so x1 is still -1 when nothing is visible; a 1 by 1 rectangle is then
        /// returned, because a texture can't have an empty size. Both ends are inclusive, hence the
        /// + 1: columns 10 to 19 give a width of 10.
        /// </summary>
        private static Rectangle Visible(byte[] rgba, int w, int h)
        {
            int x0 = w, y0 = h, x1 = -1, y1 = -1;
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    if (rgba[(y * w + x) * 4 + 3] != 0)
                    {
                        x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                    }
            return x1 < 0 ? new Rectangle(0, 0, 1, 1) : new Rectangle(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        }

        protected override void Update(GameTime gameTime)
        {
            if (clock.Elapsed.TotalSeconds >= seconds) Exit();
            if (second.Elapsed.TotalSeconds >= 1)
            {
                // Divides by the time that really passed, as the check can come late: 1500 frames
                // in 1.2 seconds print as 1250.0. The flush lets a program reading through a pipe
                // see the line at once.
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps {frames / second.Elapsed.TotalSeconds:F1} active {(IsActive ? 1 : 0)}"));
                Console.Out.Flush();
                frames = 0;
                second.Restart();
            }
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
            var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
            // Layout numbers are in 1080p pixels and k scales them by the window's height: a
            // 720-pixel height gives about 0.667.
            var k = h / 1080f;
            var b = batch!;
            GraphicsDevice.Clear(Color.Black);
            // The background covers the screen, opaque; the rest blends (premultiplied).
            b.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
            b.Draw(background!, new Rectangle(0, 0, w, h), Color.White);
            b.End();
            b.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            float[] centres = { 306, 741, 1178, 1616 };
            for (var i = 0; i < cast.Count; i++)
            {
                var (texture, kept, fullW, fullH) = cast[i];
                // Sizes follow the height, but k cancels out of the centre, which follows the
                // width: at 1280 by 720 the first centre is 306 * 1280 / 1920 = 204. The top of
                // 310 plus the height of 770 reaches 1080, the bottom edge.
                float cw = 440 * k, ch = 770 * k, left = centres[i] * k * w / (1920 * k) - cw / 2, top = 310 * k;
                var sx = cw / fullW;
                var sy = ch / fullH;
                // The trimmed offset is scaled like the picture: at a scale of 0.5, a part kept
                // from column 100 starts 50 pixels right of left.
                b.Draw(texture, new Vector2(left + kept.X * sx, top + kept.Y * sy), null, Color.White, 0f, Vector2.Zero, new Vector2(sx, sy), SpriteEffects.None, 0f);
            }
            // Colours are premultiplied, so 80% opacity needs all four channels at 0.8, not alpha
            // alone.
            Sliced(b, textbox!, new RectangleF(79, 749, 1761, 299, k), new Color(0.8f, 0.8f, 0.8f, 0.8f), k);
            Sliced(b, nametag!, new RectangleF(92, 758, 180, 62, k), Color.White, k);
            var small = fonts!.GetFont(22 * k);
            var large = fonts.GetFont(30 * k);
            string[] shortOnes = { "Log", "Auto", "Skip", "Q.Save", "Q.Load" };
            string[] longOnes = { "Back", "Hold skip", "Hide", "Save", "Load", "Config", "Quit" };
            for (var i = 0; i < shortOnes.Length; i++)
            {
                // A step of 106 with a width of 92 leaves gaps of 14; the fifth button ends at
                // 545, before the longer ones begin at 578.
                var r = new RectangleF(29 + 106 * i, 29, 92, 76, k);
                Sliced(b, button!, r, Color.White, k);
                small.DrawText(b, shortOnes[i], new Vector2(r.X + 18 * k, r.Y + 24 * k), Color.White);
            }
            for (var i = 0; i < longOnes.Length; i++)
            {
                var r = new RectangleF(578 + 190 * i, 29, 172, 76, k);
                Sliced(b, button!, r, Color.White, k);
                large.DrawText(b, longOnes[i], new Vector2(r.X + 40 * k, r.Y + 20 * k), Color.White);
            }
            // The name and the line over a soft shadow, as Tinta draws them.
            var shadow = new Color(0f, 0f, 0f, 0.85f) * 0.85f;
            // The shadow moves by a twentieth of the line's font size, 1.65 pixels at 1080p, but
            // by no less than one pixel in small windows. Deferred sorting keeps call order, so
            // each shadow must be drawn before its text.
            var offset = new Vector2(Math.Max(1f, 33 * k / 20f));
            large.DrawText(b, "Ana", new Vector2(122 * k, 768 * k) + offset, shadow);
            large.DrawText(b, "Ana", new Vector2(122 * k, 768 * k), new Color(255, 102, 179));
            var line = fonts.GetFont(33 * k);
            line.DrawText(b, "Everyone is here; the line waits for a click.", new Vector2(125 * k, 833 * k) + offset, shadow);
            line.DrawText(b, "Everyone is here; the line waits for a click.", new Vector2(125 * k, 833 * k), Color.White);
            b.End();
            frames++;
            base.Draw(gameTime);
            if (!ready)
            {
                ready = true;
                Console.Out.WriteLine("READY");
                Console.Out.Flush();
            }
        }

        /// <summary>A box of UI art in nine patches: 45% of the shorter side on each edge stays unstretched.</summary>
        private static void Sliced(SpriteBatch b, Texture2D t, RectangleF r, Color color, float k)
        {
            // edge is in texture pixels and e in window pixels. A 200 by 110 texture gives an edge
            // of 49; in a 172 by 76 box at k = 1 it is drawn 24.5 wide. The cap at half the box's
            // shorter side keeps opposite corners from overlapping.
            var edge = (int)(Math.Min(t.Width, t.Height) * 0.45f);
            var e = Math.Min(edge * k * 0.5f, Math.Min(r.W, r.H) / 2);
            int[] sx = { 0, edge, t.Width - edge, t.Width };
            int[] sy = { 0, edge, t.Height - edge, t.Height };
            float[] dx = { r.X, r.X + e, r.X + r.W - e, r.X + r.W };
            float[] dy = { r.Y, r.Y + e, r.Y + r.H - e, r.Y + r.H };
            for (var j = 0; j < 3; j++)
                for (var i = 0; i < 3; i++)
                {
                    var source = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                    // A texture with a shorter side of 1 or 2 pixels gets an edge of 0 and so
                    // empty outer patches; skipping them avoids dividing by zero in the scale
                    // below.
                    if (source.Width <= 0 || source.Height <= 0) continue;
                    var target = new Vector2(dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                    b.Draw(t, new Vector2(dx[i], dy[j]), source, color, 0f, Vector2.Zero, new Vector2(target.X / source.Width, target.Y / source.Height), SpriteEffects.None, 0f);
                }
        }

        /// <summary>A rectangle given in 1080p pixels, scaled to the window.</summary>
        private readonly record struct RectangleF(float X, float Y, float W, float H)
        {
            /// <summary>
            /// Stores values already scaled, so offsets added to X or Y later must be multiplied by
            /// k themselves.
            /// </summary>
            public RectangleF(float x, float y, float w, float h, float k) : this(x * k, y * k, w * k, h * k) { }
        }
    }
}

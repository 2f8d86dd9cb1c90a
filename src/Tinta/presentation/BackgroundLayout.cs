using Tinta.Platform;

namespace Tinta.Presentation;

/// <summary>The story screen's world behind the interface: the background (its cross-fade copy goes beside it) and the video.</summary>
public static class BackgroundLayout
{
    public sealed record World(SceneObject Background, SpriteRenderer Renderer, SceneObject Video);

    public static World AddTo(Engine engine, RunContext run)
    {
        var backgroundRoot = engine.Create("BackgroundRoot");
        var bg = engine.Create(" ", backgroundRoot);
        var renderer = bg.AddBehaviour<SpriteRenderer>();
        renderer.SortingOrder = 0;
        var video = engine.Create("Video", backgroundRoot);
        video.AddBehaviour<SpriteRenderer>().SortingOrder = -10;
        var player = video.AddBehaviour<VideoPlayer>();
        player.IsLooping = false;
        // A clip's own sound plays at the effects' volume.
        player.SoundVolume = () => run.Audio?.sfxSource?.Volume ?? 0.4f;
        return new World(bg, renderer, video);
    }

    /// <summary>The executor, which carries out the tags on the world and the name tag.</summary>
    public static VisualManager AddExecutor(Engine engine, World world, TextView nameTag)
    {
        var visuals = engine.Create("VisualManager").AddBehaviour<VisualManager>();
        visuals.nameTag = nameTag;
        visuals.bgRef = world.Background;
        visuals.videoRef = world.Video;
        var effects = engine.Create("StageEffects").AddBehaviour<Effects.StageEffects>();
        effects.Background = world.Background;
        visuals.Effects = effects;
        visuals.defaultBackground = DefaultBackground(engine);
        world.Renderer.Picture = visuals.defaultBackground;
        return visuals;
    }

    /// <summary>The game's "DefaultArtBg" when it has one, otherwise a quiet dark picture.</summary>
    private static Picture DefaultBackground(Engine engine)
    {
        if (engine.Resources.Pictures("BSprites").TryGetValue("DefaultArtBg", out var art)) return art;
        var pixels = new byte[16 * 9 * 4];
        for (var i = 0; i < 16 * 9; i++)
        {
            pixels[i * 4] = 18;
            pixels[i * 4 + 1] = 20;
            pixels[i * 4 + 2] = 32;
            pixels[i * 4 + 3] = 255;
        }
        return Picture.FromPixels("DefaultBackground", 16, 9, pixels);
    }
}

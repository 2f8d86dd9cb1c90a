/*
 * Checks that camera shakes stay within their magnitude, last as long as asked and leave the
 * camera at its rest position. Each test builds a StageScene, notes or displaces the camera
 * position, starts a shake and plays frames. Shakes are started either as a bare routine or
 * through ShakeCamera, and the last test covers the single shared CameraEffectsManager.
 */
using System.Numerics;
using Tinta.Platform;
using Tinta.Tests.Staging;
using Tinta.Title;

namespace Tinta.Tests.Presentation;

public class CameraShakeTests
{
    [Fact]
    public void A_punch_shakes_for_a_fifth_of_a_second_within_its_magnitude_and_ends_at_rest()
    {
        using var s = new StageScene();
        var cam = s.Camera.Transform;
        var rest = cam.Position;
        var fx = CameraEffectsManager.Instance!;

        fx.StartRoutine(fx.Shake(0.2f, 0.15f));
        var moved = 0;
        for (var i = 0; i < 14; i++)
        {
            var offset = Vector3.Distance(rest, cam.Position);
            // The small margin absorbs float rounding in the distance.
            Assert.True(offset <= 0.15f + 1e-5f, $"moved {offset}");
            if (offset > 0) moved++;
            s.Game.Frame();
        }

        // At 60 frames a second 0.2 s is 12 frames. The offset is read before each frame is
        // played, so the step run at the start may add one more; 14 readings leave room to see it
        // end.
        Assert.InRange(moved, 12, 13);
        Assert.Equal(rest, cam.Position);
    }

    [Fact]
    public void A_shake_started_with_the_camera_elsewhere_ends_at_the_rest_position()
    {
        using var s = new StageScene();
        var rest = s.Camera.Transform.Position;
        // Rest must be the position read before this move, not where the camera stands when the
        // shake begins.
        s.Camera.Transform.Position = new Vector3(4, 4, 4);
        s.Effects.ShakeCamera(0.2f, 0.15f);
        s.Game.Seconds(0.3);
        Assert.Equal(rest, s.Camera.Transform.Position);
    }

    [Fact]
    public void Overlapping_shakes_keep_shaking_until_the_longer_one_ends()
    {
        using var s = new StageScene();
        var rest = s.Camera.Transform.Position;
        s.Effects.ShakeCamera(0.2f, 0.15f);
        s.Effects.ShakeCamera(0.5f, 0.15f);
        // At 0.3 s the 0.2 s shake is over but the 0.5 s one is not; at 0.6 s both are.
        s.Game.Seconds(0.3);
        Assert.NotEqual(rest, s.Camera.Transform.Position);
        s.Game.Seconds(0.3);
        Assert.Equal(rest, s.Camera.Transform.Position);
    }

    [Fact]
    public void A_second_camera_effects_object_in_the_scene_removes_itself()
    {
        using var s = new StageScene();
        var first = CameraEffectsManager.Instance;
        var extra = s.Engine.Create("MoreEffects");
        extra.AddBehaviour<CameraEffectsManager>();
        s.Game.Frame();
        Assert.False(extra.IsAlive);
        Assert.Same(first, CameraEffectsManager.Instance);
    }
}

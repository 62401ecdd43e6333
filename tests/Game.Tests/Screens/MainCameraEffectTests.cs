/*
 * Follows the camera effect on Main.Inst from the first frame, where it exists but is disabled, to
 * the loaded main screen, where it is attached to its camera. The test then renders that camera
 * into a texture, calls OnRenderImage by hand, and reads the corner rays back from the material.
 * The rays are compared with ones computed from the camera's field of view, aspect and rotation.
 */
using System.Numerics;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;

namespace Game.Tests.Screens;

/// <summary>The root object's camera effect: off until the main screen's content is loaded, then on its camera,
/// asking for the depth and handing the frustum-corner rays to its material with every image.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class MainCameraEffectTests
{
    [Fact]
    public void The_main_screen_switches_on_the_root_cameras_effect_which_hands_its_corner_rays_to_its_material()
    {
        using var game = new GameHarness(5);
        game.Host.RunFrame();
        var effect = Main.Inst!.marchingCameraScript!;
        Assert.NotNull(effect);
        Assert.Same(Main.Inst.GameObject, effect.GameObject);
        var cam = effect.myCamera!;
        Assert.Same(Main.Inst.GameObject, cam.GameObject);
        game.RunSeconds(0.2f);
        Assert.False(effect.Enabled);
        Assert.Null(cam.ImageEffect);

        Assert.True(game.RunUntilMainScreen());
        game.RunSeconds(0.1f);
        Assert.True(effect.Enabled);
        Assert.Same(effect, cam.ImageEffect);
        Assert.True(cam.ImageEffect!.Enabled);
        // Masked, so other depth flags may be set beside this one.
        Assert.Equal(DepthTextureMode.Depth, cam.DepthTextureMode & DepthTextureMode.Depth);
        // The battle's camera is still the one that draws the world.
        Assert.NotSame(cam, Camera.Main);

        var source = RenderTexture.GetTemporary(cam.PixelWidth, cam.PixelHeight);
        var destination = RenderTexture.GetTemporary(cam.PixelWidth, cam.PixelHeight);
        try
        {
            // The target is set just for this render and then cleared, so the effect gets a known
            // source image and the camera is left as it was pointed.
            cam.TargetTexture = source;
            cam.Render();
            cam.TargetTexture = null;
            cam.ImageEffect.OnRenderImage(source, destination);
            var rays = effect.material!.GetMatrix("_FrustumCornorsRay");
            Assert.Equal(effect.frustumCorners, rays);
            // One corner per row, counter-clockwise from bottom left; the fourth column is not
            // read.
            var bl = new Vector3(rays.M11, rays.M12, rays.M13);
            var br = new Vector3(rays.M21, rays.M22, rays.M23);
            var tr = new Vector3(rays.M31, rays.M32, rays.M33);
            var tl = new Vector3(rays.M41, rays.M42, rays.M43);
            // Half the view's height at distance 1. A 60 degree field gives about 0.577, and with
            // an aspect of 0.5 the top-left ray is (-0.289, 0.577, 1) before the camera's rotation
            // turns it into world space.
            float h = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
            var expectedTl = Vector3.Transform(new Vector3(-h * cam.Aspect, h, 1), cam.Transform.Rotation);
            Assert.True(Vector3.Distance(expectedTl, tl) < 1e-4f, "top-left ray " + tl + ", expected " + expectedTl);
            foreach (var (ray, sx, sy) in new[] { (bl, -1, -1), (br, 1, -1), (tr, 1, 1), (tl, -1, 1) })
            {
                // The view is symmetric, so the four rays are equally long. Undoing the rotation
                // brings each back to camera space, where the signs of X and Y name its corner.
                Assert.Equal(tl.Length(), ray.Length(), 4);
                var local = Vector3.Transform(ray, Quaternion.Inverse(cam.Transform.Rotation));
                Assert.True(MathF.Sign(local.X) == sx && MathF.Sign(local.Y) == sy && local.Z > 0, "corner ray " + local);
            }
            // Without a shader the image passes through.
            Assert.Equal(Texture2D.ReadPixels(source).Pixels, Texture2D.ReadPixels(destination).Pixels);
        }
        finally
        {
            // Given back even when an assertion above fails.
            RenderTexture.ReleaseTemporary(source);
            RenderTexture.ReleaseTemporary(destination);
        }
    }
}

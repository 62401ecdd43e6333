/*
 * Runs a material over the camera's image and gives it four rays, one through each corner of the
 * view. Start registers the component with the camera as its image effect, and OnRenderImage then
 * rebuilds the rays from the camera's current angle, aspect and near plane, stores them as matrix
 * rows and blits. If a reference is missing, the image is copied on without the material.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A full-screen image effect that hands the camera's frustum-corner rays to its material.</summary>
public class RayMarchingCamera : Behaviour, IImageEffect
{
    public Camera? myCamera;
    public Transform? cameraTransform;
    public Material? material;
    public Matrix4x4 frustumCorners = Matrix4x4.Identity;
    public GameObject? controllObject;

    bool IImageEffect.Enabled => IsActiveAndEnabled && material != null;

    protected override void Start()
    {
        if (myCamera == null) return;
        // Adds the depth flag with an or, which keeps modes already requested.
        myCamera.DepthTextureMode |= DepthTextureMode.Depth;
        myCamera.ImageEffect = this;
    }

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (myCamera == null || cameraTransform == null || material == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        var ct = myCamera.Transform;
        float near = myCamera.NearClipPlane;
        // Half the height of the near plane; the constant turns degrees into radians. Near 1 and a
        // field of view of 90 give tan 45 degrees, so h is 1.
        float h = near * MathF.Tan(myCamera.FieldOfView * 0.5f * 0.017453292f);
        var toRight = ct.Right * h * myCamera.Aspect;
        var toTop = ct.Up * h;
        var ahead = cameraTransform.Forward * near;
        var tl = ahead + toTop - toRight;
        // Corner length over near distance. A normalised corner times this equals the corner
        // divided by near, so the ray no longer depends on the near plane: near 1, h 1 and aspect
        // 2 give a scale of about 2.45.
        float scale = tl.Length() / near;
        var tr = ahead + toTop + toRight;
        var bl = ahead - toTop - toRight;
        var br = ahead - toTop + toRight;
        static Vector3 n(Vector3 v, float s) => Vector3.Normalize(v) * s;
        // Rows run bottom left, bottom right, top right, top left, an order the shader has to
        // share. The fourth column keeps its identity values.
        var m = Matrix4x4.Identity;
        set(ref m, 0, n(bl, scale));
        set(ref m, 1, n(br, scale));
        set(ref m, 2, n(tr, scale));
        set(ref m, 3, n(tl, scale));
        frustumCorners = m;
        material.SetMatrix("_FrustumCornorsRay", frustumCorners);
        // The blit hands the image to the material's shader as its main texture.
        Graphics.Blit(source, destination, material);
    }

    private static void set(ref Matrix4x4 m, int row, Vector3 v)
    {
        switch (row)
        {
            case 0: m.M11 = v.X; m.M12 = v.Y; m.M13 = v.Z; break;
            case 1: m.M21 = v.X; m.M22 = v.Y; m.M23 = v.Z; break;
            case 2: m.M31 = v.X; m.M32 = v.Y; m.M33 = v.Z; break;
            default: m.M41 = v.X; m.M42 = v.Y; m.M43 = v.Z; break;
        }
    }
}

/*
 * Checks raycasts, collider overlap queries and the colliders of primitives against distances that
 * can be worked out by hand. Shape places a named sphere, box or capsule of fixed size in an open
 * HeadlessHost, and the test queries physics directly, with no frame run in between. The camera
 * test goes both ways, from screen point to world hit and back. PrimitiveTests compares the top of
 * a primitive's mesh with the place where a falling ray meets its collider.
 */
using System.Numerics;
using Platform.Hosting;

namespace Platform.Tests.Physics;

[Collection("engine")]
public class RaycastTests
{
    /// <summary>
    /// The sphere has radius 1, and any kind not listed becomes a box 2 units wide. The capsule
    /// lies along X, so turning it by 90 degrees points its end at a ray travelling along Z.
    /// </summary>
    private static GameObject Shape(string name, string kind, Vector3 at, int layer = 0, float yaw = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        switch (kind)
        {
            case "sphere": go.AddComponent<SphereCollider>().Radius = 1; break;
            case "capsule": var c = go.AddComponent<CapsuleCollider>(); c.Radius = 0.5f; c.Height = 3; c.Direction = 0; break;
            default: go.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2); break;
        }
        return go;
    }

    /// <summary>
    /// The target sits at z = 10. A box turned by 45 degrees shows its edge, half a diagonal or
    /// 1.4142 nearer, hence 8.5858. The capsule's height of 3 includes its caps: side on it is hit
    /// at 10 - 0.5 = 9.5, end on at 10 - 1.5 = 8.5.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0f, 9f)]
    [InlineData("box", 0f, 9f)]
    [InlineData("box", 45f, 8.5858f)]
    [InlineData("capsule", 0f, 9.5f)]
    [InlineData("capsule", 90f, 8.5f)]
    public void RayHitsTheSurfaceAtTheRightDistance(string kind, float yaw, float distance)
    {
        using var host = new HeadlessHost();
        Shape("target", kind, new Vector3(0, 0, 10), yaw: yaw);
        Assert.True(Platform.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal("target", hit.GameObject.Name);
        // The limit is 0.6 and not close to 1 because of the turned box: the normal on its edge
        // belongs to one of two faces at 45 degrees, which gives about 0.707.
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitZ) > 0.6f);
    }

    [Fact]
    public void NearestHitOnTheMaskedLayersWins()
    {
        using var host = new HeadlessHost();
        LayerMask.SetName(8, "Soldier");
        LayerMask.SetName(9, "Ground");
        Shape("near", "sphere", new Vector3(0, 0, 5), layer: 9);
        Shape("far", "sphere", new Vector3(0, 0, 15), layer: 8);
        // This is the closest shape, so the first raycast finds "near" only if the default mask
        // leaves out the ignored layer.
        Shape("hidden", "sphere", new Vector3(0, 0, 2), layer: LayerMask.IgnoreRaycast);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Platform.Physics.Raycast(ray, out var hit));
        Assert.Equal("near", hit.GameObject.Name);
        Assert.True(Platform.Physics.Raycast(ray, out hit, 100, LayerMask.GetMask("Soldier")));
        Assert.Equal("far", hit.GameObject.Name);
        // The far sphere's surface is at 15 - 1 = 14, beyond the reach of 10, so the right mask
        // alone does not make a hit.
        Assert.False(Platform.Physics.Raycast(ray, out _, 10, LayerMask.GetMask("Soldier")));
        // A mask of -1 has all bits set and so includes the ignored layer. Hits come back nearest
        // first, at 1, 4 and 14.
        Assert.Equal(new[] { "hidden", "near", "far" }, Platform.Physics.RaycastAll(ray, 100, -1).Select(h => h.GameObject.Name));
    }

    [Theory]
    [InlineData(100f, 200f)]
    [InlineData(288f, 512f)]
    [InlineData(500f, 900f)]
    public void CameraRayThroughAScreenPointHitsWhatIsDrawnThere(float sx, float sy)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 15, -12);
        // Aim after placing: the direction is worked out from where the camera stands.
        cam.Transform.LookAt(Vector3.Zero);
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 0.01f, 200);
        Assert.True(Platform.Physics.Raycast(cam.ScreenPointToRay(new Vector2(sx, sy)), out var hit));
        // Projecting the hit back must return the starting pixel to one decimal, which ties the
        // two camera conversions to each other and to the raycast.
        var back = cam.WorldToScreenPoint(hit.Point);
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
        // A target placed at the hit point is hit by the same ray.
        var target = Shape("target", "sphere", hit.Point);
        // Radius 1 scaled by 0.3 leaves a ball centred on the ground hit, so the ray meets its
        // surface about 0.3 before the ground.
        target.Transform.LocalScale = new Vector3(0.3f);
        Assert.True(Platform.Physics.Raycast(cam.ScreenPointToRay(new Vector2(sx, sy)) , out var hit2));
        Assert.Equal("target", hit2.GameObject.Name);
    }

    [Fact]
    public void AnOverlapOfAColliderFindsWhatTouchesItOnTheMaskedLayersAndNotItself()
    {
        using var host = new HeadlessHost();
        var probe = Shape("probe", "sphere", Vector3.Zero, layer: 8).GetComponent<Collider>()!;
        // The box's near face is at 1.8 - 1 = 0.8, inside the probe's radius of 1. The next sphere
        // is 1.5 away, less than the two radii together.
        Shape("touching", "box", new Vector3(1.8f, 0, 0), layer: 9);
        Shape("touching other layer", "sphere", new Vector3(0, 0, 1.5f), layer: 8);
        Shape("apart", "sphere", new Vector3(0, 0, 5), layer: 9);
        Shape("hidden", "sphere", new Vector3(0, 1, 0), layer: 9).SetActive(false);
        var found = new Collider[4];

        int n = Platform.Physics.OverlapColliderNonAlloc(probe, found, 1 << 9);
        // Only the first n entries belong to this call, so the buffer is cut to n before
        // comparing.
        Assert.Equal(new[] { "touching" }, found.Take(n).Select(c => c.GameObject.Name));
        n = Platform.Physics.OverlapColliderNonAlloc(probe, found);
        // Sorted by name because the query's own order is not part of what is tested.
        Assert.Equal(new[] { "touching", "touching other layer" }, found.Take(n).Select(c => c.GameObject.Name).OrderBy(x => x));
        // a full buffer stops the search
        Assert.Equal(1, Platform.Physics.OverlapColliderNonAlloc(probe, new Collider[1]));
        // An inactive probe finds nothing, even though its neighbours still stand where they
        // touched it.
        probe.GameObject.SetActive(false);
        Assert.Equal(0, Platform.Physics.OverlapColliderNonAlloc(probe, found));
    }
}

[Collection("engine")]
public class PrimitiveTests
{
    [Theory]
    [InlineData(PrimitiveType.Box, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f)]
    [InlineData(PrimitiveType.Cone, 1f)]
    [InlineData(PrimitiveType.Plane, 0.005f)]
    public void PrimitiveHasItsMeshOwnMaterialAndAColliderMatchingItsTop(PrimitiveType type, float top)
    {
        using var host = new HeadlessHost();
        var a = GameObject.CreatePrimitive(type);
        var b = GameObject.CreatePrimitive(type);
        var r = a.GetComponent<MeshRenderer>()!;
        Assert.Same(PrimitiveMeshes.Get(type), r.Mesh);
        // The mesh is shared between primitives of a type, but the material is not, so recolouring
        // one object leaves the other alone.
        Assert.NotSame(r.SharedMaterial, b.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.InRange(r.Mesh!.Bounds.Max.Y, top - 0.01f, top + 0.01f);
        // Both primitives stand at the origin, so the ray may report either one; they have the
        // same top, and only the height is checked.
        Assert.True(Platform.Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var hit));
        Assert.InRange(hit.Point.Y, top - 0.01f, top + 0.01f);
    }
}

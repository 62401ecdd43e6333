/*
 * Works out the final place and angle behind the target each Update, then moves a share of the way
 * there from where the camera stood.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Keeps the camera behind a target at a fixed angle and distance, smoothed by <c>lerp</c>.</summary>
public class CameraFollow : Behaviour
{
    public Transform? target;
    public Vector3 euler;
    public float dis = 1;
    public Vector3 offset;
    public bool lockY;
    public float lerp = 0.5f;
    public float fov;

    protected override void Update()
    {
        if (target == null) return;
        var p0 = Transform.Position;
        var r0 = Transform.Rotation;
        var rot = MathUtil.Euler(euler);
        // The final rotation is set early because Forward, Right and Up below must come from it;
        // the blended one replaces it at the end.
        Transform.Rotation = rot;
        var tp = target.Position;
        var place = new Vector3(tp.X, lockY ? 0 : tp.Y, tp.Z) - Transform.Forward * dis;
        place += Transform.Right * offset.X + Transform.Up * offset.Y + Transform.Forward * offset.Z;
        // At 0.5, half the remaining way is covered each Update.
        Transform.Position = Vector3.Lerp(p0, place, lerp);
        Transform.Rotation = Quaternion.Slerp(r0, rot, lerp);
    }
}

/*
 * Places and turns an object along a curve for a given elapsed time. Play copies one configuration
 * into the fields, and the caller then passes the time to UpdateCurve, as there is no Update of
 * its own. UpdateCurve turns time into a share of the path, moves the object and then turns it;
 * the move comes first because the look is worked out from the new place.
 */
using System.Numerics;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>Moves its object along a curve over time, looking ahead along it or at a target.</summary>
public class FollowCurve : Behaviour
{
    public Curve? curve;
    public AnimationCurve animCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float time = 1;
    public Transform? lookAtTarget;
    public bool lookAtDirection;
    public bool softLook;
    public float lookStrength = 2;
    public CurveConfig[] curveConfigs = { new() };
    public float roll;
    public float position;

    public void Play(int index)
    {
        // A bad index leaves the settings of the previous configuration in force.
        if (index < 0 || index >= curveConfigs.Length)
        {
            Log.Warning("Play Curve Index Out Of Range:" + index);
            return;
        }
        var c = curveConfigs[index];
        curve = c.curve;
        animCurve = c.animCurve;
        time = c.time;
        lookAtTarget = c.lookAtTarget;
        lookAtDirection = c.lookAtDirection;
        softLook = c.softLook;
        lookStrength = c.lookStrength;
        position = 0;
    }

    public void UpdateCurve(float t)
    {
        // With time 4 and t 1 the animation curve is read at 0.25; a t beyond time reads it at 1.
        position = animCurve.Evaluate(MathF.Min(time, t) / time);
        UpdatePosition();
        UpdateLook();
    }

    public void UpdatePosition()
    {
        if (curve == null) return;
        // The animation curve may overshoot 0 to 1, so its result is limited before use.
        position = Math.Clamp(position, 0, 1);
        var p = curve.GetPosition(position);
        if (Transform.Position != p) Transform.Position = p;
    }

    public void UpdateLook()
    {
        // At the end of the path the object keeps the rotation it had.
        if (position >= 1) return;
        Vector3? want = null;
        if (lookAtTarget != null)
        {
            var d = lookAtTarget.Position - Transform.Position;
            if (d.LengthSquared() > 0) want = Vector3.Normalize(d);
        }
        else if (lookAtDirection && curve != null) want = curve.GetForwardNormal(position, 0.01f, true);
        if (want is { } w && w.LengthSquared() > 0 && w != Transform.Forward)
        {
            var target = MathUtil.LookRotation(w);
            // Soft look covers a share of the remaining turn: strength 2 at 60 frames a second
            // gives about 0.033 a frame.
            Transform.Rotation = softLook ? Quaternion.Slerp(Transform.Rotation, target, Math.Clamp(lookStrength * Time.DeltaTime, 0, 1)) : target;
        }
        // Roll goes on last, because the look rotation above sets all three angles.
        var e = Transform.LocalEulerAngles;
        if (e.Z != roll) Transform.LocalEulerAngles = new Vector3(e.X, e.Y, roll);
    }
}

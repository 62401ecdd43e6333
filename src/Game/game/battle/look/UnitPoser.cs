using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Poses a unit model's limbs from the state its animator plays: walking legs, swinging arms on a blow,
/// a drawn bow, cheering on a win, flapping wings. The clips carry the timing and the events; this only
/// turns the parts, so a model needs no skinned mesh. PERF: it turns only its own limbs, so the posers of a
/// big fight share the workers.
/// </summary>
public class UnitPoser : Behaviour, IIndependentLateUpdate
{
    public Animator? anim;
    public Transform? armL, armR, legL, legR, wingL, wingR;

    /// <summary>The angles last given to a limb and the rotation they made.</summary>
    private struct Pose
    {
        public Vector3 Euler;
        public Quaternion Rotation;
        public bool Known;
    }

    private Pose armLPose, armRPose, legLPose, legRPose, wingLPose, wingRPose;

    protected override void LateUpdate()
    {
        if (anim == null) return;
        var info = anim.GetCurrentAnimatorStateInfo(0);
        string state = "";
        var names = UnitAnimations.StateNames;
        for (int i = 0; i < names.Length; i++)
            if (info.IsName(names[i])) { state = names[i]; break; }
        float t = info.NormalizedTime;
        float ph = (t - MathF.Floor(t)) * MathF.PI * 2;
        float legSwing = 0, armSwingL = 0, armSwingR = 0, armSide = 0;
        switch (state)
        {
            case "move":
                legSwing = MathF.Sin(ph) * 35;
                armSwingL = -MathF.Sin(ph) * 30;
                armSwingR = MathF.Sin(ph) * 30;
                break;
            case "atk2":
                armSwingR = -100 + MathF.Sin(ph) * 70;
                armSwingL = -20;
                break;
            case "atk1":
                armSwingL = -85;
                armSwingR = -70 + MathF.Max(0, MathF.Sin(ph)) * 25;
                break;
            case "atk3":
                armSwingR = -80 - MathF.Max(0, MathF.Sin(ph * 2)) * 20;
                armSwingL = -40;
                break;
            case "win":
                armSwingL = -160 + MathF.Sin(ph * 2) * 15;
                armSwingR = -160 - MathF.Sin(ph * 2) * 15;
                break;
            case "idle2":
                armSwingL = -30;
                armSwingR = -20 + MathF.Sin(ph) * 4;
                break;
            default:
                armSide = MathF.Sin(ph) * 4;
                break;
        }
        turn(legL, ref legLPose, new Vector3(legSwing, 0, 0));
        turn(legR, ref legRPose, new Vector3(-legSwing, 0, 0));
        turn(armL, ref armLPose, new Vector3(armSwingL, 0, -armSide - 6));
        turn(armR, ref armRPose, new Vector3(armSwingR, 0, armSide + 6));
        if (wingL == null && wingR == null) return;
        float flap = MathF.Sin(Time.TimeSinceStart * 6) * 25;
        turn(wingL, ref wingLPose, new Vector3(0, 0, flap));
        turn(wingR, ref wingRPose, new Vector3(0, 0, -flap));
    }

    /// <summary>
    /// PERF: most limbs hold still from one frame to the next (the legs and the other arm during a blow), so a
    /// limb still at the rotation these angles made is left alone instead of being turned again.
    /// </summary>
    private static void turn(Transform? limb, ref Pose pose, Vector3 euler)
    {
        if (limb == null) return;
        if (pose.Known && pose.Euler == euler && limb.LocalRotation == pose.Rotation) return;
        limb.LocalEulerAngles = euler;
        pose.Euler = euler;
        pose.Rotation = limb.LocalRotation;
        pose.Known = true;
    }
}

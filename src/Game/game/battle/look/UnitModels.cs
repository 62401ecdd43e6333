/*
 * Assembles a unit's GameObject from primitive meshes, with its scripts and a capsule on the root
 * and its visible parts under a child called "model". The build method adds the animator and poser
 * first, picks the parts by shape, and lets limbs create the jointed arms and legs. At run time
 * UnitPoser reads the state the Animator plays and turns the pivots handed to it here, so a pivot
 * that is not assigned stays still. UnitAnimations supplies the clips, one controller per shape.
 * Names of children and references stored in the scripts both link the model to other code, so
 * change them together.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Low-poly unit models built from the shared primitive meshes: a body in the side's colour, a head, arms
/// with hand attach points, legs, an armour piece that defence cards show. Each shape has its own silhouette.
/// </summary>
public static class UnitModels
{
    /// <summary>
    /// The shape selects the parts, the capsule radius and the cached animator controller. A new
    /// value without a case of its own is built as a humanoid with a radius of 0.7 and the normal
    /// swing time.
    /// </summary>
    public enum Shape { Soldier, Knight, Giant, Chicken, Dragon, Archer, Skeleton }

    /// <summary>Builds the template of a unit; the body colour is the side's, set again whenever a soldier takes the model.</summary>
    public static GameObject build(string name, Shape shape, bool bEnemy)
    {
        var root = new GameObject(name);
        // The variable has the type NpcScript, so the code below fills in the dragon's script and
        // the common one alike.
        var npc = shape == Shape.Dragon ? root.AddComponent<NpcDragonScript>() : root.AddComponent<NpcScript>();
        var cap = root.AddComponent<CapsuleCollider>();
        // The reach of a unit: wider than its agent's radius, since agents keep their neighbours apart and the
        // blows need the two capsules to touch.
        cap.Radius = shape switch { Shape.Giant => 1.35f, Shape.Dragon => 1.25f, Shape.Chicken => 0.6f, _ => 0.7f };
        cap.Height = 1.8f;
        cap.Enabled = false;   // only its radius is read: the soldier's own capsule takes it
        var model = new GameObject("model");
        // Passing false keeps the model's local transform as it is, so it sits exactly on the
        // root's origin.
        model.Transform.SetParent(root.Transform, false);
        var anim = model.AddComponent<Animator>();
        // Units of one shape share the controller set here, so changing its clips or states on one
        // unit changes them for the others of that shape.
        UnitAnimations.setup(anim, shape);
        model.AddComponent<NpcAnimatorEventScript>();
        var poser = model.AddComponent<UnitPoser>();
        // The side's material goes on the torso of humanoids and dragons, but on the scarf of a
        // chicken, whose torso is pale for both sides.
        var body = BattleArt.team(bEnemy);
        var skin = shape == Shape.Skeleton ? BattleArt.mat(new Color(0.95f, 0.95f, 0.9f)) : BattleArt.mat(BattleArt.Skin);
        var dark = BattleArt.mat(new Color(0.2f, 0.22f, 0.3f));
        var t = model.Transform;
        GameObject torso;
        switch (shape)
        {
            case Shape.Chicken:
                torso = BattleArt.part(t, "torso", PrimitiveMeshes.Sphere, BattleArt.mat(new Color(1f, 0.98f, 0.92f)), new Vector3(0, 0.55f, 0), new Vector3(0.8f, 0.7f, 0.9f));
                BattleArt.part(t, "skull", PrimitiveMeshes.Sphere, BattleArt.mat(new Color(1f, 0.98f, 0.92f)), new Vector3(0, 1.0f, 0.3f), new Vector3(0.45f, 0.45f, 0.45f));
                // The cone points along its own y axis, so a quarter turn about x aims the beak
                // forward along z.
                BattleArt.part(t, "beak", PrimitiveMeshes.Cone, BattleArt.mat(BattleArt.Gold), new Vector3(0, 1.0f, 0.58f), new Vector3(0.14f, 0.22f, 0.14f), new Vector3(90, 0, 0));
                BattleArt.part(t, "comb", PrimitiveMeshes.Box, BattleArt.mat(new Color(0.9f, 0.15f, 0.15f)), new Vector3(0, 1.28f, 0.3f), new Vector3(0.08f, 0.18f, 0.26f));
                BattleArt.part(t, "scarf", PrimitiveMeshes.Cylinder, body, new Vector3(0, 0.8f, 0.1f), new Vector3(0.55f, 0.08f, 0.55f));
                limbs(t, poser, skin, BattleArt.mat(BattleArt.Gold), 0.18f, 0.35f, 0.08f, 0.5f, false);
                break;
            case Shape.Dragon:
                torso = BattleArt.part(t, "torso", PrimitiveMeshes.Capsule, body, new Vector3(0, 1.0f, 0), new Vector3(0.9f, 0.7f, 1.3f), new Vector3(90, 0, 0));
                BattleArt.part(t, "skull", PrimitiveMeshes.Box, body, new Vector3(0, 1.6f, 0.95f), new Vector3(0.5f, 0.45f, 0.7f));
                BattleArt.part(t, "horn_l", PrimitiveMeshes.Cone, BattleArt.mat(BattleArt.Gold), new Vector3(-0.18f, 1.95f, 0.85f), new Vector3(0.1f, 0.3f, 0.1f));
                BattleArt.part(t, "horn_r", PrimitiveMeshes.Cone, BattleArt.mat(BattleArt.Gold), new Vector3(0.18f, 1.95f, 0.85f), new Vector3(0.1f, 0.3f, 0.1f));
                // The empty is the wing's joint and the box hangs outward from it by half its span
                // (0.7 of 1.4), so the inner edge stays at the joint while the wing flaps.
                // Centring the box on the joint would make it seesaw.
                var wl = BattleArt.empty(t, "wing_l", new Vector3(-0.4f, 1.3f, 0));
                BattleArt.part(wl.Transform, "wing", PrimitiveMeshes.Box, dark, new Vector3(-0.7f, 0, 0), new Vector3(1.4f, 0.06f, 0.8f));
                var wr = BattleArt.empty(t, "wing_r", new Vector3(0.4f, 1.3f, 0));
                BattleArt.part(wr.Transform, "wing", PrimitiveMeshes.Box, dark, new Vector3(0.7f, 0, 0), new Vector3(1.4f, 0.06f, 0.8f));
                // Only this shape hands wings to the poser. For the others both stay null, and
                // UnitPoser stops after the arms and legs.
                poser.wingL = wl.Transform;
                poser.wingR = wr.Transform;
                // Turning by -100 instead of -90 degrees points the tail backward with its tip
                // slightly down.
                BattleArt.part(t, "tail", PrimitiveMeshes.Cone, body, new Vector3(0, 0.9f, -1.1f), new Vector3(0.3f, 0.9f, 0.3f), new Vector3(-100, 0, 0));
                limbs(t, poser, body, body, 0.3f, 0.6f, 0.18f, 0.7f, false);
                break;
            default:
            {
                // The torso's width also sets its depth (three quarters of it) and the size of the
                // armour below. A Giant gets the same 0.55 as a Soldier: here it differs in its
                // belt, its capsule and its slower blow, not in body scale.
                float bw = shape == Shape.Knight ? 0.62f : shape == Shape.Skeleton ? 0.42f : 0.55f;
                torso = BattleArt.part(t, "torso", PrimitiveMeshes.Capsule, body, new Vector3(0, 1.05f, 0), new Vector3(bw, 0.55f, bw * 0.75f));
                BattleArt.part(t, "skull", PrimitiveMeshes.Sphere, skin, new Vector3(0, 1.72f, 0), new Vector3(0.5f, 0.5f, 0.5f));
                BattleArt.part(t, "eye_l", PrimitiveMeshes.Sphere, dark, new Vector3(-0.1f, 1.76f, 0.22f), new Vector3(0.07f, 0.09f, 0.05f));
                BattleArt.part(t, "eye_r", PrimitiveMeshes.Sphere, dark, new Vector3(0.1f, 1.76f, 0.22f), new Vector3(0.07f, 0.09f, 0.05f));
                if (shape == Shape.Knight)
                {
                    BattleArt.part(t, "helm", PrimitiveMeshes.Cylinder, BattleArt.mat(BattleArt.Steel), new Vector3(0, 1.88f, 0), new Vector3(0.54f, 0.22f, 0.54f));
                    BattleArt.part(t, "plume", PrimitiveMeshes.Cone, body, new Vector3(0, 2.12f, 0), new Vector3(0.12f, 0.3f, 0.12f));
                }
                else if (shape == Shape.Archer)
                {
                    BattleArt.part(t, "hood", PrimitiveMeshes.Cone, BattleArt.mat(new Color(0.25f, 0.55f, 0.3f)), new Vector3(0, 2.0f, -0.02f), new Vector3(0.5f, 0.45f, 0.5f));
                }
                else if (shape == Shape.Soldier)
                {
                    BattleArt.part(t, "cap", PrimitiveMeshes.Sphere, body, new Vector3(0, 1.86f, -0.02f), new Vector3(0.52f, 0.3f, 0.52f));
                }
                else if (shape == Shape.Giant)
                {
                    BattleArt.part(t, "belt", PrimitiveMeshes.Cylinder, BattleArt.mat(BattleArt.Wood), new Vector3(0, 0.85f, 0), new Vector3(0.62f, 0.1f, 0.5f));
                }
                limbs(t, poser, skin, dark, 0.16f, 0.62f, 0.17f, 0.6f, true);
                // The armour is 0.1 wider and deeper than the torso so that it encloses it: a
                // Knight's torso of 0.62 by 0.465 gets a plate of 0.72 by 0.565. It starts hidden
                // and is reached through kuijiaList, to which the Chicken and Dragon cases add
                // nothing.
                var kuijia = BattleArt.part(t, "kuijia", PrimitiveMeshes.Cylinder, BattleArt.mat(BattleArt.Steel), new Vector3(0, 1.15f, 0), new Vector3(bw + 0.1f, 0.3f, bw * 0.75f + 0.1f));
                kuijia.SetActive(false);
                npc.kuijiaList.Add(kuijia);
                break;
            }
        }
        // a soft round shadow on the ground under the unit
        float sr = cap.Radius * 1.5f;
        // The shadow follows the capsule's radius, so wider units darken more ground: 1.05 for a
        // radius of 0.7, 2.025 for the Giant's 1.35.
        BattleArt.part(t, "shadow", PrimitiveMeshes.Cylinder, BattleArt.mat(new Color(0.1f, 0.15f, 0.1f, 0.3f), false), new Vector3(0, 0.02f, 0), new Vector3(sr, 0.01f, sr));
        // The points end up named "head" and "body", not by the names passed in. The visible parts
        // are called "skull" and "torso", so they do not clash with these names in a lookup. Both
        // heights are the same for all shapes.
        BattleArt.empty(t, "head_point", new Vector3(0, 1.95f, 0)).Name = "head";
        BattleArt.empty(t, "body_point", new Vector3(0, 1.3f, 0)).Name = "body";
        // Each case must assign torso, and its part must carry a MeshRenderer, since this is the
        // renderer the unit's script is given.
        npc.roleRenderer = torso.GetComponent<MeshRenderer>();
        // UnitPoser does nothing while anim is null, so it starts posing only once this is set.
        poser.anim = anim;
        return root;
    }

    /// <summary>
    /// Each limb is an empty at the joint with a box hung below it by half its length, so that
    /// turning the empty swings the limb from its top end. The four joints are handed to the poser
    /// at the end.
    /// </summary>
    private static void limbs(Transform t, UnitPoser poser, Material arm, Material leg, float armW, float armL, float legW, float legL, bool hands)
    {
        // Shoulders ride 0.75 above the hips, so longer legs raise the arms too: legs of 0.6 put
        // them at 1.35, the dragon's 0.7 at 1.45.
        float shoulder = legL + 0.75f;
        var al = BattleArt.empty(t, "arm_l", new Vector3(-0.36f, shoulder, 0));
        BattleArt.part(al.Transform, "arm", PrimitiveMeshes.Box, arm, new Vector3(0, -armL / 2, 0), new Vector3(armW, armL, armW));
        var ar = BattleArt.empty(t, "arm_r", new Vector3(0.36f, shoulder, 0));
        BattleArt.part(ar.Transform, "arm", PrimitiveMeshes.Box, arm, new Vector3(0, -armL / 2, 0), new Vector3(armW, armL, armW));
        if (hands)
        {
            // The hand points are children of the arm joints, so whatever is attached to them
            // swings with the arm. They sit at the arm's lower end, here 0.05 forward of its
            // centre line.
            BattleArt.empty(al.Transform, "hand_l", new Vector3(0, -armL, 0.05f));
            BattleArt.empty(ar.Transform, "hand_r", new Vector3(0, -armL, 0.05f));
        }
        else
        {
            BattleArt.empty(al.Transform, "hand_l", new Vector3(0, -armL, 0));
            BattleArt.empty(ar.Transform, "hand_r", new Vector3(0, -armL, 0));
        }
        // The hip stands exactly one leg length above the ground, so the foot ends at height 0 for
        // whatever legL is passed.
        var ll = BattleArt.empty(t, "leg_l", new Vector3(-0.14f, legL, 0));
        BattleArt.part(ll.Transform, "leg", PrimitiveMeshes.Box, leg, new Vector3(0, -legL / 2, 0), new Vector3(legW, legL, legW));
        var lr = BattleArt.empty(t, "leg_r", new Vector3(0.14f, legL, 0));
        BattleArt.part(lr.Transform, "leg", PrimitiveMeshes.Box, leg, new Vector3(0, -legL / 2, 0), new Vector3(legW, legL, legW));
        poser.armL = al.Transform;
        poser.armR = ar.Transform;
        poser.legL = ll.Transform;
        poser.legR = lr.Transform;
    }
}

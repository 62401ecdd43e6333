using Platform;

namespace Game;

/// <summary>
/// The animation clips of every unit, as data: their lengths, loops and the events the unit scripts need
/// (the melee blow, the shot and the end of the shot). One controller per shape, shared by its copies.
/// </summary>
public static class UnitAnimations
{
    public static readonly string[] StateNames = { "idle1", "idle2", "move", "win", "die", "atk1", "atk2", "atk3" };

    private static readonly Dictionary<UnitModels.Shape, AnimatorController> controllers = new();

    public static void setup(Animator anim, UnitModels.Shape shape)
    {
        if (!controllers.TryGetValue(shape, out var c)) controllers[shape] = c = build(shape);
        anim.Controller = c;
    }

    private static AnimatorController build(UnitModels.Shape shape)
    {
        float slow = shape == UnitModels.Shape.Giant || shape == UnitModels.Shape.Dragon ? 1.4f : 1f;
        var c = new AnimatorController { Name = "unit_" + shape };
        c.AddState("idle1", new AnimationClip("idle1", 1.2f, true));
        c.AddState("idle2", new AnimationClip("idle2", 1.2f, true));
        c.AddState("move", new AnimationClip("move", 0.6f, true));
        c.AddState("win", new AnimationClip("win", 0.8f, true));
        c.AddState("die", new AnimationClip("die", 0.5f).AddEvent(0.45f, "dieComplete", 0f));
        // A blow lands halfway through the swing; the swing repeats while the contact lasts.
        c.AddState("atk2", new AnimationClip("atk2", 0.8f * slow, true).AddEvent(0.45f * slow, "atk2Fire", 0f));
        // Bow, spear, grenade: the shot leaves at mid draw, the weapon shows again near the end.
        c.AddState("atk1", new AnimationClip("atk1", 1.0f).AddEvent(0.5f, "atk1Fire", 0f).AddEvent(0.9f, "atk1Complete", 0f));
        // Gun, staff: a quick shot.
        c.AddState("atk3", new AnimationClip("atk3", 0.7f).AddEvent(0.3f, "atk3Fire", 0f).AddEvent(0.6f, "atk3Complete", 0f));
        c.DefaultState = c.GetState("idle1");
        return c;
    }

    private static AnimatorController? ufo;

    /// <summary>The flying saucer's two states.</summary>
    public static AnimatorController ufoController()
    {
        if (ufo != null) return ufo;
        ufo = new AnimatorController { Name = "ufo" };
        ufo.AddState("fx_ufo_in", new AnimationClip("fx_ufo_in", 0.6f));
        ufo.AddState("fx_ufo_out", new AnimationClip("fx_ufo_out", 0.6f));
        return ufo;
    }
}

/*
 * Plays a 0.8 second animation on the drop effect built by BattleEffects, then deactivates its own
 * object. OnEnable resets the clock, so the object must be switched off and on again to replay it.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The drop effect's animation: the ring widens and fades, the icon rises, then both hide.</summary>
public class DropPulse : Behaviour
{
    public SpriteRenderer? ring;
    public SpriteRenderer? icon;
    private float t;

    protected override void OnEnable() => t = 0;

    protected override void Update()
    {
        if (t > 0.8f) return;
        t += Time.DeltaTime;
        float k = Math.Clamp(t / 0.8f, 0, 1);
        if (ring != null)
        {
            float s = 1.5f + 2.5f * k;
            ring.Transform.LocalScale = new Vector3(s, s, s);
            var c = ring.Color;
            ring.Color = new Color(c.r, c.g, c.b, 1 - k);
        }
        if (icon != null)
        {
            icon.Transform.LocalPosition = new Vector3(0, 1.2f + 1.5f * k, 0);
            var c = icon.Color;
            // The square keeps the icon visible longer than the ring: halfway through, its alpha
            // is 0.75 against 0.5.
            icon.Color = new Color(c.r, c.g, c.b, 1 - k * k);
        }
        if (t > 0.8f) GameObject.SetActive(false);
    }
}

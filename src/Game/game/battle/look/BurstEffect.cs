using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A short burst drawn with a few mesh pieces: each flies out from the centre, falls, shrinks and hides when
/// its life ends. Restarts whenever the object is activated or <see cref="restart"/> is called. PERF: pieces are
/// built once with the template.
/// </summary>
public class BurstEffect : Behaviour, IIndependentUpdate
{
    public float life = 0.6f;
    public float speed = 4f;
    public float gravity = -9f;
    public float rise;
    public float startScale = 0.25f;
    public bool grow;
    public Vector3[] dirs = Array.Empty<Vector3>();

    private float t;

    protected override void OnCloned(Component original) => dirs = (Vector3[])((BurstEffect)original).dirs.Clone();

    protected override void OnEnable() => restart();

    public void restart()
    {
        t = 0;
        Enabled = true;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            c.GameObject.SetActive(true);
            c.LocalPosition = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        if (t > life) return;
        t += Time.DeltaTime;
        fly();
    }

    /// <summary>
    /// PERF: the bursts of a big fight fly on the workers, moving only their own pieces; the last step of one,
    /// which hides its pieces and switches it off, is left to the frame's thread.
    /// </summary>
    SharedUpdate IIndependentUpdate.UpdateShared()
    {
        if (t > life) return SharedUpdate.Done;
        if (t + Time.DeltaTime > life) return SharedUpdate.Left;
        t += Time.DeltaTime;
        fly();
        return SharedUpdate.Done;
    }

    private void fly()
    {
        float k = Math.Clamp(t / life, 0, 1);
        int n = Math.Min(Transform.ChildCount, dirs.Length);
        for (int i = 0; i < n; i++)
        {
            var c = Transform.GetChild(i);
            if (t > life)
            {
                c.GameObject.SetActive(false);
                continue;
            }
            var d = dirs[i];
            c.LocalPosition = d * (speed * t) + new Vector3(0, rise * t + 0.5f * gravity * t * t, 0);
            float s = grow ? startScale * (0.4f + 1.6f * k) * (1 - k * k) : startScale * (1 - k);
            c.LocalScale = new Vector3(s, s, s);
        }
        // PERF: a finished burst switches itself off until it is played again, so the thousands a big fight
        // leaves waiting for their recycling cost the frame nothing.
        if (t > life) Enabled = false;
    }
}

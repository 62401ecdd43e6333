using System.Numerics;
using Platform;

namespace Game;

// The battle scene's effect facilities of the game-state service: the effect container and the card
// background effect that the stage hands over, and named effects played once and recycled.
public sealed partial class mgrGame
{
    /// <summary>The container of the effect templates in the battle scene; set by the stage controller.</summary>
    public static GameObject? effectContainer;
    /// <summary>The template of the card background effect; set by the stage controller.</summary>
    public static cardBgEffectObjectScript? cardBgEffectScript;
    /// <summary>Nothing sets or reads it.</summary>
    public static effectCollectionObjectScript? effectCollectionScript;

    /// <summary>Plays the named effect once at <paramref name="pos"/> and puts it back into its pool when it ends.</summary>
    public static void playEffect(string effName, Vector3 pos)
    {
        var key = effectPoolKey(effName);
        if (key == null || effectContainer == null) return;
        var obj = Pool.Inst.getByKey<GameObject>(key, false);
        while (obj != null && !obj) obj = Pool.Inst.getByKey<GameObject>(key, false);
        if (obj == null)
        {
            var tpl = effectContainer.Transform.FindDeep(effName);
            if (tpl == null) return;
            obj = GameObject.Instantiate(tpl.GameObject, effectContainer.Transform);
        }
        else
        {
            restartParticles(obj);
        }
        obj.SetActive(true);
        obj.Transform.Position = pos;
        float d = CustomExtensionScript.GetParticleDuration(obj, true, false, false);
        if (d < 0) d = 3.5f;
        playing.Add((obj, key, Time.TimeSinceStart + d));
        if (recycleTimer == null || recycleContainer != effectContainer)
        {
            recycleContainer = effectContainer;
            recycleTimer = Timer.callLoopFrame(recycleDue, effectContainer);
        }
    }

    // PERF: one per-frame step bound to the container recycles every effect whose time is up, instead of a
    // timer and a closure for each effect played (a fight plays one on every blow).
    private static readonly List<(GameObject obj, string key, float due)> playing = new(64);
    // PERF: the effects whose time is up go back newest first, and their entries are emptied where they stand:
    // the list's front (mostly the oldest, the first to end) is skipped once gone, and the list is closed up
    // only when gone ones make up half of it, instead of moving every playing effect each frame.
    private static int playingFrom, playingGone;
    private static Timer? recycleTimer;
    private static GameObject? recycleContainer;
    private static readonly Action recycleDue = () =>
    {
        float now = Time.TimeSinceStart;
        int n = playing.Count, gone = 0;
        for (int i = n - 1; i >= playingFrom; i--)
        {
            var (obj, key, due) = playing[i];
            // PERF: the time is read first, from the list itself: a big fight keeps thousands of effects
            // playing, and looking at each object every frame missed the cache on each. An effect destroyed
            // meanwhile is dropped once its time is up instead of at once.
            if (obj is null || now < due) continue;
            playing[i] = default;
            gone++;
            if (!obj) continue;
            Pool.Inst.putByKey(key, obj);
            obj.SetActive(false);
        }
        if (gone == 0) return;
        playingGone += gone;
        while (playingFrom < n && playing[playingFrom].obj is null)
        {
            playingFrom++;
            playingGone--;
        }
        if ((playingFrom + playingGone) * 2 <= playing.Count) return;
        int w = 0;
        for (int i = playingFrom; i < n; i++)
        {
            var e = playing[i];
            if (e.obj is null) continue;
            playing[w++] = e;
        }
        playing.RemoveRange(w, n - w);
        playingFrom = playingGone = 0;
    };

    // PERF: the pool key of each effect name is built once; a fight plays effects on every blow.
    private static readonly Dictionary<string, string> effectKeys = new();

    private static string? effectPoolKey(string effName)
    {
        if (effectKeys.TryGetValue(effName, out var key)) return key;
        var made = getEffectObjectPoolKey(effName);
        if (made != null) effectKeys[effName] = made;
        return made;
    }

    private static readonly List<BurstEffect> burstScratch = new();

    private static void restartParticles(GameObject obj)
    {
        obj.GetComponentsInChildren(true, burstScratch);
        for (int i = 0; i < burstScratch.Count; i++) burstScratch[i].restart();
        burstScratch.Clear();
        CustomExtensionScript.restartAll(obj);
    }
}

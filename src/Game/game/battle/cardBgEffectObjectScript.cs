/*
 * Swaps the two backgrounds of a card and fades the white one out with a looping timer.
 * showUsedCardEffect hides the green object, shows the white one and starts the timer, whose ticks
 * lower the sprite's alpha; at 0 the timer is stopped, the object hidden and the callback run.
 * Without a sprite to fade, the callback runs at once, so a caller waiting on it still goes on.
 */
using Platform;

namespace Game;

/// <summary>The background effect lent to a card: a green outline while dragged, a white flash when played.</summary>
public class cardBgEffectObjectScript : Behaviour
{
    public GameObject? greenBgObject;
    public GameObject? whiteBgObject;
    public Timer? timerUsedCardEffect;

    protected override void OnCloned(Component original) => timerUsedCardEffect = null;

    public void setGreenBgVisible(bool bVisible) => greenBgObject?.SetActive(bVisible);

    internal void stopFade()
    {
        timerUsedCardEffect?.stop();
        timerUsedCardEffect = null;
    }

    public void showUsedCardEffect(Action? callback)
    {
        BattleHost.playSoundById("10106");
        greenBgObject?.SetActive(false);
        whiteBgObject?.SetActive(true);
        var sprite = whiteBgObject?.GetComponent<SpriteRenderer>();
        if (sprite == null)
        {
            whiteBgObject?.SetActive(false);
            callback?.Invoke();
            return;
        }
        var c = sprite.Color;
        float alpha = 1;
        sprite.Color = new Color(c.r, c.g, c.b, alpha);
        stopFade();
        // Alpha loses 0.03 a tick, so 33 ticks leave about 0.01 and the 34th clamps to 0, roughly
        // 0.57 seconds in all.
        timerUsedCardEffect = Timer.callLoop(0.016666668f, () =>
        {
            alpha = Math.Clamp(alpha - 0.03f, 0f, 1f);
            var cc = sprite.Color;
            sprite.Color = new Color(cc.r, cc.g, cc.b, alpha);
            if (alpha > 0) return;
            stopFade();
            whiteBgObject?.SetActive(false);
            callback?.Invoke();
        }, this);
    }
}

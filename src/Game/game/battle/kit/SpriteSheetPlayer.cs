/*
 * Steps through the sprites of a chosen animation and shows them on a renderer. play selects an
 * animation and resetCurrentAnim loads its first frame; Update then counts leftTime down and moves
 * on a frame when it runs out. currentSprites doubles as the running flag: null means nothing
 * plays. A run that does not loop ends by clearing it and reporting the animation's name.
 */
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>Plays frame-by-frame sprite animations on the sprite renderer beside it.</summary>
public class SpriteSheetPlayer : Behaviour
{
    public List<SpriteSheetData> anims = new();
    public int fps = 10;
    public bool loop;
    public float animSpeed { get; set; } = 1;
    public int currentAnimIndex = -1;
    public string currentAnimName = "";
    public Sprite[]? currentSprites;
    public int currentSpriteIdx;
    public float leftTime;
    public SpriteRenderer? render;
    public Action<string>? onComplateCallback;

    /// <summary>
    /// Gives the clone its own list, so adding or removing entries does not touch the other one;
    /// the entries themselves are shared.
    /// </summary>
    protected override void OnCloned(Component original) => anims = new List<SpriteSheetData>(((SpriteSheetPlayer)original).anims);

    protected override void Awake()
    {
        render ??= GetComponent<SpriteRenderer>();
        if (render == null) Log.Error("找不到SpriteRenderer:" + GameObject.Name);
    }

    public void play(string name, bool loop)
    {
        int i = anims.FindIndex(a => a.name == name);
        if (i >= 0) play(i, loop);
    }

    public void play(int animIdx, bool loop)
    {
        // Asking again for the current index changes nothing, so repeated calls do not restart a
        // running animation; resetCurrentAnim does.
        if (animIdx < 0 || animIdx >= anims.Count || animIdx == currentAnimIndex) return;
        currentAnimIndex = animIdx;
        this.loop = loop;
        resetCurrentAnim(animIdx);
    }

    public void resetCurrentAnim(int animIdx)
    {
        var a = anims[animIdx];
        currentAnimName = a.name;
        currentSprites = a.sprites;
        currentSpriteIdx = 0;
        leftTime = 1f / fps;
        if (render != null && a.sprites.Length > 0) render.Sprite = a.sprites[0];
    }

    /// <summary>
    /// The last sprite stays on show and the completion callback is not called.
    /// </summary>
    public void stop() => currentSprites = null;

    public void setComplateCallback(Action<string> callback) => onComplateCallback = callback;

    protected override void Update()
    {
        if (currentSprites == null) return;
        // At 10 fps a frame lasts 0.1 seconds, or 0.05 with animSpeed 2; a speed of 0 holds it.
        leftTime -= Time.DeltaTime * animSpeed;
        if (leftTime > 0) return;
        // Moves one frame per Update at most, however long the last one took.
        currentSpriteIdx++;
        if (currentSpriteIdx >= currentSprites.Length)
        {
            if (!loop)
            {
                // Cleared before the callback, so that an animation started inside it is not wiped
                // out afterwards.
                currentSprites = null;
                onComplateCallback?.Invoke(currentAnimName);
                return;
            }
            currentSpriteIdx = 0;
        }
        if (render != null) render.Sprite = currentSprites[currentSpriteIdx];
        leftTime = 1f / fps;
    }
}

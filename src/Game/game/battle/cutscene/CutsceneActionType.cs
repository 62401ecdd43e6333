namespace Game;

/// <summary>What a cutscene action does when it starts.</summary>
public enum CutsceneActionType
{
    PlayCurve = 0,
    PlayAnimator = 1,
    PlayAnimation = 2,
    SendMsg = 3,
    HideTarget = 4,
    ShowTarget = 5,
    ShowTalk = 6,
    TimeScale = 7,
    SetSubAnim = 8,
    PlaySound = 9,
}

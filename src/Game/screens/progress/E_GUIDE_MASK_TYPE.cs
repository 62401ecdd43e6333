namespace Game;

/// <summary>How the tutorial overlay masks the screen: with or without the dark mask.</summary>
public enum E_GUIDE_MASK_TYPE
{
    mask_click = 0,
    mask_noclick = 1,
    nomask_click = 2,
    nomask_noclick = 3,
}

namespace Game;

/// <summary>The seventh day of the sign-in, drawn large with its own picture.</summary>
public sealed class CustomItemSignLarge : CustomItemSign
{
    protected override bool showsRewardIcon => false;

    public override string getSourceName() => "ui://sign/CustomItemSignLarge";
}

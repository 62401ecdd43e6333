namespace Game;

/// <summary>The context of the policy screen: the address of the policy document.</summary>
public sealed class AdvanceSettingData
{
    public string url = "";
    public string title = "";
}

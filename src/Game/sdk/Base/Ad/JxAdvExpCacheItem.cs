namespace Game.Sdk;

/// <summary>One ad counter: its key, its count in the current period and that period's stamp.</summary>
public sealed class JxAdvExpCacheItem
{
    public string exp_name = "";
    public int exp_value;
    public string exp_time = "";
}

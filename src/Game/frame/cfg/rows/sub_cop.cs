namespace Game;

public static partial class db_d
{
    public sealed class sub_cop : DbBase
    {
        public string? subCopKey;
        public string? copKey;
        public int idx;
    }

    /// <summary>The table sub_cop, rows by subCopKey.</summary>
    public sealed class sub_cop_map : MapBase<string, sub_cop> { }
}

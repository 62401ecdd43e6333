namespace Game;

/// <summary>The configuration row classes and their tables.</summary>
public static partial class db_d
{
    /// <summary>Base of every configuration row; a row reads as true when it exists.</summary>
    public abstract class DbBase
    {
        public static implicit operator bool(DbBase? row) => row is not null;
    }

    /// <summary>Rows by the text of their key column, in document order.</summary>
    public class MapBase<K, V> : Dictionary<K, V> where K : notnull where V : class
    {
        /// <summary>The row under the key, or null (also for no key).</summary>
        public V? get(K? key) => key is not null && TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>Rows by position.</summary>
    public class ArrBase<V> : List<V> where V : class
    {
        /// <summary>The row at the index, or null when the index is outside the list.</summary>
        public V? get(int index) => index >= 0 && index < Count ? this[index] : null;
    }
}

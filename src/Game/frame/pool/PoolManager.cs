/*
 * Lends out ReuseImp objects through get and takes them back through put, with one PoolStack per
 * pair of pool id and key. A stack queues the parked objects and counts those on loan; get raises
 * that count and put lowers it. The object itself carries its id, key and flagInPool, which is how
 * put finds the right stack without being told. Limits are registered per id but checked against a
 * single stack, so an id with limit 20 and two keys can park 40 objects.
 */
using System.Text;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Pools of <see cref="ReuseImp"/> objects by pool id and key, each id with a size limit; objects leave
/// their stack oldest first. Part of the frame's toolbox.
/// </summary>
public sealed class PoolManager
{
    public const string DEFAULT_POOL_KEY = "__default_pool_key__";

    public static readonly PoolManager Inst = new();

    public sealed class PoolConfig
    {
        public int maxCount;
        /// <summary>
        /// When true, get may create objects beyond maxCount; put still parks no more than maxCount
        /// in a stack.
        /// </summary>
        public bool bOverload;
    }

    public sealed class PoolStack
    {
        private readonly GQueue<object> m_queue = new(16, true);
        private int m_referenceCount;
        private float m_lastUseTime;
        private readonly string m_poolKey;

        public PoolStack(string poolKey)
        {
            m_poolKey = poolKey;
        }

        public string poolKey => m_poolKey;
        public float lastUseTime => m_lastUseTime;

        public void push(object obj) => m_queue.enqueue(obj);

        /// <summary>
        /// Gives null when the dequeued object is no T; get treats null as nothing to reuse and
        /// goes on to its creation branch.
        /// </summary>
        public T? pop<T>() where T : class => m_queue.dequeue() as T;

        public T? get<T>(int index) where T : class => m_queue.indexOf(index) as T;

        public void retain()
        {
            m_referenceCount++;
            m_lastUseTime = Time.TimeSinceStart;
        }

        public void release()
        {
            m_referenceCount--;
            m_lastUseTime = Time.TimeSinceStart;
        }

        public int length => m_queue.size;
        public int referenceCount => m_referenceCount;
        /// <summary>
        /// Objects on loan plus objects parked; get compares this with maxCount before creating
        /// one.
        /// </summary>
        public int totalCount => m_referenceCount + m_queue.size;
    }

    private readonly Dictionary<string, Dictionary<string, PoolStack>> pools = new();
    private readonly Dictionary<string, PoolConfig> poolConfigs = new();

    /// <summary>
    /// The first registration of an id wins: a second one is logged and leaves the limits as they
    /// were.
    /// </summary>
    public void register(string poolId, int maxCount, bool overload)
    {
        if (poolConfigs.ContainsKey(poolId))
        {
            Log.Error("poolId已存在:" + poolId);
            return;
        }
        poolConfigs.Add(poolId, new PoolConfig { maxCount = maxCount, bOverload = overload });
    }

    public T? get<T>(string poolId, string? poolKey) where T : ReuseImp, new()
    {
        if (!poolConfigs.TryGetValue(poolId, out var config))
        {
            Log.Info("PoolManager.get class is not register. poolId:" + poolId);
            // An unknown id gets a limit of 1000 with creation beyond it allowed. This entry
            // stays, so a later register call for the same id is refused.
            register(poolId, 1000, true);
            config = poolConfigs[poolId];
        }
        var stack = stackOf(poolId, poolKey ?? DEFAULT_POOL_KEY);
        var obj = stack.pop<T>();
        if (obj != null)
        {
            obj.reuse();
        }
        else
        {
            // With maxCount 2, no overload and two objects on loan, totalCount is 2 and a third
            // get returns null. Returning before retain keeps the loan count unchanged.
            if (!config.bOverload && stack.totalCount >= config.maxCount) return null;
            obj = new T { poolId = poolId, poolKey = poolKey ?? DEFAULT_POOL_KEY };
            obj.init();
        }
        stack.retain();
        obj.flagInPool = false;
        return obj;
    }

    /// <summary>
    /// Returns false when the object is refused, leaving it and the counts untouched; true means
    /// the return was accepted, even if a full stack had the object disposed.
    /// </summary>
    public bool put<T>(T? reuseNode) where T : ReuseImp
    {
        if (reuseNode == null)
        {
            Log.Warning("PoolManager.put node is nil!");
            return false;
        }
        if (string.IsNullOrEmpty(reuseNode.poolId))
        {
            Log.Warning("PoolManager.put poolId not found!");
            return false;
        }
        if (string.IsNullOrEmpty(reuseNode.poolKey))
        {
            Log.Warning("PoolManager.put poolKey not found!");
            return false;
        }
        if (!poolConfigs.TryGetValue(reuseNode.poolId, out var config))
        {
            Log.Warning("PoolManager.put config not found! poolId:[" + reuseNode.poolId + "] key:[" + reuseNode.poolKey + "]");
            return false;
        }
        // A second put would queue the same object twice and lend it to two takers.
        if (reuseNode.flagInPool)
        {
            Log.Warning("PoolManager.put obj is already in pool![" + reuseNode.poolId + "] key:[" + reuseNode.poolKey + "]");
            return false;
        }
        var stack = stackOf(reuseNode.poolId, reuseNode.poolKey);
        // Runs before the size check, so an object about to be disposed is also told it is out of
        // use.
        reuseNode.unuse();
        if (stack.length < config.maxCount)
        {
            reuseNode.flagInPool = true;
            stack.push(reuseNode);
        }
        else
        {
            Log.Warning("PoolManager.put pool:[" + reuseNode.poolId + "] key:[" + reuseNode.poolKey + "] is full!");
            reuseNode.dispose();
        }
        // Lowers the loan count in both branches, since a disposed object is no longer on loan
        // either.
        stack.release();
        return true;
    }

    /// <summary>
    /// Disposes parked objects only; a null id or key matches all. The emptied stacks stay in the
    /// map with their loan counts, so objects still out can be put back later.
    /// </summary>
    public void clean(string? poolId, string? poolKey)
    {
        foreach (var (id, keys) in pools)
        {
            if (poolId != null && id != poolId) continue;
            foreach (var (key, stack) in keys)
            {
                if (poolKey != null && key != poolKey) continue;
                while (stack.length > 0) stack.pop<ReuseImp>()?.dispose();
            }
        }
    }

    public void debugInfo()
    {
        var sb = new StringBuilder();
        sb.Append("\n------ debug PoolManager ------");
        foreach (var (id, keys) in pools)
            foreach (var (key, stack) in keys)
                sb.Append('\n').Append(string.Format("pool:{0}    key:{1}    cached:{2}    used:{3}", id, key, stack.length, stack.referenceCount));
        sb.Append("\n------ debug pool class info ------");
        Log.Info(sb.ToString());
    }

    /// <summary>
    /// Creates the missing levels on first use, so callers never get null.
    /// </summary>
    private PoolStack stackOf(string poolId, string poolKey)
    {
        if (!pools.TryGetValue(poolId, out var keys))
        {
            keys = new Dictionary<string, PoolStack>();
            pools.Add(poolId, keys);
        }
        if (!keys.TryGetValue(poolKey, out var stack))
        {
            stack = new PoolStack(poolKey);
            keys.Add(poolKey, stack);
        }
        return stack;
    }
}

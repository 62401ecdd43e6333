/*
 * Counts ad events per key and period and evaluates rule expressions over the counts.
 * updateExpKeys decides which keys take part; setStoreValue and getStoreValue work on those and
 * restart a counter whose stamp is not the current period's. Init loads the counters from storage,
 * and they are saved on every tenth counted event and on game pause. calcExp has trimCalcExp turn
 * the text into prefix tokens, then evaluates them on a stack.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Game.Sdk;

/// <summary>
/// Per-period counters of ad events, kept in SDK storage, and the rule expressions over them that gate the
/// schemes and templates of the ad show list. An expression names counter keys and operators; numbers are
/// not operands. Expressions never raise: any fault reads as false. Main thread only.
/// </summary>
public sealed class JxAdvExpManager : JxSingleton<JxAdvExpManager>
{
    public const string TAG = "Base/Ad/JxAdvExpManager";
    public const string RECORD_KEY_PREFIX = "JxAdvExpManager_record_";
    public const int SAVE_EVERY = 10;

    /// <summary>
    /// The two numbers are the precedence, where a larger one binds tighter, and the operand count.
    /// Operands are doubles, so dividing by zero raises nothing. &amp;&amp; and || share one
    /// precedence, so a||b&amp;&amp;c is read as (a||b)&amp;&amp;c.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, JxAdvExpSymBolItem> SYMBOL = new Dictionary<string, JxAdvExpSymBolItem>
    {
        ["*"] = new(3, 2, (a, b) => a * b),
        ["/"] = new(3, 2, (a, b) => a / b),
        ["+"] = new(2, 2, (a, b) => a + b),
        ["-"] = new(2, 2, (a, b) => a - b),
        [">="] = new(1, 2, (a, b) => a >= b ? 1 : 0),
        [">"] = new(1, 2, (a, b) => a > b ? 1 : 0),
        ["<="] = new(1, 2, (a, b) => a <= b ? 1 : 0),
        ["<"] = new(1, 2, (a, b) => a < b ? 1 : 0),
        ["=="] = new(0, 2, (a, b) => a == b ? 1 : 0),
        ["!="] = new(0, 2, (a, b) => a != b ? 1 : 0),
        ["&&"] = new(-1, 2, (a, b) => a > 0 && b > 0 ? 1 : 0),
        ["||"] = new(-1, 2, (a, b) => a > 0 || b > 0 ? 1 : 0),
    };

    /// <summary>Operator lengths the tokeniser tries, two-character operators first.</summary>
    public static readonly int[] SYMBOLKeys = { 2, 1 };

    public readonly List<string> availableExpKeyArray = new();
    /// <summary>
    /// Holds the keys of availableExpKeyArray for quick lookup. isAvailable reads only this set, so
    /// the two have to change together.
    /// </summary>
    private readonly HashSet<string> availableSet = new(StringComparer.Ordinal);
    public Dictionary<string, JxAdvExpCacheItem> expValueCache = new(StringComparer.Ordinal);
    public int updateValue = SAVE_EVERY;
    public string recordKey = RECORD_KEY_PREFIX;
    private JxEvent.JxEventCallBack? onPause;

    protected override void Init()
    {
        // Has to be set before getExpValueCache, which reads storage under this key.
        recordKey = RECORD_KEY_PREFIX + (JxConfig.getStringValue("s_sdk_tallyhub_game_id") ?? "");
        JxLog.logInfo(TAG, "Init");
        getExpValueCache();
        onPause = new JxEvent.JxEventCallBack(_ => saveExpValueCache());
        JxSDKEventDispatcher.getInstance().addEventListener(JxConstant.JxCmd.CMD_SDK_ON_GAME_PAUSE, JxEvent.PRIORITY_ONE, onPause);
    }

    public static bool calcExp(string? exp)
    {
        JxLog.logInfo(TAG, "calcExp：" + exp);
        return Instance.calcExpResults(exp ?? "");
    }

    public static void updateExpValue(string expKey) => Instance.setStoreValue(expKey);

    public static void updateExpKeys(string[] expKeyArray)
    {
        var inst = Instance;
        inst.availableExpKeyArray.Clear();
        inst.availableSet.Clear();
        // The old keys are already cleared here, so a null array leaves none available and makes
        // any non-empty expression false.
        if (expKeyArray == null) return;
        foreach (var k in expKeyArray)
        {
            inst.availableExpKeyArray.Add(k);
            inst.availableSet.Add(k);
        }
    }

    public bool isAvailable(string key) => key != null && availableSet.Contains(key);

    /// <summary>The period stamp of a key, by its first letter: d day, w Monday of the week, m month, y year.</summary>
    public static string getKeyTimeString(string key)
    {
        var now = JxTools.now();
        // Only the first letter matters. Anything but w, m or y, a null or empty key included,
        // gets the day stamp.
        char c = string.IsNullOrEmpty(key) ? 't' : key[0];
        return c switch
        {
            'w' => JxTools.GetMondayDate(now).ToString("yyyyMMdd", CultureInfo.InvariantCulture),
            'm' => now.ToString("yyyyMM", CultureInfo.InvariantCulture),
            'y' => now.ToString("yyyy", CultureInfo.InvariantCulture),
            // 't' and 'd' alike: a t counter restarts every day.
            _ => now.ToString("yyyyMMdd", CultureInfo.InvariantCulture),
        };
    }

    public double getStoreValue(string key)
    {
        if (!isAvailable(key) || !expValueCache.TryGetValue(key, out var item)) return 0;
        var stamp = getKeyTimeString(key);
        // A counter of an earlier period is set to zero in the cache under the new stamp, so the
        // next event takes it from 0 to 1.
        if (item.exp_time != stamp)
        {
            item.exp_time = stamp;
            item.exp_value = 0;
            return 0;
        }
        return item.exp_value;
    }

    public void setStoreValue(string key)
    {
        if (!isAvailable(key)) return;
        var stamp = getKeyTimeString(key);
        if (expValueCache.TryGetValue(key, out var item))
        {
            // In a new period this event is the first one, so the count restarts at 1 instead of
            // adding to the old value.
            item.exp_value = item.exp_time == stamp ? item.exp_value + 1 : 1;
            item.exp_time = stamp;
        }
        else
        {
            expValueCache[key] = new JxAdvExpCacheItem { exp_name = key, exp_value = 1, exp_time = stamp };
        }
        // Starts at 10 and reaches 0 on the tenth counted event, so up to nine events are lost if
        // the process ends without a pause.
        updateValue--;
        if (updateValue <= 0)
        {
            updateValue = SAVE_EVERY;
            saveExpValueCache();
        }
    }

    public void getExpValueCache()
    {
        var text = JxStorageManager.getStorage(recordKey, "{}");
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, JxAdvExpCacheItem?>>(text, JxJson.Options);
            var result = new Dictionary<string, JxAdvExpCacheItem>(StringComparer.Ordinal);
            if (map != null)
            {
                foreach (var kv in map)
                {
                    // Counters of a past period are dropped on load, which also keeps them out of
                    // the next save.
                    if (kv.Value == null || kv.Value.exp_time != getKeyTimeString(kv.Key)) continue;
                    kv.Value.exp_name ??= kv.Key;
                    result[kv.Key] = kv.Value;
                }
            }
            expValueCache = result;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Unreadable storage text gives empty counters, so a damaged record does not stop
            // Init.
            expValueCache = new Dictionary<string, JxAdvExpCacheItem>(StringComparer.Ordinal);
        }
    }

    public void saveExpValueCache()
    {
        JxStorageManager.setStorage(recordKey, JsonSerializer.Serialize(expValueCache, JxJson.Options));
    }

    /// <summary>
    /// Splits an expression into tokens in prefix order: a shunting-yard pass from right to left, with
    /// parenthesised groups tokenised on their own. Equal precedences are not popped while scanning from the
    /// right, so operators of one precedence associate to the left.
    /// </summary>
    public static string[] trimCalcExp(string exp)
    {
        // A list, because the scan takes characters off the end. Whitespace is left out first, so
        // "a > b" and "a>b" give the same tokens.
        var pending = new List<char>((exp ?? "").Length);
        foreach (char ch in exp ?? "")
        {
            if (ch is '\n' or ' ' or '\t' or '\r') continue;
            pending.Add(ch);
        }
        var output = new List<string>();
        var ops = new Stack<string>();
        var operand = new StringBuilder();
        var group = new StringBuilder();
        // Coming from the right, ')' starts a group and '(' ends it. depth counts the groups still
        // unfinished, and open tells whether a character belongs to this level or to the text kept
        // in group.
        int depth = 0;
        bool open = true;
        while (pending.Count > 0)
        {
            char c = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (c == '(')
            {
                group.Insert(0, '(');
                // At depth 1 this '(' completes the outermost group, whose text goes through a
                // call of its own without its outer parentheses. A deeper one stays in the text
                // for that call: "((a+b))" passes on "(a+b)".
                if (depth == 1)
                {
                    var g = group.ToString();
                    var inner = trimCalcExp(g.Substring(1, g.Length - 2));
                    // inner is in prefix order while output is built back to front, so it is added
                    // from its end.
                    for (int i = inner.Length - 1; i >= 0; i--) output.Add(inner[i]);
                    group.Clear();
                    depth = 0;
                }
                else
                {
                    depth--;
                }
                open = depth == 0;
            }
            else if (c == ')')
            {
                depth++;
                group.Insert(0, ')');
                open = depth == 0;
            }
            else if (open)
            {
                bool isOperator = false;
                foreach (int len in SYMBOLKeys)
                {
                    if (pending.Count < len - 1) continue;
                    // c is the last character of a possible operator, so a two-character one
                    // borrows the character before it: at the '=' of "a>=b" the candidate is ">=".
                    var candidate = new string(pending.GetRange(pending.Count - (len - 1), len - 1).ToArray()) + c;
                    if (!SYMBOL.TryGetValue(candidate, out var sym)) continue;
                    pending.RemoveRange(pending.Count - (len - 1), len - 1);
                    // The operand to the right of the operator is complete now and has to go out
                    // before it.
                    if (operand.Length > 0)
                    {
                        output.Add(operand.ToString());
                        operand.Clear();
                    }
                    while (ops.Count > 0 && SYMBOL[ops.Peek()].order > sym.order) output.Add(ops.Pop());
                    // By now only operators that bind tighter have been popped. "a-b*c" becomes -
                    // a * b c, and "a-b-c" becomes - - a b c, which is (a-b)-c.
                    ops.Push(candidate);
                    isOperator = true;
                    break;
                }
                if (!isOperator) operand.Insert(0, c);
            }
            else
            {
                group.Insert(0, c);
            }
        }
        // The leftmost operand has no operator before it to flush it, so that happens here.
        if (operand.Length > 0) output.Add(operand.ToString());
        output.RemoveAll(s => s.Length == 0);
        while (ops.Count > 0) output.Add(ops.Pop());
        output.Reverse();
        return output.ToArray();
    }

    public bool calcExpResults(string exp)
    {
        try
        {
            var tokens = trimCalcExp(exp);
            JxLog.logInfo(TAG, "calcExpResults expArray:" + string.Join(",", tokens));
            // An empty expression sets no condition and passes. One made only of spaces is not
            // empty; it yields no tokens and ends as false.
            if (exp.Length == 0) return true;
            var stack = new Stack<double>();
            for (int i = tokens.Length - 1; i >= 0; i--)
            {
                var t = tokens[i];
                if (SYMBOL.TryGetValue(t, out var sym))
                {
                    if (stack.Count < sym.argCount) throw new InvalidOperationException("运算符 " + t + " 缺少操作数");
                    // Tokens are read from the end, so the left operand lies on top of the stack.
                    // For - a b, b is pushed first, then a, and the result is a - b.
                    double a = stack.Pop();
                    double b = stack.Pop();
                    stack.Push(sym.handler(a, b));
                }
                else
                {
                    // One unavailable key makes the whole expression false, even in "a||b" when
                    // the other counter is positive, as nothing is short-circuited.
                    if (!isAvailable(t)) return false;
                    stack.Push(getStoreValue(t));
                }
            }
            if (stack.Count == 0) throw new InvalidOperationException("表达式没有值");
            // ToArray lists the top of the stack first, so the last element is the value pushed
            // first. In a well-formed expression it is the only one left.
            double bottom = stack.ToArray()[^1];
            JxLog.logInfo(TAG, "calcExpResults：" + bottom.ToString(CultureInfo.InvariantCulture));
            // The result need not be a comparison: a-b with counts 3 and 5 gives -2 and reads as
            // false, and with 5 and 3 it gives 2 and reads as true.
            return bottom > 0;
        }
        catch (Exception e)
        {
            // The missing operand and missing value exceptions thrown above end here too, so a
            // malformed rule blocks what it gates instead of raising.
            JxLog.logInfo(TAG, "calcExpResults exp规则错误：" + e.Message);
            return false;
        }
    }
}

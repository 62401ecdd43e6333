using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A number drawn in the world out of one sprite object per character, centred on the object: the fight
/// number over a soldier, the rising coins of a fallen enemy. Rebuilt only when the text changes.
/// </summary>
public class CustomNumberScript : Behaviour
{
    public float numberWidth = 0.23f;
    public float xGap = 0.02f;
    public Color numberColor = new(1, 1, 1, 1);
    /// <summary>
    /// The number shown. PERF: the number updates only after a change: setting another value switches its Update
    /// on, and the Update switches itself off again once the characters show it, so the standing fight numbers of
    /// a big crowd cost the frame nothing.
    /// </summary>
    public string numberValue
    {
        get => value;
        set
        {
            this.value = value;
            if (value != lastShowNumberValue) Enabled = true;
        }
    }

    private string value = "0";
    public float fontScale = 1;
    public string lastShowNumberValue = "0";
    public Dictionary<string, GameObject> originNumberObjectDict = new();

    private Transform? showNumber;
    // PERF: characters taken down are parked here by character and reused, so a number that falls every
    // frame during a fight neither allocates nor destroys objects.
    private Dictionary<char, Stack<GameObject>> spare = new();
    private List<(char ch, GameObject go)> shown = new();
    // How many objects of each character this number owns (shown or spare).
    private Dictionary<char, int> owned = new();

    protected override void OnCloned(Component original)
    {
        // a copy of a number at rest starts as a new one does, updating until it shows its value
        Enabled = true;
        originNumberObjectDict = new Dictionary<string, GameObject>();
        spare = new Dictionary<char, Stack<GameObject>>();
        shown = new List<(char ch, GameObject go)>();
        owned = new Dictionary<char, int>();
    }

    protected override void Awake()
    {
        var origin = Transform.Find("originNumber");
        showNumber = Transform.Find("showNumber");
        if (origin != null)
            for (int i = 0; i < origin.ChildCount; i++)
            {
                var c = origin.GetChild(i);
                originNumberObjectDict[c.GameObject.Name] = c.GameObject;
            }
        // Characters copied along with a cloned number are not ours to reuse: start empty.
        if (showNumber != null)
            for (int i = showNumber.ChildCount - 1; i >= 0; i--) DestroyImmediateChild(showNumber.GetChild(i).GameObject);
        shown.Clear();
        refreshShowNumber(true);
    }

    private static void DestroyImmediateChild(GameObject go)
    {
        go.Transform.SetParent(null);
        GameObject.DestroyImmediate(go);
    }

    protected override void Update()
    {
        refreshShowNumber(false);
        Enabled = false;
    }

    public void refreshShowNumber(bool bForce)
    {
        if (originNumberObjectDict.Count == 0)
        {
            cleanOldShowing();
            return;
        }
        if (!bForce && numberValue == lastShowNumberValue) return;
        lastShowNumberValue = numberValue;
        cleanOldShowing();
        if (showNumber == null) return;
        showNumber.LocalScale = new Vector3(fontScale, fontScale, fontScale);
        string text = numberValue ?? "";
        int n = text.Length;
        float x = numberWidth * 0.5f - (numberWidth * n + xGap * (n - 1)) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            char ch = text[i];
            var go = takeChar(ch, n);
            if (go != null)
            {
                go.Transform.LocalPosition = new Vector3(x, 0, 0);
                shown.Add((ch, go));
            }
            x += numberWidth + xGap;
        }
    }

    /// <summary>
    /// A character object for a text of <paramref name="length"/> characters. PERF: when one has to be made,
    /// as many are made as the text is long, parked, so that a falling number that repeats a digit more often
    /// than before does not make objects in the middle of a fight.
    /// </summary>
    private GameObject? takeChar(char ch, int length)
    {
        if (spare.TryGetValue(ch, out var stack) && stack.Count > 0)
        {
            var g = stack.Pop();
            g.SetActive(true);
            return g;
        }
        if (!originNumberObjectDict.TryGetValue(CharTexts.of(ch), out var tpl) || showNumber == null) return null;
        int have = owned.GetValueOrDefault(ch);
        for (int extra = have + 1; extra < length; extra++)
        {
            var parked = makeChar(tpl);
            parked.SetActive(false);
            if (stack == null) spare[ch] = stack = new Stack<GameObject>();
            stack.Push(parked);
        }
        owned[ch] = Math.Max(have + 1, length);
        return makeChar(tpl);
    }

    private GameObject makeChar(GameObject tpl)
    {
        var go = Instantiate(tpl, showNumber);
        go.SetActive(true);
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr != null) sr.Color = numberColor;
        return go;
    }

    public void cleanOldShowing()
    {
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var (ch, go) = shown[i];
            if (go == null) continue;
            go.SetActive(false);
            if (!spare.TryGetValue(ch, out var stack)) spare[ch] = stack = new Stack<GameObject>();
            stack.Push(go);
        }
        shown.Clear();
    }

    public void resetNumber()
    {
        numberValue = "0";
        lastShowNumberValue = "0";
        cleanOldShowing();
    }

    protected override void OnDestroy() => cleanOldShowing();
}

namespace Platform.Ui;

/// <summary>
/// Named pages of a component. Selecting a page (by index or by name) applies every gear of the component's
/// children that listens to this controller and then raises <see cref="onChanged"/>.
/// </summary>
public sealed class Controller
{
    private readonly List<string> pageIds = new();
    private readonly List<string> pageNames = new();
    private int _selectedIndex = -1;
    private int _previousIndex = -1;
    private static int nextPageId;

    public string name = "";
    public GComponent? parent { get; internal set; }
    /// <summary>Set while the controller applies its gears, so gears do not write back what they set.</summary>
    public bool changing { get; private set; }

    public Controller()
    {
        onChanged = new EventListener(this, UiEvents.Changed);
    }

    public Controller(string name) : this() { this.name = name; }

    public EventListener onChanged { get; }

    public int pageCount => pageIds.Count;
    public int previsousIndex => _previousIndex;
    public int previousIndex => _previousIndex;
    public string? previousPage => _previousIndex >= 0 && _previousIndex < pageNames.Count ? pageNames[_previousIndex] : null;

    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (!Valid(value)) return;
            if (_selectedIndex == value) return;
            _previousIndex = _selectedIndex;
            _selectedIndex = value;
            Apply();
            onChanged.Call();
        }
    }

    /// <summary>A page number outside the pages is refused with a log line; the selection stays.</summary>
    private bool Valid(int value)
    {
        if (value >= -1 && value < pageIds.Count) return true;
        Platform.Diagnostics.Log.Error("controller " + name + (parent != null ? " of " + parent.name : "") + " has no page " + value + " (it has " + pageIds.Count + ")");
        return false;
    }

    /// <summary>Selects a page without raising <see cref="onChanged"/> (gears still follow).</summary>
    public void SetSelectedIndex(int value)
    {
        if (!Valid(value)) return;
        if (_selectedIndex == value) return;
        _previousIndex = _selectedIndex;
        _selectedIndex = value;
        Apply();
    }

    /// <summary>The selected page's name; setting an unknown name is ignored.</summary>
    public string? selectedPage
    {
        get => _selectedIndex >= 0 ? pageNames[_selectedIndex] : null;
        set
        {
            int i = value == null ? -1 : pageNames.IndexOf(value);
            if (i >= 0) selectedIndex = i;
        }
    }

    public void SetSelectedPage(string value)
    {
        int i = pageNames.IndexOf(value);
        if (i >= 0) SetSelectedIndex(i);
    }

    public string? selectedPageId
    {
        get => _selectedIndex >= 0 ? pageIds[_selectedIndex] : null;
        set
        {
            int i = value == null ? -1 : pageIds.IndexOf(value);
            if (i >= 0) selectedIndex = i;
        }
    }

    public string GetPageName(int index) => pageNames[index];
    public string GetPageId(int index) => pageIds[index];
    public int GetPageIndexById(string id) => pageIds.IndexOf(id);
    public string? GetPageIdByName(string pageName)
    {
        int i = pageNames.IndexOf(pageName);
        return i >= 0 ? pageIds[i] : null;
    }

    public bool HasPage(string pageName) => pageNames.Contains(pageName);

    /// <summary>Adds a page; the id is generated when not given. The first page added is selected.</summary>
    public void AddPage(string pageName = "", string? pageId = null)
    {
        pageIds.Add(pageId ?? ("p" + (++nextPageId)));
        pageNames.Add(pageName);
        if (_selectedIndex < 0) _selectedIndex = 0;
    }

    public void ClearPages()
    {
        pageIds.Clear();
        pageNames.Clear();
        _selectedIndex = _previousIndex = -1;
    }

    private void Apply()
    {
        if (parent == null) return;
        changing = true;
        try { parent.ApplyController(this); }
        finally { changing = false; }
    }
}

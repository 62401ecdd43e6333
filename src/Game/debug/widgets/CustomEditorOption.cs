/*
 * Ties a combo box to a list of options by index: entry i shows the desc of option i and stands
 * for its value. Binding must fill tab before init, which sets the entries and hooks the change
 * event. A pick then runs takeSelection, which updates the value getValue returns.
 */
using Platform.Ui;

namespace Game;

/// <summary>The option (drop-down) row of the debug editors: choices with a value each, handed back when chosen.</summary>
public sealed class CustomEditorOption : CustomComponent
{
    public sealed class CustomOptionData
    {
        public string desc = "";
        public object? value;

        public CustomOptionData() { }

        public CustomOptionData(string desc, object? value)
        {
            this.desc = desc;
            this.value = value;
        }
    }

    public GTextField? titleText;
    public GComboBox? tab;
    private List<CustomOptionData> _options = new();
    private object? _value;
    private bool changeHooked;

    public override string getSourceName() => "ui://debug/CustomEditorOption";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "cc_titleText", "cc_tab");
        return null;
    }

    public override void onCreate() { }

    public string title
    {
        set { if (titleText != null) titleText.text = value; }
    }

    public void init(List<CustomOptionData> options)
    {
        // The caller's list is kept, not copied; null becomes an empty list.
        _options = options ?? new List<CustomOptionData>();
        if (tab != null)
        {
            var items = new string[_options.Count];
            for (int i = 0; i < items.Length; i++) items[i] = _options[i].desc;
            tab.items = items;
        }
        hookChange();
    }

    public void setValue(object? value)
    {
        if (value == null) return;
        _value = value;
        for (int i = 0; i < _options.Count; i++)
            if (ReferenceEquals(_options[i].value, value) && tab != null) tab.selectedIndex = i;
    }

    public object? getValue() => _value;

    public void onChangeCallback(Action<object?>? callback)
    {
        tab?.AddEventListener(UiEvents.Changed, () =>
        {
            // Taken first so the callback gets the new value whatever the listener order.
            takeSelection();
            callback?.Invoke(_value);
        });
    }

    // The kept value follows a pick even before any callback is registered.
    private void hookChange()
    {
        // Repeated init calls add one listener; without a tab the flag stays false, so a later
        // init can still hook.
        if (changeHooked || tab == null) return;
        changeHooked = true;
        tab.AddEventListener(UiEvents.Changed, takeSelection);
    }

    private void takeSelection()
    {
        if (tab == null) return;
        int i = tab.selectedIndex;
        // An index outside the list, such as -1, keeps the previous value.
        if (i >= 0 && i < _options.Count) _value = _options[i].value;
    }
}

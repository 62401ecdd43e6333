namespace Platform.Ui;

/// <summary>
/// An editable one-line (or wrapping) text. A click focuses it; while focused it takes the typed characters
/// of each frame, Backspace deletes, Enter submits (single line) and a click elsewhere ends the edit.
/// </summary>
public class GTextInput : GTextField
{
    public GTextInput()
    {
        touchable = true;
        autoSize = AutoSizeType.None;
        singleLine = true;
        onClick.AddInternal((EventCallback0)(() => Stage.inst.SetFocus(this)));
    }

    public bool editable = true;
    /// <summary>Shown in grey while the text is empty.</summary>
    public string promptText = "";
    /// <summary>0 for no limit.</summary>
    public int maxLength;
    public bool displayAsPassword;
    /// <summary>Allowed characters as a set ("0123456789"); empty allows all.</summary>
    public string restrict = "";

    public EventListener onChanged => GetListener(UiEvents.Changed);
    public EventListener onSubmit => GetListener(UiEvents.Submit);
    public EventListener onFocusIn => GetListener(UiEvents.FocusIn);
    public EventListener onFocusOut => GetListener(UiEvents.FocusOut);

    public bool focused => Stage.inst.focus == this;

    /// <summary>What is drawn: the text (masked for passwords) or nothing when only the prompt shows.</summary>
    protected override string BuildRuns()
    {
        string shown = displayAsPassword ? new string('*', _text.Length) : _text;
        runs.Clear();
        runs.Add(new TextRun { start = 0, length = shown.Length, size = textFormat.size, color = textFormat.color });
        return shown;
    }

    /// <summary>Applies one frame of typing (called by the stage while this input has the focus).</summary>
    internal void HandleTyping(string chars, bool backspace, bool enter)
    {
        if (!editable) return;
        string before = _text;
        string t = _text;
        if (backspace && t.Length > 0) t = t[..^1];
        foreach (char c in chars)
        {
            if (c == '\b') { if (t.Length > 0) t = t[..^1]; continue; }
            if (c == '\r' || c == '\n') { enter = true; continue; }
            if (char.IsControl(c)) continue;
            if (restrict.Length > 0 && restrict.IndexOf(c) < 0) continue;
            if (maxLength > 0 && t.Length >= maxLength) break;
            t += c;
        }
        if (t != before)
        {
            text = t;
            onChanged.Call();
        }
        if (enter && singleLine) onSubmit.Call();
    }
}

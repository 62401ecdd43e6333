namespace Platform.Ui;

public enum ButtonMode { Common, Check, Radio }

/// <summary>
/// A clickable component with a title and an icon. Its look follows its own controller "button" (pages
/// "up", "down", "over", "selectedOver", "disabled", "selectedDisabled") when the package gives one; a check
/// or radio button toggles <see cref="selected"/> on click. With <see cref="downEffect"/> Scale the button
/// shrinks to <see cref="downEffectValue"/> while pressed.
/// </summary>
public class GButton : GComponent
{
    public const string UP = "up", DOWN = "down", OVER = "over", SELECTED_OVER = "selectedOver", DISABLED = "disabled", SELECTED_DISABLED = "selectedDisabled";

    private string? _title, _selectedTitle, _icon, _selectedIcon;
    private bool _selected;
    private bool down, over;
    private Controller? buttonController;
    private GObject? titleObject, iconObject;

    public ButtonMode mode;
    /// <summary>Whether a click toggles a check or radio button.</summary>
    public bool changeStateOnClick = true;
    /// <summary>A controller of the parent whose page follows the selection (radio groups, tabs).</summary>
    public Controller? relatedController;
    public string? relatedPageId;
    public ButtonDownEffect downEffect;
    public float downEffectValue = 0.8f;

    public GButton()
    {
        opaque = true;
        onTouchBegin.AddInternal((EventCallback1)OnTouchBegin);
        onTouchEnd.AddInternal((EventCallback1)OnTouchEnd);
        onRollOver.AddInternal((EventCallback0)(() => { over = true; SetState(); }));
        onRollOut.AddInternal((EventCallback0)(() => { over = false; if (!Stage.inst.touchDown) down = false; SetState(); }));
        onClick.AddInternal((EventCallback1)OnClick);
    }

    public EventListener onChanged => GetListener(UiEvents.Changed);

    public string? title
    {
        get => _title;
        set
        {
            _title = value;
            ApplyTitle();
            if (_gearLocked == 0) UpdateGear(GearIndex.Text);
        }
    }

    public override string? text { get => title; set => title = value; }

    public string? selectedTitle { get => _selectedTitle; set { _selectedTitle = value; ApplyTitle(); } }

    public override string? icon
    {
        get => _icon;
        set
        {
            _icon = value;
            ApplyIcon();
            if (_gearLocked == 0) UpdateGear(GearIndex.Icon);
        }
    }

    public string? selectedIcon { get => _selectedIcon; set { _selectedIcon = value; ApplyIcon(); } }

    public Color titleColor
    {
        get => GetTextField()?.color ?? Color.black;
        set { if (GetTextField() is { } t) t.color = value; }
    }

    public float titleFontSize
    {
        get => GetTextField()?.fontSize ?? 0;
        set { if (GetTextField() is { } t) t.fontSize = value; }
    }

    public bool selected
    {
        get => _selected;
        set
        {
            if (mode == ButtonMode.Common || _selected == value) return;
            _selected = value;
            SetState();
            ApplyTitle();
            ApplyIcon();
            if (_selected && relatedController != null && relatedPageId != null && !relatedController.changing)
                relatedController.selectedPageId = relatedPageId;
        }
    }

    /// <summary>The scale drawn while pressed (the renderer applies it about the centre).</summary>
    public float pressScale => down && downEffect == ButtonDownEffect.Scale ? downEffectValue : 1f;

    /// <summary>The text field that shows the title: the child "title", or the title of a child button.</summary>
    public GTextField? GetTextField() => titleObject switch
    {
        GTextField t => t,
        GButton b => b.GetTextField(),
        _ => null,
    };

    /// <summary>Binds the children "title" and "icon" and the controller "button" after the package built the button.</summary>
    internal void BindParts()
    {
        titleObject = GetChild("title");
        iconObject = GetChild("icon");
        buttonController = GetController("button");
        if (_title == null && titleObject != null) _title = titleObject.text;
        if (_icon == null && iconObject != null) _icon = iconObject.icon;
        ApplyTitle();
        ApplyIcon();
        SetState();
    }

    public override void ConstructFromResource()
    {
        base.ConstructFromResource();
        BindParts();
    }

    /// <summary>Clicks the button from code (with its toggle and events).</summary>
    public void FireClick(bool downEffectShown = true)
    {
        BubbleEvent(UiEvents.Click);
    }

    private void ApplyTitle()
    {
        if (titleObject == null) return;
        titleObject.text = _selected && _selectedTitle != null ? _selectedTitle : _title;
    }

    private void ApplyIcon()
    {
        if (iconObject == null) return;
        iconObject.icon = _selected && _selectedIcon != null ? _selectedIcon : _icon;
    }

    private void SetState()
    {
        if (buttonController == null) return;
        string page;
        if (grayed && buttonController.HasPage(DISABLED)) page = _selected && buttonController.HasPage(SELECTED_DISABLED) ? SELECTED_DISABLED : DISABLED;
        else if (down || _selected) page = over && !down && _selected && buttonController.HasPage(SELECTED_OVER) ? SELECTED_OVER : DOWN;
        else page = over && buttonController.HasPage(OVER) ? OVER : UP;
        if (buttonController.HasPage(page)) buttonController.selectedPage = page;
    }

    protected override void HandleGrayedChanged() => SetState();

    internal override void HandleControllerChanged(Controller c)
    {
        base.HandleControllerChanged(c);
        // A button's selected state follows a related controller of its parent.
        if (c == relatedController && relatedPageId != null) selected = c.selectedPageId == relatedPageId;
    }

    private void OnTouchBegin(EventContext ctx)
    {
        down = true;
        SetState();
    }

    private void OnTouchEnd(EventContext ctx)
    {
        down = false;
        SetState();
    }

    private void OnClick(EventContext ctx)
    {
        if (!changeStateOnClick) return;
        if (mode == ButtonMode.Check)
        {
            selected = !_selected;
            onChanged.Call();
        }
        else if (mode == ButtonMode.Radio && !_selected)
        {
            selected = true;
            onChanged.Call();
        }
    }
}

public enum ButtonDownEffect { None, Scale, Dark }

using System.Reflection;
using Platform;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// Binds the named nodes of views and widgets to their fields ("cc_" or "CC_" + field name) and their buttons
/// to <c>on_click_</c> + field name, through the one click binding with its interval, sound and stop of propagation.
/// </summary>
public static class ExportViewTool
{
    public const string NO_CLICK_SOUND = "NO_CLICK_SOUND";

    /// <summary>The sound of a bound click whose node names none; set from the sound table when the first scene starts.</summary>
    public static string default_click_sound = "";

    private sealed class ClickBinding
    {
        private readonly GObject node;
        private readonly Action callback;
        private float lastClickTime;

        public ClickBinding(GObject node, Action callback)
        {
            this.node = node;
            this.callback = callback;
        }

        public void onClick(EventContext context)
        {
            if (node.clickDeltaTime > 0)
            {
                float now = Time.TimeSinceStart;
                // Inside the interval the click is not ours: no sound, no call, the parents still get it.
                if (now < lastClickTime) return;
                lastClickTime = now + node.clickDeltaTime;
            }
            if (node.clickSound != NO_CLICK_SOUND)
            {
                var sound = string.IsNullOrEmpty(node.clickSound) ? default_click_sound : node.clickSound;
                mgrSound.playSound(sound);
            }
            callback();
            context.StopPropagation();
        }
    }

    public static void bindClickFunc(GObject node, Action callback)
    {
        if (node == null) throw new ArgumentNullException(nameof(node), "a click needs a node to bind to");
        node.onClick.Add(new ClickBinding(node, callback).onClick);
    }

    public static void setDefaultClickSound(string soundName) => default_click_sound = soundName;

    public static void playDefaultClickSound() { }

    public static void bindViewToObject(IView view, GComponent obj) { }

    public static void loadExportNode(IView view, GComponent node, Dictionary<string, string> nodeInfo) { }

    /// <summary>The field a node name binds: "cc_buttonClose" and "CC_buttonClose" both bind buttonClose.</summary>
    public static string fieldNameOf(string nodeName) =>
        nodeName.StartsWith("cc_", StringComparison.Ordinal) || nodeName.StartsWith("CC_", StringComparison.Ordinal) ? nodeName[3..] : nodeName;

    /// <summary>
    /// Binds each named node found below <paramref name="root"/> (depth first) to the field of <paramref name="owner"/>
    /// it names when the node is of the field's kind; buttons and <see cref="ScaleButton"/> fields also get their
    /// <c>on_click_</c> handler, which logs "---> " + its name first unless it is marked <see cref="UnloggedClickAttribute"/>.
    /// A missing node leaves its field empty; a missing button is an error line.
    /// </summary>
    public static void bindNodes(object owner, GComponent root, params string[] nodeNames)
    {
        var type = owner.GetType();
        foreach (var nodeName in nodeNames)
        {
            var fieldName = fieldNameOf(nodeName);
            var field = findField(type, fieldName);
            if (field == null)
            {
                Log.Error(type.Name + ": no field " + fieldName + " for node " + nodeName);
                continue;
            }
            var node = root.findChild(nodeName);
            bool isButtonField = typeof(GButton).IsAssignableFrom(field.FieldType) || field.FieldType == typeof(ScaleButton);
            if (node == null)
            {
                if (isButtonField) Log.Error(type.Name + ": the button node " + nodeName + " is missing from " + (root.resourceURL ?? root.name));
                continue;
            }
            if (field.FieldType == typeof(ScaleButton))
            {
                field.SetValue(owner, new ScaleButton().setGuiNode(node));
                bindHandler(owner, type, fieldName, node);
                continue;
            }
            if (!field.FieldType.IsInstanceOfType(node)) continue;
            field.SetValue(owner, node);
            if (node is GButton) bindHandler(owner, type, fieldName, node);
        }
    }

    private static FieldInfo? findField(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (f != null) return f;
        }
        return null;
    }

    private static void bindHandler(object owner, Type type, string fieldName, GObject node)
    {
        var handlerName = "on_click_" + fieldName;
        MethodInfo? method = null;
        for (var t = type; t != null && method == null; t = t.BaseType)
            method = t.GetMethod(handlerName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (method == null)
        {
            Log.Error(type.Name + ": no handler " + handlerName);
            return;
        }
        var handler = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        if (method.IsDefined(typeof(UnloggedClickAttribute), false))
        {
            bindClickFunc(node, handler);
            return;
        }
        var line = "---> " + handlerName;
        bindClickFunc(node, () =>
        {
            Log.Info(line);
            handler();
        });
    }

    /// <summary>Sets a public instance property found by name (any case), converting the value to its type.</summary>
    public static void SetPropertyValue(string funcName, object objectInstance, object value)
    {
        var prop = objectInstance.GetType().GetProperty(funcName, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
        if (prop == null || !prop.CanWrite) return;
        var target = Nullable.GetUnderlyingType(prop.PropertyType) ?? prop.PropertyType;
        prop.SetValue(objectInstance, value == null ? null : Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture));
    }
}

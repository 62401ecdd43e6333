/*
 * Turns a JSON object of online parameters into values of the static db.cop_db fields by
 * reflection. hotfixCop_V6 parses the text, applyCop converts each matching property to its
 * field's type, and then the ad rules are rebuilt and SDK_COP_CHANGED is sent, in that order, so
 * listeners see the new values and rules.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Diagnostics;

namespace Game;

/// <summary>The online parameters written onto the fields of <see cref="db.cop_db"/> by name and type.</summary>
public sealed partial class mgrSdk
{
    /// <summary>
    /// A new public static field of db.cop_db can be set online under its own name without a change
    /// here, as long as applyCop handles its type.
    /// </summary>
    private static readonly FieldInfo[] copFields = typeof(db.cop_db).GetFields(BindingFlags.Public | BindingFlags.Static);

    /// <summary>Applies a JSON text of online parameters; the ad rules are rebuilt whatever the text holds.</summary>
    public static void hotfixCop_V6(string? jsonStr)
    {
        Log.Info("---> hotfixCop_V6");
        if (!string.IsNullOrEmpty(jsonStr))
        {
            JsonObject? obj = null;
            try
            {
                // Valid JSON that is not an object, such as [1] or null, is thrown into the same
                // catch as malformed text; no field is touched then.
                obj = GameJson.Parse(jsonStr) as JsonObject ?? throw new JsonException("not a JSON object");
            }
            catch (Exception e)
            {
                Log.Error(string.Format("hot fix cop [{0}] error:{1}", jsonStr, e.Message));
            }
            if (obj != null) applyCop(obj);
        }
        mgrAdv.hotfixCop();
        JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_COP_CHANGED);
    }

    private static void applyCop(JsonObject obj)
    {
        foreach (var field in copFields)
        {
            // An absent property leaves its field alone, while one present as JSON null goes on to
            // the warning below.
            if (!obj.TryGetPropertyValue(field.Name, out var node)) continue;
            object? value;
            switch (field.FieldType.Name)
            {
                // Numbers may come quoted or bare: textOf turns both 5 and "5" into the text 5
                // before parsing.
                case "Int32": value = node == null ? null : Tools.safeParseInt(textOf(node), 0); break;
                case "Single": value = node == null ? null : Tools.safeParseFloat(textOf(node), 0); break;
                case "Int32[]": value = node == null ? null : Tools.safeParseIT(textOf(node)); break;
                case "Single[]": value = node == null ? null : Tools.safeParseFT(textOf(node)); break;
                case "String[]": value = node == null ? null : Tools.safeParseST(textOf(node)); break;
                // Only the literals true and false count; 1 or "true" yields null and is refused.
                case "Boolean": value = node?.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? node.GetValue<bool>() : null; break;
                case "String": value = node?.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : null; break;
                // A field of any other type is skipped without a warning.
                default: continue;
            }
            // A refused value leaves the field as it was, and the remaining fields are still
            // applied.
            if (value == null)
            {
                Log.Warning(string.Format("解析cop字段[{0}]失败", field.Name));
                continue;
            }
            field.SetValue(null, value);
        }
    }

    /// <summary>A string's content, or the JSON text of any other value (a number's decimal text).</summary>
    private static string textOf(JsonNode node) =>
        node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString(GameJson.Options);
}

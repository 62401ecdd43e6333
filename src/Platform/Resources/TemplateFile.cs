/*
 * Turns the JSON text of a template into a tree of objects. Parse checks the root, then Read
 * builds one object, adds its components through AddComponent and calls itself for the children.
 * Errors surface as exceptions, which Templates turns into a logged null. Templates also sets
 * BuildingPrototype around the call, so the objects made here count as prototypes.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Platform;

/// <summary>
/// The data-file form of a template, a JSON object:
/// { "name": "player01", "active": true, "layer": 0, "tag": "Untagged",
///   "position": [x, y, z], "rotation": [x, y, z] (Euler degrees), "scale": [x, y, z],
///   "components": [ { "type": "Game.Soldier", "fields": { "speed": 3.5 } } ],
///   "children": [ ...objects of the same form... ] }
/// Component types are looked up by full name among loaded assemblies and must be components; fields and
/// properties are set by public member name. An unknown type or member fails the whole template.
/// </summary>
public static class TemplateFile
{
    /// <summary>
    /// With fields included and case ignored, {"x": 1} can fill the public field X of a Vector3.
    /// </summary>
    private static readonly JsonSerializerOptions options = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    public static GameObject Parse(string json, string key)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("a template is a JSON object");
        return Read(doc.RootElement, key);
    }

    private static GameObject Read(JsonElement e, string key)
    {
        // Children receive the root's key, so under "npc/player01" an unnamed child is also called
        // "player01".
        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : LastPart(key);
        var go = new GameObject(name);
        if (e.TryGetProperty("layer", out var l)) go.Layer = l.GetInt32();
        if (e.TryGetProperty("tag", out var tg)) go.Tag = tg.GetString() ?? "Untagged";
        if (e.TryGetProperty("position", out var p)) go.Transform.LocalPosition = Vec(p);
        if (e.TryGetProperty("rotation", out var r)) go.Transform.LocalEulerAngles = Vec(r);
        if (e.TryGetProperty("scale", out var s)) go.Transform.LocalScale = Vec(s);
        if (e.TryGetProperty("components", out var comps))
            foreach (var c in comps.EnumerateArray()) AddComponent(go, c);
        if (e.TryGetProperty("children", out var children))
            foreach (var c in children.EnumerateArray())
            {
                var child = Read(c, key);
                child.Transform.SetParent(go.Transform, false);
            }
        // Only a literal false deactivates the object, and only once its components and children
        // are in place.
        if (e.TryGetProperty("active", out var a) && a.ValueKind == JsonValueKind.False) go.SetActive(false);
        return go;
    }

    private static void AddComponent(GameObject go, JsonElement c)
    {
        var typeName = c.GetProperty("type").GetString() ?? throw new FormatException("component without type");
        var type = FindComponentType(typeName) ?? throw new FormatException("unknown component type " + typeName);
        var comp = go.AddComponent(type);
        // Without "fields" the component keeps the values it was created with.
        if (!c.TryGetProperty("fields", out var fields)) return;
        foreach (var f in fields.EnumerateObject())
        {
            // A public field wins over a property of the same name; case is ignored for both.
            var field = type.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
            if (field != null)
            {
                // The JSON is converted to the member's declared type, so a value that does not
                // fit throws and ends the parse.
                field.SetValue(comp, f.Value.Deserialize(field.FieldType, options));
                continue;
            }
            var prop = type.GetProperty(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
            if (prop != null && prop.CanWrite)
            {
                prop.SetValue(comp, f.Value.Deserialize(prop.PropertyType, options));
                continue;
            }
            throw new FormatException(typeName + " has no member " + f.Name);
        }
    }

    private static Type? FindComponentType(string name)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            var t = asm.GetType(name, false);
            // Transform is refused because a new object already has one, and abstract types
            // because they cannot be instantiated. The first assembly with a fitting type wins.
            if (t != null && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t != typeof(Transform)) return t;
        }
        return null;
    }

    private static Vector3 Vec(JsonElement e)
    {
        // A wrong length is rejected here; a non-numeric entry throws in GetSingle.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new FormatException("a vector is [x, y, z]");
        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }

    private static string LastPart(string key)
    {
        // "npc/player01" has its last slash at 3, giving "player01"; a key without a slash is
        // returned whole.
        int i = key.LastIndexOf('/');
        return i < 0 ? key : key[(i + 1)..];
    }
}

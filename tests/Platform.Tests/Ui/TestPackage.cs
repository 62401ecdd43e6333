/*
 * Supplies a tiny UI package as JSON text and registers it with UIPackage, so tests need no asset
 * files. Load encodes the text as UTF-8 and hands the bytes over under the key "mem/t"; a caller
 * may pass its own JSON instead of the built-in one.
 */
using System.Text;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>A small package written in the package format, loaded from memory.</summary>
public static class TestPackage
{
    public const string Json = """
    {
      "format": 1,
      "name": "t",
      "items": {
        "Btn": {
          "type": "component", "kind": "button", "size": [100, 40],
          "button": { "downEffect": "scale", "downEffectValue": 0.9 },
          "controllers": [ { "name": "button", "pages": ["up", "down"] } ],
          "children": [
            { "type": "graph", "name": "bg", "size": [100, 40], "shape": "roundRect", "radius": 8, "fill": "#3399FF",
              "gears": { "color": { "controller": "button", "values": { "down": "#2266CC" } } } },
            { "type": "text", "name": "title", "xy": [0, 0], "size": [100, 40], "autoSize": "none", "align": "center", "valign": "middle", "text": "OK" }
          ]
        },
        "Row": {
          "type": "component", "size": [200, 50],
          "children": [ { "type": "text", "name": "title", "text": "" } ]
        },
        "Panel": {
          "type": "component", "size": [300, 300],
          "controllers": [ { "name": "c1", "pages": ["a", "b"], "selected": 0 } ],
          "children": [
            { "type": "graph", "name": "box", "size": [20, 20], "xy": [0, 0],
              "gears": { "display": { "controller": "c1", "pages": ["b"] },
                         "xy": { "controller": "c1", "values": { "b": [50, 60] } },
                         "size": { "controller": "c1", "values": { "b": [40, 30] } } } },
            { "type": "text", "name": "label", "text": "A",
              "gears": { "text": { "controller": "c1", "values": { "b": "B" } },
                         "color": { "controller": "c1", "values": { "b": "#FF0000" } } } },
            { "type": "component", "name": "cc_btnOk", "src": "Btn", "xy": [10, 10], "title": "Go" },
            { "type": "list", "name": "list", "xy": [0, 100], "size": [200, 150], "defaultItem": "ui://t/Row" }
          ],
          "transitions": [
            { "name": "in", "items": [
              { "time": 0, "prop": "alpha", "tween": true, "duration": 0.5, "ease": "linear", "start": 0, "end": 1 },
              { "time": 0.25, "target": "box", "prop": "scale", "tween": true, "duration": 0.25, "start": [0, 0], "end": [2, 2] }
            ] }
          ]
        }
      }
    }
    """;

    public static UIPackage Load(string json = Json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        // The last argument answers each request for a further resource with null, so the JSON
        // must not depend on other files.
        var pkg = UIPackage.AddPackage(bytes, "mem/t", _ => null);
        // Throwing here makes a package that failed to load show up at once, not as a null
        // reference later in a test.
        return pkg ?? throw new InvalidOperationException("test package did not load");
    }
}

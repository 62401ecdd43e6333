using Platform;
using Platform.Diagnostics;
using Platform.RaylibBackend.Ui;
using Platform.Ui;
using Raylib_cs;

namespace Gallery;

/// <summary>
/// Renders UI package items to PNG files, so a screen can be looked at without playing to it:
///   dotnet run --project tools/Gallery -- PACKAGE_KEY [ITEM ...] [--out DIR] [--scale S] [--page CONTROLLER=PAGE] [--click CHILD.PATH]
/// PACKAGE_KEY is the resource key of the package without "_fui.bytes" ("Assets/Game/fgui/sample/sample"). Without
/// items every component of the package is rendered. Needs a display (run it under xvfb-run).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? key = null, outDir = "gallery-out";
        float scale = 1;
        var items = new List<string>();
        var pages = new List<(string ctrl, string page)>();
        var clicks = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--scale" when i + 1 < args.Length:
                    if (!float.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out scale) || scale <= 0) return Usage("bad --scale");
                    break;
                case "--click" when i + 1 < args.Length: clicks.Add(args[++i]); break;
                case "--page" when i + 1 < args.Length:
                    var kv = args[++i].Split('=', 2);
                    if (kv.Length != 2) return Usage("--page wants CONTROLLER=PAGE");
                    pages.Add((kv[0], kv[1]));
                    break;
                default:
                    if (args[i].StartsWith("--")) return Usage("unknown option " + args[i]);
                    if (key == null) key = args[i]; else items.Add(args[i]);
                    break;
            }
        }
        if (key == null) return Usage("no package given");
        Log.AddSink(new ConsoleSink());

        var pkg = UIPackage.AddPackage(key);
        if (pkg == null) return 1;
        if (items.Count == 0)
            items.AddRange(pkg.itemList.Where(i => i.type == PackageItemType.Component).Select(i => i.name).OrderBy(n => n, StringComparer.Ordinal));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "gallery");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 1;
        }
        Directory.CreateDirectory(outDir);
        var renderer = new UiRenderer();
        int failed = 0;
        foreach (var name in items)
        {
            var obj = pkg.CreateObject(name);
            if (obj == null) { failed++; continue; }
            foreach (var (ctrl, page) in pages)
                if (obj is GComponent c && c.GetController(ctrl) is { } cc) cc.selectedPage = page;
            // Clicks open what a tap would (a combo box's list, a check box's tick) before the picture is taken.
            foreach (var clickPath in clicks)
            {
                var target = clickPath == "." ? obj : (obj as GComponent)?.GetChildByPath(clickPath);
                if (target == null) Console.Error.WriteLine("no child " + clickPath + " in " + name);
                else target.BubbleEvent(UiEvents.Click);
            }
            var path = Path.Combine(outDir, pkg.name + "_" + name + ".png");
            if (Render(renderer, obj, scale, path)) Console.WriteLine("wrote " + path + " (" + obj.width + " x " + obj.height + ")");
            else failed++;
            if (!obj.isDisposed) obj.Dispose();
        }
        Raylib.CloseWindow();
        return failed == 0 ? 0 : 1;
    }

    private static bool Render(UiRenderer renderer, GObject obj, float scale, string path)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(obj.width * scale)), h = Math.Max(1, (int)MathF.Ceiling(obj.height * scale));
        // The item sits on the root (sized to it), so pop-ups it opens on the root show too.
        var holder = GRoot.inst;
        holder.SetScreenSize(w, h);
        holder.SetContentScaleFactor(scale);
        holder.AddChild(obj);
        var rt = Raylib.LoadRenderTexture(w, h);
        try
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(new Raylib_cs.Color(236, 238, 245, 255));
            renderer.DrawTree(holder, 0, 0, w, h);
            Raylib.EndScissorMode();
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
            var img = Raylib.LoadImageFromTexture(rt.Texture);
            Raylib.ImageFlipVertical(ref img);
            bool ok = Raylib.ExportImage(img, Path.GetFullPath(path));
            Raylib.UnloadImage(img);
            return ok;
        }
        finally
        {
            Raylib.UnloadRenderTexture(rt);
            GRoot.inst.RemoveChildren(0, -1, true);
        }
    }

    private static int Usage(string why)
    {
        Console.Error.WriteLine(why);
        Console.Error.WriteLine("usage: Gallery PACKAGE_KEY [ITEM ...] [--out DIR] [--scale S] [--page CONTROLLER=PAGE] [--click CHILD.PATH]");
        return 2;
    }
}

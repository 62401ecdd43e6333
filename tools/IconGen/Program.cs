using IconGen;

// Writes every icon of the game as a PNG. Usage:
//   dotnet run --project tools/IconGen -- [--out DIR] [NAME ...]
// Without --out the icons go to assets/Assets/Game/ui/icons/ of the repository; without names, all of them.
Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
var names = new List<string>();
string? outDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else names.Add(args[i]);
}
outDir ??= Path.Combine(FindRepositoryRoot(), "assets", "Assets", "Game", "ui", "icons");
Directory.CreateDirectory(outDir);

var all = IconCatalog.All();
var unknown = names.Where(n => all.All(icon => icon.Name != n)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine("unknown icons: " + string.Join(", ", unknown));
    return 1;
}
foreach (var icon in all)
{
    if (names.Count > 0 && !names.Contains(icon.Name)) continue;
    var canvas = new Canvas(icon.PixelWidth, icon.PixelHeight, icon.PixelWidth / icon.UnitWidth);
    icon.Draw(canvas);
    canvas.SavePng(Path.Combine(outDir, icon.Name + ".png"));
    Console.WriteLine($"{icon.Name}.png {icon.PixelWidth}x{icon.PixelHeight}");
}
return 0;

static string FindRepositoryRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "CardBattle.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}

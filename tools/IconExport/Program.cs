using Skyline.Game;
using Skyline.IconExport;

// Writes the game's icon for a release: PNGs at each size, a Windows .ico and a macOS .icns, all painted
// by the same function that gives the window its icon.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconExport OUTDIR");
    return 2;
}
int[] sizes = { 16, 24, 32, 48, 64, 128, 256 };
try
{
    var folder = Directory.CreateDirectory(args[0]).FullName;
    var pngs = sizes.ToDictionary(s => s, s => PngFile.Encode(GameIcon.Paint(s)));
    foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(folder, $"skyline-dash-{size}.png"), png);
    File.WriteAllBytes(Path.Combine(folder, "skyline-dash.ico"), IcoFile.Encode(sizes.Select(s => (s, pngs[s])).ToList()));
    File.WriteAllBytes(Path.Combine(folder, "skyline-dash.icns"), IcnsFile.Encode(pngs));
    Console.WriteLine($"wrote the icon at {string.Join(", ", sizes)} px, skyline-dash.ico and skyline-dash.icns to {folder}");
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"IconExport: cannot write {args[0]}: {e.Message}");
    return 1;
}

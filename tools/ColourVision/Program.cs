using System.Globalization;
using Skyline.ColourVision;
using Skyline.IconExport;

// Shows what the game's pictures look like with each common colour-vision deficiency, and how far apart
// the item kinds' colours stay.
//   ColourVision simulate PICTURE.png OUTDIR   writes PICTURE-protanopia.png and the other two to OUTDIR
//   ColourVision spread                        the closest two item kinds' colours, default look and safe
const string Usage = "usage: ColourVision simulate PICTURE.png OUTDIR | ColourVision spread";
if (args is ["spread"])
{
    var inv = CultureInfo.InvariantCulture;
    Console.WriteLine("smallest CIE76 distance between two item kinds' main colours");
    Console.WriteLine($"{"vision",-14} {"default",-36} {"colour-safe",-36}");
    foreach (Deficiency? d in new Deficiency?[] { null, Deficiency.Protanopia, Deficiency.Deuteranopia, Deficiency.Tritanopia })
    {
        string Cell(bool safe)
        {
            var c = PaletteSpread.Of(safe, d);
            return string.Format(inv, "{0,5:0.0} ({1} / {2})", c.Distance, c.First, c.Second);
        }
        Console.WriteLine($"{d?.ToString().ToLowerInvariant() ?? "normal",-14} {Cell(false),-36} {Cell(true),-36}");
    }
    return 0;
}
if (args is not ["simulate", var picture, var outDir])
{
    Console.Error.WriteLine(Usage);
    return 2;
}
try
{
    var name = Path.GetFileNameWithoutExtension(picture);
    var source = PngReader.Read(name, File.ReadAllBytes(picture));
    var folder = Directory.CreateDirectory(outDir).FullName;
    foreach (var d in Enum.GetValues<Deficiency>())
    {
        var path = Path.Combine(folder, $"{name}-{d.ToString().ToLowerInvariant()}.png");
        File.WriteAllBytes(path, PngFile.Encode(VisionSimulation.Simulate(source, d)));
        Console.WriteLine($"wrote {path}");
    }
    return 0;
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine($"ColourVision: {picture}: {e.Message}");
    return 1;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    // The system's message names the path it could not read or write.
    Console.Error.WriteLine($"ColourVision: {e.Message}");
    return 1;
}

using PocketDash.Raylib;

// Fails when a screenshot is missing, unreadable or nearly blank (too few distinct colours).
if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], out _)))
{
    Console.Error.WriteLine("usage: PngCheck FILE [MIN_COLOURS]");
    return 2;
}
string path = args[0];
int minimum = args.Length == 2 ? int.Parse(args[1]) : 64;
if (!File.Exists(path))
{
    Console.Error.WriteLine($"png check: {path} is missing");
    return 1;
}
try
{
    var image = PngImage.Load(path);
    int colours = image.CountDistinctColors();
    Console.Out.WriteLine($"png check: {path}: {image.Width}x{image.Height}, {colours} distinct colours");
    if (colours < minimum)
    {
        Console.Error.WriteLine($"png check: {path} looks blank ({colours} colours, want at least {minimum})");
        return 1;
    }
    return 0;
}
catch (InvalidDataException ex)
{
    Console.Error.WriteLine($"png check: {path} is not a readable PNG: {ex.Message}");
    return 1;
}

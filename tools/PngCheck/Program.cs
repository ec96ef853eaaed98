using Homeline.Tools.PngCheck;

// Tells whether a screenshot shows something: exit 0 when it has at least --min-colours different colours
// (default 2), 1 when it is blank, 2 when it cannot be read.
//   PngCheck FILE [--min-colours N]
if (args.Length is not (1 or 3) || (args.Length == 3 && args[1] != "--min-colours") || !int.TryParse(args.Length == 3 ? args[2] : "2", out int minimum))
{
    Console.Error.WriteLine("usage: PngCheck FILE [--min-colours N]");
    return 2;
}

var path = args[0];
PngPixels picture;
try
{
    picture = PngPixels.Decode(File.ReadAllBytes(path));
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine($"{path}: cannot be read as a PNG ({ex.Message})");
    return 2;
}

int colours = picture.CountColours();
string count = colours >= 4096 ? "4096 or more" : colours.ToString(System.Globalization.CultureInfo.InvariantCulture);
if (colours < minimum)
{
    Console.Error.WriteLine($"{path}: {picture.Width}x{picture.Height}, only {count} colour(s): the picture is blank");
    return 1;
}
Console.WriteLine($"{path}: {picture.Width}x{picture.Height}, {count} colours");
return 0;

using static Homeline.ArtBuilder.Core.Num;

namespace Homeline.ArtBuilder.Core;

/// <summary>SVG transform text.</summary>
public static class T
{
    public static string Tr(double x, double y) => $"translate({F(x)},{F(y)})";

    public static string Rot(double deg) => $"rotate({F(deg)})";

    public static string Rot(double deg, double cx, double cy) => $"rotate({F(deg)},{F(cx)},{F(cy)})";

    public static string Sc(double s) => $"scale({F4(s)})";

    public static string Sc(double sx, double sy) => $"scale({F4(sx)},{F4(sy)})";

    /// <summary>Place a part whose joint is at its local origin: move to (x,y), turn by deg.</summary>
    public static string At(double x, double y, double deg) => deg == 0 ? Tr(x, y) : $"{Tr(x, y)} {Rot(deg)}";
}

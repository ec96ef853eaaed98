using System.Numerics;
using Raylib_cs;

namespace Homeline.Platform.Desktop;

/// <summary>The window's icon: the game's icon picture when the assets have one, else a small house drawn here.</summary>
public static class WindowIcon
{
    /// <summary>Files tried in order, relative to the assets folder.</summary>
    public static readonly string[] Candidates = { "icon.png", "sprites/icon.png", "sprites/ui/icon.png" };

    /// <summary>Sets the icon of the open window; returns the file used, or null for the drawn one.</summary>
    public static string? Apply(string? assetsDir)
    {
        var (image, file) = Load(assetsDir);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        return file;
    }

    private static (Image image, string? file) Load(string? assetsDir)
    {
        if (assetsDir != null)
        {
            foreach (var candidate in Candidates)
            {
                var path = Path.Combine(assetsDir, candidate);
                if (!File.Exists(path)) continue;
                var image = Raylib.LoadImage(path);
                if (image.Width > 0 && image.Height > 0) return (image, path);
            }
        }
        return (Draw(), null);
    }

    /// <summary>A house at dusk with a lit window: 64×64.</summary>
    private static Image Draw()
    {
        const int size = 64;
        var image = Raylib.GenImageGradientLinear(size, size, 0, new Color(44, 30, 74, 255), new Color(222, 110, 60, 255));
        var wall = new Color(236, 226, 204, 255);
        var roof = new Color(150, 36, 44, 255);
        var dark = new Color(40, 26, 30, 255);
        var light = new Color(255, 214, 96, 255);
        Raylib.ImageDrawRectangle(ref image, 0, 54, size, 10, new Color(46, 84, 40, 255));
        Raylib.ImageDrawRectangle(ref image, 14, 30, 36, 26, wall);
        Raylib.ImageDrawTriangle(ref image, new Vector2(32, 8), new Vector2(8, 32), new Vector2(56, 32), roof);
        Raylib.ImageDrawRectangle(ref image, 40, 12, 6, 12, roof);
        Raylib.ImageDrawRectangle(ref image, 19, 36, 10, 9, light);
        Raylib.ImageDrawRectangle(ref image, 23, 36, 2, 9, dark);
        Raylib.ImageDrawRectangle(ref image, 19, 40, 10, 1, dark);
        Raylib.ImageDrawRectangle(ref image, 35, 40, 9, 16, dark);
        return image;
    }
}

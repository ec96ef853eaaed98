/*
 * Registers the bullet, arrow and bomb sprites, one for each gun variant. The private Add gives
 * them a centre pivot and the same outline width, and hands the sprite's size back to the paint
 * callback so shapes can be placed relative to it. Bullets are drawn upright, while arrows and the
 * rocket are drawn along +x and turned by -90 degrees, because pixel y runs downward and that turn
 * makes +x point up.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Families.Shooters;

namespace Homeline.ArtBuilder.Families.Effects;

/// <summary>Projectiles per gun variant. Every bullet points up (+y): the game flies them along their up direction.</summary>
public sealed class BulletFamily : IArtFamily
{
    public string Title => "Bullets";

    public void Register(Manifest m)
    {
        m.Note(Title, "All projectiles point up (+y) with a centre pivot; spawn them with the muzzle point's rotation.");
        Add(m, "bullet_gun_1", 20, 40, "Pistol bullet", (svg, w, h) =>
        {
            // The trail comes first so the bullet covers its bright upper end.
            Trail(svg, w / 2.0, h - 4, h * 0.55, 5, Palette.FireYellow);
            // The control point at y = 2 is not the tip: the curve peaks halfway between it and
            // the shoulders at y = 10, so at y = 6.
            svg.Shape($"M{w / 2.0 - 5},{h * 0.5} V{h * 0.25} Q{w / 2.0},{2} {w / 2.0 + 5},{h * 0.25} V{h * 0.5} Z", Palette.Brass, Shade.Soft);
        });
        Add(m, "bullet_gun_2", 20, 60, "Rifle bullet with tracer", (svg, w, h) =>
        {
            Trail(svg, w / 2.0, h - 4, h * 0.7, 6, Palette.FireOrange);
            svg.Shape($"M{w / 2.0 - 5},{h * 0.42} V{h * 0.18} Q{w / 2.0},{2} {w / 2.0 + 5},{h * 0.18} V{h * 0.42} Z", Palette.Brass.Light(0.2), Shade.Soft);
        });
        Add(m, "bullet_gun_3", 26, 76, "Minigun tracer round (glowing)", (svg, w, h) =>
        {
            var g = svg.Radial(w / 2.0, h * 0.3, w * 0.6, (0, Palette.FireYellow, 0.8), (1, Palette.FireOrange, 0));
            svg.FillUrl(P.Ellipse(w / 2.0, h * 0.32, w * 0.48, h * 0.3), g);
            Trail(svg, w / 2.0, h - 4, h * 0.78, 8, Palette.FireRed);
            svg.Shape($"M{w / 2.0 - 6},{h * 0.4} V{h * 0.17} Q{w / 2.0},{3} {w / 2.0 + 6},{h * 0.17} V{h * 0.4} Z", Palette.FireYellow, new Shade(0.2, 3, 0.5, 2));
        });
        for (var v = 1; v <= 3; v++)
        {
            // The paint callback runs after being stored and a for loop has a single v, so without
            // this copy the callbacks would see its final value, 4.
            var vv = v;
            var len = v == 3 ? 74 : 100;
            // The extra 8 px leave 4 at each end: a 100 px arrow starts at y = 104 and ends at 4.
            Add(m, $"arrow_{v}", 28, len + 8, v switch { 1 => "Wooden arrow", 2 => "Steel-tipped arrow", _ => "Crossbow bolt" }, (svg, w, h) =>
            {
                using (svg.Group($"{T.Tr(w / 2.0, h - 4)} {T.Rot(-90)}"))
                {
                    if (vv == 3)
                    {
                        WeaponKit.Arrow(svg, 0, 0, len, Palette.Gunmetal.Light(0.3), Palette.Steel.Light(0.3), Palette.UiRed);
                    }
                    else
                    {
                        WeaponKit.Arrow(svg, 0, 0, len, vv == 1 ? Palette.WoodLight : Palette.Wood, vv == 1 ? Palette.SteelDark.Light(0.3) : Palette.Steel.Light(0.3), vv == 1 ? Palette.UiRed : Palette.Gold);
                    }
                }
            });
        }
        Add(m, "bomb_1", 56, 64, "Round bomb with lit fuse", (svg, w, h) => WeaponKit.RoundBomb(svg, w / 2.0 - 4, h - 22, 17, true));
        Add(m, "bomb_2", 44, 56, "Hand grenade", (svg, w, h) => WeaponKit.Grenade(svg, w / 2.0, h - 22, 14));
        Add(m, "bomb_3", 44, 136, "Rocket with exhaust flame", (svg, w, h) =>
        {
            using (svg.Group($"{T.Tr(w / 2.0, h - 38)} {T.Rot(-90)}"))
            {
                // The flame is painted first so the rocket covers its root. It reaches from y =
                // 100 to 128 on the 136 px canvas.
                Flame(svg, -2, 0, 28, 9);
                WeaponKit.Rocket(svg, 0, 0, 84, 10);
            }
        });
    }

    private static void Add(Manifest m, string name, int w, int h, string what, Action<SvgCanvas, int, int> paint) =>
        m.Add(new SpriteDef(name, "bullets", w, h, 0.5, 0.5, svg => paint(svg, w, h), what, OutlineWidth: 3));

    /// <summary>Fading streak below a bullet.</summary>
    public static void Trail(SvgCanvas svg, double x, double bottom, double len, double w, Rgb c)
    {
        // The gradient runs upward, from clear at the bottom to 0.9 behind the bullet.
        var g = svg.Linear(x, bottom, x, bottom - len, (0, c, 0), (1, c, 0.9));
        // The streak narrows from w at the top to 2 px at the bottom.
        svg.FillUrl($"M{Num.F(x - w / 2)},{Num.F(bottom - len)} L{Num.F(x + w / 2)},{Num.F(bottom - len)} L{Num.F(x + 1)},{Num.F(bottom)} L{Num.F(x - 1)},{Num.F(bottom)} Z", g);
    }

    /// <summary>Exhaust flame pointing along -x from (x, y).</summary>
    public static void Flame(SvgCanvas svg, double x, double y, double len, double r)
    {
        // Widest layer first: yellow then reaches only 0.7 of the length, and the white core stays
        // near the nozzle.
        svg.Fill(P.Blob((x, y - r), (x - len * 0.6, y - r * 0.7), (x - len, y), (x - len * 0.6, y + r * 0.7), (x, y + r)), Palette.FireOrange);
        svg.Fill(P.Blob((x, y - r * 0.6), (x - len * 0.45, y - r * 0.4), (x - len * 0.7, y), (x - len * 0.45, y + r * 0.4), (x, y + r * 0.6)), Palette.FireYellow);
        svg.Fill(P.Ellipse(x - 3, y, len * 0.15, r * 0.35), Palette.White);
    }
}

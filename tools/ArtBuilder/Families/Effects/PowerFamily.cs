/*
 * Registers the field art of the power-ups: a dynamite bundle with its blast circle, a strike
 * target, a falling missile and, through TankArt, the tank. For the animated pieces Register adds
 * numbered sprites, collects their names and then adds a clip made from that list. The painters
 * work out a pose from a frame number or a phase between 0 and 0.75, and keep nothing from one
 * frame to the next. WeaponKit.Spark and BulletFamily.Flame supply the fuse spark and the
 * missile's flame.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Families.Shooters;

namespace Homeline.ArtBuilder.Families.Effects;

/// <summary>Field pieces of the four power-ups: dynamite, strike marker and missile, tank with its laser.</summary>
public sealed class PowerFamily : IArtFamily
{
    public string Title => "Power-ups in the field";

    public void Register(Manifest m)
    {
        // The still bundle is painted just like frame 0 of the lit clip, on the same canvas and
        // pivot, so switching between them does not shift the picture.
        m.Add(new SpriteDef("dynamite", "powers", 130, 170, 0.5, 0.3, svg => Dynamite(svg, 0, false), "Dynamite bundle with lit fuse (the dragged stick); tween its colour to red to blink", OutlineWidth: 3.2));
        var lit = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // A lambda captures the for variable itself, not its value, so without this copy a
            // painter run after the loop would see i = 4 for each frame. The loops below copy it
            // for the same reason.
            var ii = i;
            // Odd frames are red, so at 10 fps the bundle blinks five times a second.
            m.Add(new SpriteDef($"dynamite_lit_{i:00}", "powers", 130, 170, 0.5, 0.3, svg => Dynamite(svg, ii, ii % 2 == 1), $"Dynamite, fuse burning and blinking red: frame {i}", OutlineWidth: 3.2));
            lit.Add($"dynamite_lit_{i:00}");
        }
        m.Add(new ClipDef("dynamite_lit", 10, true, lit, "Dynamite fuse sparking with a red blink"));
        m.Add(new SpriteDef("blast_area", "powers", 256, 256, 0.5, 0.5, BlastArea, "Blast area of the dynamite: 2 units across at scale 1 (scaled by the power's radius)", FullBleed: true));

        var marker = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            var ii = i;
            // Dividing by 4.0 gives the phases 0, 0.25, 0.5 and 0.75; integer division would give
            // 0 for all four.
            m.Add(new SpriteDef($"strike_marker_{i:00}", "powers", 256, 256, 0.5, 0.5, svg => StrikeMarker(svg, ii / 4.0), $"Missile strike target circle, 2 units across: frame {i}", FullBleed: true));
            marker.Add($"strike_marker_{i:00}");
        }
        m.Add(new ClipDef("strike_marker", 8, true, marker, "Pulsing target circle of a missile strike area"));

        var missile = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            var ii = i;
            // A pivot 0.1 up a 330 px canvas lies at y = 297, 3 px inside the nose tip that
            // Missile draws at y = 300. Move both together.
            m.Add(new SpriteDef($"missile_{i:00}", "powers", 90, 330, 0.5, 0.1, svg => Missile(svg, ii), $"Falling missile, nose down, with flame and smoke trail: frame {i}", OutlineWidth: 3.2));
            missile.Add($"missile_{i:00}");
        }
        m.Add(new ClipDef("missile_fall", 16, true, missile, "Falling missile with flickering trail (pivot at the nose)"));

        TankArt.Register(m);
        // These offsets restate numbers from TankArt: the muzzle flash starts 208 px right of and
        // 15 px above the turret pivot, which at 128 px per unit is about 1.62 and 0.12. Update
        // the note when the turret or cannon moves.
        m.Note(Title, "The tank is built from `tank_body` (hull and treads, pivot at the ground under its centre), `tank_turret_*` placed at (0.16, 0.84) units from the body pivot (its own pivot is the turret ring), and `tank_laser` stretched along +x from the cannon tip at (1.62, 0.12) units from the turret pivot. The laser runs while the tank drives in; the attack clip plays while it fires.");
    }

    private static void Dynamite(SvgCanvas svg, int frame, bool red)
    {
        if (red)
        {
            svg.Tint = 0.45;
            svg.TintColor = Palette.FireRed;
        }
        var cx = 60.0;
        var by = 125.0;
        for (var i = -1; i <= 1; i++)
        {
            var x = cx + i * 19;
            // The outer sticks start 4 px lower and are 4 px shorter, so all three stand on the
            // same base line.
            svg.Shape(P.RoundRect(x - 10, by - 64 + Math.Abs(i) * 4, 20, 64 - Math.Abs(i) * 4, 5), Palette.FireRed, new Shade(0.3, 5, 0.35, 3));
            svg.Fill(P.RoundRect(x - 9, by - 62 + Math.Abs(i) * 4, 18, 5, 2), Palette.White, 0.35);
        }
        svg.Shape(P.RoundRect(cx - 32, by - 44, 64, 12, 3), Palette.WoodLight.Light(0.2), Shade.Soft);
        svg.Shape(P.RoundRect(cx - 32, by - 20, 64, 12, 3), Palette.WoodLight.Light(0.2), Shade.Soft);
        // The fuse tip shifts by 1 px on odd frames while the spark grows from 8 to 11, which
        // makes the fuse flicker.
        var fuse = P.Curve((cx, by - 64), (cx + 4, by - 78), (cx + 16, by - 84), (cx + 24, by - 92 + frame % 2));
        svg.Stroke(fuse, Palette.Outline, 7);
        svg.Stroke(fuse, Palette.Bone, 3);
        // The tint is canvas state set before the sticks; clearing it here keeps the spark out of
        // the red blink.
        svg.Tint = 0;
        var spark = 8 + (frame % 2) * 3;
        WeaponKit.Spark(svg, cx + 26, by - 94, spark);
    }

    private static void BlastArea(SvgCanvas svg)
    {
        var c = 128.0;
        var g = svg.Radial(c, c, 124, (0, Palette.FireRed, 0.05), (0.75, Palette.FireRed, 0.22), (1, Palette.FireRed, 0.5));
        svg.FillUrl(P.Circle(c, c, 124), g);
        // At radius 121 a 5 px stroke reaches out to 123.5, just inside the 124 px fill.
        svg.Stroke(P.Circle(c, c, 121), Palette.FireRed, 5, 0.8);
        svg.Stroke(P.Circle(c, c, 121), Palette.White, 1.5, 0.6);
    }

    private static void StrikeMarker(SvgCanvas svg, double t)
    {
        var c = 128.0;
        // The four phases give scales of 1, 0.958, 0.94 and 0.958; the half sine would be back at
        // 1 on the next step, so the loop closes smoothly.
        var pulse = 1 - Math.Sin(t * Math.PI) * 0.06;
        svg.Fill(P.Ellipse(c, c, 120, 120), Palette.Laser, 0.12 + 0.06 * Math.Sin(t * Math.PI));
        // Shifting the centre to the origin, scaling and shifting back makes the marker pulse
        // about its centre instead of shrinking towards the canvas corner.
        using (svg.Group($"{T.Tr(c, c)} {T.Sc(pulse)} {T.Tr(-c, -c)}"))
        {
            svg.Stroke(P.Circle(c, c, 112), Palette.Outline, 12, 0.5);
            svg.Stroke(P.Circle(c, c, 112), Palette.Laser, 7);
            svg.Stroke(P.Circle(c, c, 62), Palette.Laser, 5, 0.85);
            for (var i = 0; i < 4; i++)
            {
                // The ticks turn 22.5° a frame. A whole loop adds up to 90°, the spacing between
                // ticks, so the return to frame 0 does not show.
                using (svg.Group(T.Rot(i * 90 + t * 90, c, c)))
                {
                    svg.Fill(P.Poly((c - 7, c - 124), (c + 7, c - 124), (c + 3, c - 84), (c - 3, c - 84)), Palette.Laser);
                }
            }
            svg.Fill(P.Circle(c, c, 9), Palette.Laser);
            svg.Stroke(P.Circle(c, c, 9), Palette.White, 2.5, 0.8);
        }
    }

    private static void Missile(SvgCanvas svg, int frame)
    {
        var cx = 45.0;
        var nose = 300.0;
        // Each frame has its own seed, so the smoke is reshuffled and flickers; one shared seed
        // would hold it still.
        var rng = new Rng((uint)(frame + 11));
        // smoke trail above, flame just behind the tail
        for (var i = 0; i < 6; i++)
        {
            // Higher balls are larger and fainter: opacity falls from 0.8 beside the tail to 0.15
            // at the top.
            var y = 140 - i * 20 + rng.Range(-4, 4);
            var r = 12 + i * 2.4 + rng.Range(-2, 2);
            svg.Shape(P.Circle(cx + rng.Range(-6, 6), y, r), Palette.SmokeLight, new Shade(0.2, 4, 0.2, 3) with { Outline = false, Opacity = Math.Max(0.1, 0.8 - i * 0.13) });
        }
        using (svg.Group($"{T.Tr(cx, 180)} {T.Rot(-90)}"))
        {
            BulletFamily.Flame(svg, 0, 0, 34 + frame % 2 * 8, 13);
        }
        // body, fins, nose
        svg.Shape(P.Poly((cx - 16, 186), (cx - 30, 170), (cx - 30, 208), (cx - 14, 220)), Palette.UiRed.Shade(0.1), Shade.Soft);
        svg.Shape(P.Poly((cx + 16, 186), (cx + 30, 170), (cx + 30, 208), (cx + 14, 220)), Palette.UiRed.Shade(0.1), Shade.Soft);
        svg.Shape(P.RoundRect(cx - 15, 180, 30, 90, 8), Palette.Steel.Light(0.2), new Shade(0.35, 6, 0.4, 4));
        svg.Fill(P.Rect(cx - 15, 226, 30, 8), Palette.Gold);
        // The nose cone starts at y = 266, 4 px before the body ends at 270, so no gap shows at
        // the joint.
        svg.Shape($"M{cx - 15},266 Q{cx - 14},{nose - 8} {cx},{nose} Q{cx + 14},{nose - 8} {cx + 15},266 Z", Palette.UiRed, new Shade(0.3, 4, 0.35, 3));
        svg.Shape(P.RoundRect(cx - 4, 196, 8, 22, 3), Palette.SteelDark, Shade.Flat);
    }
}

/*
 * Registers the sprites and clips of each zombie kind, then the freeze ice, the health bar and
 * notes on how to assemble them. RegisterKind computes one pivot and one ground line per kind,
 * asks the kind for poses, and stores each pose in a callback that Paint uses to draw the rig.
 * Frame names are collected in order and handed to the clip that plays them.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Figures;

namespace Homeline.ArtBuilder.Families.Zombies;

/// <summary>All zombie kinds: walk cycles, hit recoils, death remains, the boss's idle, freeze ice and the health bar.</summary>
public sealed class ZombieFamily : IArtFamily
{
    public string Title => "Zombies";

    public void Register(Manifest m)
    {
        foreach (var kind in ZombieKinds.All())
        {
            RegisterKind(m, kind);
        }
        FreezeIce.Register(m);
        HealthBar.Register(m);
        m.Note(Title, "Zombies face left (toward the home line). Pivot [0.5, ~0.02] is the ground point under the feet; a flyer's pivot is under its dangling feet, so place it at the flying height.");
        m.Note(Title, "Death remains: a remains object with three children in this order: `_remains_body` (first child, fades over 3 s) at (0, 0), `_remains_head` at (-0.55, 0) and `_remains_arm` at (0.6, 0) world units (scale the offsets by the kind's remains scale shown in each description).");
        m.Note(Title, "The boss's \"BossIdeal\" animation state plays the clip `zombie_boss_idle`.");
    }

    private static void RegisterKind(Manifest m, ZombieKind k)
    {
        var baseName = $"zombie_{k.Key}";
        var pivotY = (double)k.GroundMargin / k.Height;
        // Canvas y at which the figure stands. HoverHeight lifts the drawing but not the pivot:
        // with a height of 300, a margin of 10 and a hover of 40, the figure is drawn at y 250
        // while the pivot stays at y 290.
        var ground = k.Height - k.GroundMargin - k.HoverHeight;
        var cx = k.Width / 2.0;
        var walkFrames = new List<string>();
        for (var i = 0; i < k.WalkFrames; i++)
        {
            // The phase stops one step short of 1, so the loop does not show its first pose twice.
            // The pose is computed here, and the callback keeps this iteration's own copy.
            var pose = k.Walk((double)i / k.WalkFrames);
            var name = $"{baseName}_walk_{i:00}";
            m.Add(new SpriteDef(name, "zombies", k.Width, k.Height, 0.5, pivotY,
                svg => Paint(svg, k, pose, cx, ground), $"{k.What}: walk frame {i}"));
            walkFrames.Add(name);
        }
        m.Add(new ClipDef($"{baseName}_walk", k.WalkFps, true, walkFrames, $"{k.What} {(k.Flying ? "flying" : "walking")} (loop)"));

        var hitFrames = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Recoil starts from the first walk pose, so it joins the walk clip cleanly. Three
            // frames at 12 per second last a quarter of a second.
            var pose = ZombieGaits.Hit(k.Walk(0), i);
            var name = $"{baseName}_hit_{i:00}";
            m.Add(new SpriteDef(name, "zombies", k.Width, k.Height, 0.5, pivotY,
                svg => Paint(svg, k, pose, cx, ground), $"{k.What}: hit recoil frame {i}"));
            hitFrames.Add(name);
        }
        m.Add(new ClipDef($"{baseName}_hit", 12, false, hitFrames, $"{k.What} hit recoil with white flash (then back to walk)"));

        // Kinds without an idle function get neither idle sprites nor an idle clip. Where there is
        // one, eight phases from 0 to 0.875 loop once per second.
        if (k.Idle is { } idle)
        {
            var idleFrames = new List<string>();
            for (var i = 0; i < 8; i++)
            {
                var pose = idle(i / 8.0);
                var name = $"{baseName}_idle_{i:00}";
                m.Add(new SpriteDef(name, "zombies", k.Width, k.Height, 0.5, pivotY,
                    svg => Paint(svg, k, pose, cx, ground), $"{k.What}: idle at the home line, frame {i}"));
                idleFrames.Add(name);
            }
            m.Add(new ClipDef($"{baseName}_idle", 8, true, idleFrames, $"{k.What} standing at the home line roaring (the \"BossIdeal\" state)"));
        }

        ZombieRemains.Register(m, k, baseName);
    }

    private static void Paint(SvgCanvas svg, ZombieKind k, ZombiePose pose, double cx, double ground)
    {
        // Flyers get no ground shadow. For the others it is painted before the rig, so the feet
        // cover it.
        if (!k.Flying)
        {
            svg.Fill(P.Ellipse(cx, ground - 2, k.Width * 0.28, 7), Palette.Outline, 0.22);
        }
        k.Rig.Draw(svg, pose, cx, ground);
    }
}

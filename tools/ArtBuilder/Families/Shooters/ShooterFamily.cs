/*
 * Registers the sprites and animation clips of each shooter in All, for three variants, as a body
 * layer and an arm layer. Register walks the characters and variants, RegisterVariant builds the
 * pose lists, and BodyClip and ArmClip turn each pose into a sprite with a paint callback,
 * followed by a clip that lists the sprite names. The painting itself is left to the IShooter.
 * Shoot and reload clips of the two layers are played together, so their frame counts and rates
 * have to stay equal. DrawWhole bypasses the manifest and composes both layers on one canvas.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Figures;

namespace Homeline.ArtBuilder.Families.Shooters;

/// <summary>
/// The three shooters in three outfits each (one per gun variant). Each is two layers: the body
/// (pivot at the feet) and the aiming arm with its weapon (pivot at the shoulder), which the game turns toward the target.
/// </summary>
public sealed class ShooterFamily : IArtFamily
{
    public const int BodyW = 220;
    public const int BodyH = 252;
    /// <summary>
    /// Pixels between the feet and the bottom edge. BodyClip uses it for the pivot and for the
    /// drawing offset, so both move together when it changes.
    /// </summary>
    public const int Ground = 8;
    private const int ArmW = 340;
    private const int ArmH = 260;
    /// <summary>
    /// Shoulder position in pixels from the top left of the arm canvas. It leaves 250 pixels to the
    /// right for the weapon; the gunman's longest reaches 178.
    /// </summary>
    private const double ArmPivotX = 90;
    private const double ArmPivotY = 130;

    public static IReadOnlyList<IShooter> All { get; } = [new Gunman(), new Archer(), new Bomber()];

    public string Title => "Shooters";

    public void Register(Manifest m)
    {
        var sx = HeroKit.Shoulder.X / Manifest.WorldPpu;
        // Canvas y grows downward and world y upward, hence the minus sign here and in the muzzle
        // notes: a muzzle at y -9 is reported as a positive height.
        var sy = -HeroKit.Shoulder.Y / Manifest.WorldPpu;
        m.Note(Title, $"Each character is two layers. The body clips (`char_<who>_g<N>_idle/shoot/reload`) have their pivot at the feet. The aiming layer (`char_<who>_g<N>_arm_*`) has its pivot at the shoulder, which sits at ({Num.F(sx)}, {Num.F(sy)}) units from the body's pivot; the arm is drawn aiming along +x (to the right), so under a rotating part at rest angle 90° mount it with a local rotation of -90°.");
        m.Note(Title, "Play the body clip and the arm clip of the same name together (same frame count and fps). The body `_shoot` clip carries the `shootNow` event at frame 1, where the arm's recoil frame shows.");
        m.Note(Title, "`g1` = gun variant 0 (starting gun), `g2` = variant 1, `g3` = variant 2 (top upgrade).");
        foreach (var who in All)
        {
            for (var v = 1; v <= 3; v++)
            {
                RegisterVariant(m, who, v);
                var (mx, my) = who.Muzzle(v);
                m.Note(Title, $"`char_{who.Key}_g{v}` ({who.WeaponName(v)}): muzzle at ({Num.F(mx / Manifest.WorldPpu)}, {Num.F(-my / Manifest.WorldPpu)}) units from the shoulder with the arm aiming right.");
            }
        }
    }

    private static void RegisterVariant(Manifest m, IShooter who, int v)
    {
        var stem = $"char_{who.Key}_g{v}";
        var what = $"{who.Name} with {who.WeaponName(v)}";
        // Dividing by 6 rather than 5 keeps the last frame from repeating the first when the clip
        // loops. The breath runs 0, 0.87, 0.87, 0, -0.87, -0.87, and the eyes close in frame 4.
        var idle = Enumerable.Range(0, 6).Select(i => new ShooterPose { Breath = Math.Sin(i / 6.0 * Math.PI * 2), Blink = i == 4 ? 1 : 0 }).ToArray();
        // Frame 1 is the peak of the action, in line with the shootNow event and the arm's recoil.
        // The array needs as many poses as ShootFrames returns.
        var shoot = new[]
        {
            new ShooterPose { Squint = 0.6 }, new ShooterPose { Squint = 1, Shout = true, HeadTilt = -2 },
            new ShooterPose { Squint = 0.8, HeadTilt = -1 }, new ShooterPose { Squint = 0.3 },
        };
        // This clip does not loop, so dividing by 7 lets the first and last frames both reach the
        // rest pose, with the head lowest around frames 3 and 4.
        var reload = Enumerable.Range(0, 8).Select(i =>
        {
            var t = i / 7.0;
            var d = Math.Sin(t * Math.PI);
            return new ShooterPose { LookDown = d, HeadTilt = 6 * d, Breath = -d * 0.5 };
        }).ToArray();
        BodyClip(m, stem + "_idle", what + ": idle breathing", idle, v, who, 8, true, null);
        BodyClip(m, stem + "_shoot", what + ": shooting", shoot, v, who, 16, false, [new ClipEvent(1, "shootNow")]);
        BodyClip(m, stem + "_reload", what + ": reloading", reload, v, who, 10, false, null);

        // An archer with variant 1 or 2 rests with the string partly drawn. DrawWhole repeats this
        // default, so change both or portraits will differ from the clip.
        ArmClip(m, stem + "_arm_idle", what + ": aiming arm at rest", [who is Archer && v < 3 ? new ArmPose { Draw = 0.3 } : new ArmPose()], v, who, 8, true);
        ArmClip(m, stem + "_arm_shoot", what + ": aiming arm firing (recoil)", who.ShootFrames(v), v, who, 16, false);
        ArmClip(m, stem + "_arm_reload", what + ": aiming arm reloading", who.ReloadFrames(v), v, who, 10, false);
    }

    private static void BodyClip(Manifest m, string clip, string what, ShooterPose[] poses, int v, IShooter who, double fps, bool loop, ClipEvent[]? events)
    {
        var frames = new List<string>();
        for (var i = 0; i < poses.Length; i++)
        {
            // The paint callback may run after the loop has ended. It captures this per-iteration
            // copy, because the loop variable is shared and would by then be past the end of the
            // array.
            var pose = poses[i];
            var name = $"{clip}_{i:00}";
            m.Add(new SpriteDef(name, "shooters", BodyW, BodyH, 0.5, (double)Ground / BodyH, svg =>
            {
                // The shadow is painted in canvas coordinates before the body, so it lies under
                // the feet and does not move with the pose.
                svg.Fill(P.Ellipse(BodyW / 2.0, BodyH - Ground - 2, 56, 8), Palette.Outline, 0.22);
                using (svg.Group(T.Tr(BodyW / 2.0, BodyH - Ground)))
                {
                    who.Body(svg, v, pose);
                }
            }, $"{what}, body frame {i}"));
            frames.Add(name);
        }
        m.Add(new ClipDef(clip, fps, loop, frames, what + " (body layer)", events));
    }

    private static void ArmClip(Manifest m, string clip, string what, ArmPose[] poses, int v, IShooter who, double fps, bool loop)
    {
        var frames = new List<string>();
        for (var i = 0; i < poses.Length; i++)
        {
            var pose = poses[i];
            var name = $"{clip}_{i:00}";
            // The vertical pivot counts from the bottom edge while ArmPivotY counts from the top,
            // hence the subtraction: 1 - 130/260 gives 0.5, and 90/340 gives about 0.26 across.
            m.Add(new SpriteDef(name, "shooter_arms", ArmW, ArmH, ArmPivotX / ArmW, 1 - ArmPivotY / ArmH, svg =>
            {
                using (svg.Group(T.Tr(ArmPivotX, ArmPivotY)))
                {
                    who.Arm(svg, v, pose);
                }
            }, $"{what}, frame {i}", AutoCrop: true));
            frames.Add(name);
        }
        m.Add(new ClipDef(clip, fps, loop, frames, what + " (aiming layer)"));
    }

    /// <summary>Body and arm together at rest, for portraits and previews; the ground point is the origin.</summary>
    public static void DrawWhole(SvgCanvas svg, IShooter who, int v, ShooterPose? body = null, ArmPose? arm = null, double aimDeg = 0)
    {
        who.Body(svg, v, body ?? new ShooterPose());
        // Moves the origin to the shoulder and turns the arm there, as the game does with the
        // separate layer. The body is already painted, so the arm lies over it.
        using (svg.Group(T.At(HeroKit.Shoulder.X, HeroKit.Shoulder.Y, aimDeg)))
        {
            who.Arm(svg, v, arm ?? (who is Archer && v < 3 ? new ArmPose { Draw = 0.3 } : new ArmPose()));
        }
    }
}

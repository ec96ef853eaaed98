/*
 * Builds the table of zombie kinds, pairing a rig made from a set of body measurements with canvas
 * size, timing and pose functions. A kind's walk function closes over its own rig and build, so
 * the gait is solved for the same legs that get drawn. Kinds differ mainly in measurements, rig
 * class and gait; the boss also adjusts its gait and adds an idle clip from BossIdle.
 */
using Homeline.ArtBuilder.Core;
using Homeline.ArtBuilder.Figures;

namespace Homeline.ArtBuilder.Families.Zombies;

/// <summary>The five zombie kinds with their builds and gaits.</summary>
public static class ZombieKinds
{
    /// <summary>
    /// Runs lazily: a kind is built when the caller's loop reaches it, and enumerating again
    /// creates new builds and rigs. Keep the result in a list if the same instances are needed
    /// twice.
    /// </summary>
    public static IEnumerable<ZombieKind> All()
    {
        var walkerBuild = new ZombieBuild();
        var walker = new HumanZombie(walkerBuild);
        // The numbers are width, height, ground margin, walk frames per second and frame count, so
        // 8 frames at 10 per second make a cycle of 0.8 seconds. Shin goes both to the gait and
        // into the record; take both from the one build so they stay equal.
        yield return new ZombieKind("walker", "Walker (slow green zombie)", walker, 270, 300, 14, 10, 8,
            t => ZombieGaits.Shamble(walker, walkerBuild.Shin, t), "small", walkerBuild.Shin);

        var runnerBuild = new ZombieBuild
        {
            Skin = Palette.ZombieTeal,
            Shirt = Palette.ShirtRed,
            Pants = Palette.PantsGrey,
            Shoe = Palette.ShirtBlue.Shade(0.2),
            Thigh = 50,
            Shin = 48,
            LegRadius = 8.5,
            TorsoHeight = 70,
            ChestHalf = 22,
            WaistHalf = 17,
            HeadScale = 0.88,
            UpperArm = 36,
            Forearm = 34,
            ArmRadius = 6.5,
            HandScale = 0.85,
            TankTop = true,
            Seed = 21,
        };
        var runner = new RunnerZombie(runnerBuild);
        // Eight frames at 16 per second give a cycle of half a second, against 0.8 for the walker.
        yield return new ZombieKind("runner", "Runner (thin, fast, leaning)", runner, 270, 280, 14, 16, 8,
            t => ZombieGaits.Sprint(runner, runnerBuild.Shin, t), "small", runnerBuild.Shin);

        var bruteBuild = new ZombieBuild
        {
            Skin = Palette.ZombiePurple,
            Shirt = Palette.ShirtBlue,
            Pants = Palette.ArmyGreen.Shade(0.15),
            Shoe = Palette.Boot,
            Thigh = 54,
            Shin = 50,
            LegRadius = 17,
            TorsoHeight = 112,
            ChestHalf = 56,
            WaistHalf = 46,
            HeadScale = 1.02,
            UpperArm = 56,
            Forearm = 54,
            ArmRadius = 15,
            HandScale = 1.8,
            Hunch = 22,
            Overalls = true,
            Seed = 33,
        };
        var brute = new BruteZombie(bruteBuild);
        yield return new ZombieKind("brute", "Brute (huge, tough)", brute, 410, 370, 16, 8, 8,
            t => ZombieGaits.Stomp(brute, bruteBuild.Shin, t), "large", bruteBuild.Shin, RemainsScale: 1.4);

        var flyerBuild = new ZombieBuild
        {
            Skin = Palette.ZombieOlive,
            Shirt = Palette.PantsBrown,
            Pants = Palette.PantsBrown.Shade(0.2),
            Thigh = 34,
            Shin = 32,
            LegRadius = 8,
            TorsoHeight = 58,
            ChestHalf = 24,
            WaistHalf = 18,
            HeadScale = 0.9,
            UpperArm = 30,
            Forearm = 30,
            ArmRadius = 6.5,
            HandScale = 0.8,
            Seed = 45,
        };
        var flyer = new FlyerZombie(flyerBuild);
        // Hover needs neither rig nor shin, since it does not solve for ground contact. Shin is
        // still passed because the record requires it.
        yield return new ZombieKind("flyer", "Flyer (bat-winged zombie)", flyer, 360, 330, 14, 12, 8,
            t => ZombieGaits.Hover(t), "small", flyerBuild.Shin, Flying: true, RemainsScale: 0.8);

        var bossBuild = new ZombieBuild
        {
            Skin = Palette.ZombieGreen.Shade(0.25),
            Shirt = Palette.ShirtRed.Shade(0.25),
            Pants = Palette.PantsGrey.Shade(0.3),
            Shoe = Palette.Gunmetal,
            Thigh = 72,
            Shin = 66,
            LegRadius = 20,
            TorsoHeight = 148,
            ChestHalf = 70,
            WaistHalf = 56,
            HeadScale = 1.5,
            UpperArm = 72,
            Forearm = 70,
            ArmRadius = 18,
            HandScale = 2.2,
            Hunch = 26,
            Seed = 57,
        };
        var boss = new BossZombie(bossBuild);
        // Stomp runs first with a stride of 16, then the front shoulder is replaced, swinging
        // between 52 and 72 instead of 41 and 69. Replacing an arm angle afterwards is harmless to
        // RootY, which depends only on the legs; replacing a hip or knee here would leave RootY
        // stale.
        yield return new ZombieKind("boss", "Boss (giant armoured king zombie)", boss, 540, 520, 18, 7, 8,
            t => ZombieGaits.Stomp(boss, bossBuild.Shin, t, 16) with { FrontShoulder = 62 + 10 * Math.Sin(t * Math.PI * 2 + Math.PI) },
            "huge", bossBuild.Shin, Idle: t => BossIdle(boss, bossBuild.Shin, t), RemainsScale: 1.8);
    }

    /// <summary>The boss at the home line: feet planted, chest heaving, fists up and a roar.</summary>
    private static ZombiePose BossIdle(ZombieRig rig, double shin, double t)
    {
        var p = t * Math.PI * 2;
        // One sine drives the whole breath. At s = 1 the lean is -2, the head tilt -16, the front
        // elbow 80 and the jaw fully open at 1; at s = -1 the jaw closes to 0.2.
        var s = Math.Sin(p);
        // The leg angles are constants and appear again as the arguments to Ground, in the order
        // front hip, front knee, back hip, back knee. Change both places together. Ground then
        // gives the same value for every t, and 3 * s supplies the vertical movement.
        return new ZombiePose
        {
            FrontHip = 8,
            FrontKnee = -12,
            BackHip = -10,
            BackKnee = -8,
            RootY = ZombieGaits.Ground(rig, shin, 8, -12, -10, -8) + 3 * s,
            Lean = 2 - 4 * s,
            HeadTilt = -8 - 8 * s,
            FrontShoulder = 92 + 10 * s,
            FrontElbow = 55 + 25 * s,
            BackShoulder = 100 - 12 * s,
            BackElbow = 50 - 10 * s,
            Jaw = 0.6 + 0.4 * s,
        };
    }
}

using Homeline.Platform.Core;

namespace Homeline.Replays;

/// <summary>
/// Gives every free run its own seed when its battle scene loads: the seed of the board server's run ticket, so the
/// server knows the run's random numbers in advance. Live, the seeds come from the shared board's client and are
/// kept for the replay's header; played back, they come from the header in the same order.
/// </summary>
public sealed class FreeRunSeeding
{
    public const int FreeBattleScene = 3;

    private readonly Engine engine;
    private readonly Func<int?> next;
    private readonly List<int?> seeds = new();

    private FreeRunSeeding(Engine engine, Func<int?> next)
    {
        this.engine = engine;
        this.next = next;
        engine.Scenes.Loaded += OnLoaded;
    }

    /// <summary>The seeds given so far, one per free battle (null where none was at hand).</summary>
    public IReadOnlyList<int?> Seeds => seeds;

    /// <summary>Seeds each free battle of <paramref name="engine"/> with what <paramref name="next"/> gives (nothing when it gives null).</summary>
    public static FreeRunSeeding Attach(Engine engine, Func<int?> next) => new(engine, next);

    /// <summary>Plays back the seeds a replay's header holds, in order.</summary>
    public static FreeRunSeeding? ForReplay(Engine engine, ReplayHeader header)
    {
        if (header.RunSeeds.Count == 0) return null;
        int taken = 0;
        return new FreeRunSeeding(engine, () => taken < header.RunSeeds.Count ? header.RunSeeds[taken++] : null);
    }

    /// <summary>
    /// The seed a replay's battle was played with when it is a free run: the ticket's seed given at its load, or,
    /// for a run that began in the free battle without one, the session's seed; null when the battle had none of its own.
    /// </summary>
    public static int? SeedOf(ReplayHeader header)
    {
        if (header.BattleScene != FreeBattleScene) return null;
        if (header.RunSeeds.Count > 0 && header.RunSeeds[^1] is int ticketSeed) return ticketSeed;
        return header.BattleFrame == 1 ? header.Seed : null;
    }

    private void OnLoaded(int scene)
    {
        if (scene != FreeBattleScene) return;
        var seed = next();
        seeds.Add(seed);
        if (seed is int s) engine.Random.Reseed(s);
    }
}

using Homeline.Game.Data;

namespace Homeline.Game.Services.Ads;

/// <summary>
/// The game's own ad service: it serves house ads (tips, zombie kinds, powers, free mode, the leaderboard) from the
/// catalogues of scenes/ads/, drawn with the game's art; nothing leaves the machine and nothing about the player is
/// kept. It behaves as an ad SDK does: initialisation and every load take <see cref="LoadFrames"/> frames, every
/// event reaches its handlers on the main thread in a later <see cref="Tick"/>, a unit can fail to load, and
/// <see cref="InternetReachable"/> stands for the network, so the offline paths can be played: offline, loads fail
/// and a rewarded video cannot be shown.
/// </summary>
public sealed class HouseAdService
{
    public const string OfflineMessage = "Network error: the internet is not reachable";
    public const string NoFillMessage = "No fill: the ad unit has no catalogue";

    private readonly AdsData data;
    private readonly Func<AdPlayerFacts> facts;
    private readonly List<(int due, Action deliver)> pending = new();
    private readonly Dictionary<string, int> nextCard = new(StringComparer.Ordinal);
    private int frame;

    public HouseAdService(AdsData data, Func<AdPlayerFacts>? facts = null)
    {
        this.data = data;
        this.facts = facts ?? (() => AdPlayerFacts.None);
    }

    public AdsData Data => data;

    /// <summary>Frames a load (or the initialisation) takes before its answer arrives.</summary>
    public int LoadFrames => data.LoadFrames;

    /// <summary>Whether the service can reach the internet: off, every load fails and no video can be shown.</summary>
    public bool InternetReachable { get; set; } = true;

    /// <summary>The GDPR consent flag handed to the mediation partner network; null until it is given.</summary>
    public bool? MediationConsent { get; private set; }

    /// <summary>Pause the app while an ad is in front (an option the service keeps for other platforms).</summary>
    public bool PauseAppOnBackground { get; set; }

    /// <summary>How often the service was initialised (a second call before the first answer starts another).</summary>
    public int Initialisations { get; private set; }

    /// <summary>Where the cards are drawn; without one the ads load and report but show nothing.</summary>
    public IHouseAdScreen? Screen { get; set; }

    /// <summary>Loads not answered yet (and other events waiting for their frame).</summary>
    public int Pending => pending.Count;

    public void SetMediationConsent(bool consent) => MediationConsent = consent;

    /// <summary>Initialises the service; <paramref name="done"/> hears it on the main thread a few frames later.</summary>
    public void Initialize(Action<string> done)
    {
        Initialisations++;
        After(LoadFrames, () => done("ready"));
    }

    /// <summary>Once a frame on the main thread: answers the loads that are due and delivers waiting events, in order.</summary>
    public void Tick()
    {
        frame++;
        for (int i = 0; i < pending.Count;)
        {
            if (pending[i].due > frame)
            {
                i++;
                continue;
            }
            var deliver = pending[i].deliver;
            pending.RemoveAt(i);
            deliver();
        }
    }

    /// <summary>Runs <paramref name="deliver"/> in the next tick (an event of the service reaches the game a frame later).</summary>
    internal void Post(Action deliver) => After(1, deliver);

    private void After(int frames, Action deliver) => pending.Add((frame + Math.Max(1, frames), deliver));

    /// <summary>
    /// Loads a card of the unit for <paramref name="request"/>: after <see cref="LoadFrames"/> frames the answer is
    /// the next card of the unit's catalogue, or a failure (offline, a unit without a catalogue, a failing unit).
    /// Whether the card may use what the player did is decided by the request's "npa" alone.
    /// </summary>
    internal void Load(string unit, AdRequest request, Action<AdCard, string> loaded, Action<string> failed)
    {
        After(LoadFrames, () =>
        {
            if (!InternetReachable)
            {
                failed(OfflineMessage);
                return;
            }
            if (!data.Catalogues.TryGetValue(unit, out var catalogue))
            {
                failed(NoFillMessage + " (" + unit + ")");
                return;
            }
            if (catalogue.FailMessage != null)
            {
                failed(catalogue.FailMessage);
                return;
            }
            int n = nextCard.GetValueOrDefault(unit);
            nextCard[unit] = n + 1;
            var card = catalogue.Cards[n % catalogue.Cards.Count];
            loaded(card, card.TextFor(!request.NonPersonalised, request.NonPersonalised ? AdPlayerFacts.None : facts()));
        });
    }
}

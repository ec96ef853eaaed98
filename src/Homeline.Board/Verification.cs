using Homeline.Replays;

namespace Homeline.Board;

/// <summary>The replays' checker: this build's rules and the game's data, next to the program unless configured.</summary>
public sealed class Verification
{
    public Verification(BoardOptions options)
    {
        var scenes = options.Scenes ?? Path.Combine(AppContext.BaseDirectory, "scenes");
        var assets = options.Assets ?? Path.Combine(AppContext.BaseDirectory, "assets");
        if (!Directory.Exists(scenes)) throw new InvalidOperationException($"the game's scene data is missing ({scenes}); give it with Board:Scenes");
        if (!Directory.Exists(assets)) throw new InvalidOperationException($"the game's assets are missing ({assets}); give them with Board:Assets");
        Verifier = new ReplayVerifier(scenes, assets);
    }

    public ReplayVerifier Verifier { get; }

    public string Build => ReplayVerifier.Build;

    public string Data => Verifier.Data;

    /// <summary>Plays the replay back off the request's thread.</summary>
    public Task<ReplayVerdict> VerifyAsync(ReplayFile replay) => Task.Run(() => Verifier.Verify(replay));
}

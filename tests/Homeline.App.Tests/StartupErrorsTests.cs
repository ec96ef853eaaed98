/*
 * Pins which exceptions StartupErrors.OneLine turns into one line for the player and which it
 * answers with null, each row of Cases being one exception and its expected answer.
 */
using Homeline.Platform.Assets;
using Homeline.Platform.Core;
using Homeline.Platform.Storage;

namespace Homeline.App.Tests;

public class StartupErrorsTests
{
    /// <summary>
    /// A GameCodeException is judged by what it wraps: around an AssetException the line is the
    /// inner message alone, without "Awake of Loader failed", while around a NullReferenceException
    /// the answer is null. For PreferenceStoreException the line is the second argument, not the
    /// path.
    /// </summary>
    public static TheoryData<Exception, string?> Cases => new()
    {
        { new StartupException("--seed: 'x' is not a whole number"), "--seed: 'x' is not a whole number" },
        { new AssetException("assets/sprites.json: sprite \"a\": field \"file\": \"a.png\" does not exist"), "assets/sprites.json: sprite \"a\": field \"file\": \"a.png\" does not exist" },
        { new DataFolderException("Cannot create the data folder /x: a file of that name is in the way."), "Cannot create the data folder /x: a file of that name is in the way." },
        { new PreferenceStoreException("/d/progress.db", "The saved progress file /d/progress.db is read-only."), "The saved progress file /d/progress.db is read-only." },
        { new GameCodeException("Awake of Loader failed", new AssetException("assets/animations.json: clip \"x\": frame 0 names unknown sprite \"y\"")), "assets/animations.json: clip \"x\": frame 0 names unknown sprite \"y\"" },
        { new InvalidOperationException("boom"), null },
        { new GameCodeException("Tick failed", new NullReferenceException()), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Data_and_player_errors_give_their_one_line_and_program_errors_give_none(Exception error, string? line) =>
        Assert.Equal(line, StartupErrors.OneLine(error));
}

using Homeline.Platform.Storage;

namespace Homeline.Platform.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void A_given_folder_is_made_full_and_created()
    {
        using var dir = new TempDataDir();
        var given = Path.Combine(dir.Path, "saves", "..", "saves", "player one");

        var resolved = DataFolder.Resolve(given);

        Assert.Equal(Path.Combine(dir.Path, "saves", "player one"), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void Without_a_given_folder_the_users_local_data_folder_is_used()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(local, "Homeline"), DataFolder.DefaultPath());
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("XDG_DATA_HOME") is null or "")
            Assert.EndsWith(Path.Combine(".local", "share", "Homeline"), DataFolder.DefaultPath());
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_one_sentence_naming_it()
    {
        using var dir = new TempDataDir();
        var blocked = dir.File("taken");
        File.WriteAllText(blocked, "a file, not a folder");

        var error = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(Path.Combine(blocked, "inner")));

        Assert.Contains(Path.Combine(blocked, "inner"), error.Message);
        Assert.EndsWith(".", error.Message);
        Assert.Throws<DataFolderException>(() => DataFolder.Resolve(blocked));
        Assert.Throws<DataFolderException>(() => DataFolder.Resolve("  "));
    }
}

using Homeline.Platform.Desktop;
using Raylib_cs;

namespace Homeline.App.Tests;

public class KeyAndFontTableTests
{
    [Theory]
    [InlineData(KeyboardKey.Escape, "back")]
    [InlineData(KeyboardKey.Zero, "0")]
    [InlineData(KeyboardKey.Nine, "9")]
    [InlineData(KeyboardKey.Space, "space")]
    [InlineData(KeyboardKey.F3, "f3")]
    [InlineData(KeyboardKey.A, "a")]
    [InlineData(KeyboardKey.Null, null)]
    [InlineData((KeyboardKey)9999, null)]
    public void Keys_go_by_the_names_the_game_knows(KeyboardKey key, string? name) => Assert.Equal(name, KeyNames.Of(key));

    [Theory]
    [InlineData(10f, 12)]
    [InlineData(32f, 32)]
    [InlineData(33f, 40)]
    [InlineData(176f, 192)]
    [InlineData(900f, 256)]
    public void Atlas_sizes_round_up_to_the_next_prepared_size(float pixels, int bucket) => Assert.Equal(bucket, FontAtlases.Bucket(pixels));

    [Theory]
    [InlineData(64, 32f, true)]   // the UI's 2x atlas at the reference size
    [InlineData(64, 64f, true)]   // a window twice as big
    [InlineData(64, 96f, false)]  // three times: too few pixels, a bigger atlas is made
    [InlineData(128, 24f, false)] // more than four times the pixels: a smaller atlas is made
    public void A_loaded_atlas_is_reused_while_it_has_enough_pixels_and_not_far_too_many(int atlas, float needed, bool suits) =>
        Assert.Equal(suits, FontAtlases.Suits(atlas, needed));
}

using Homeline.Platform.Desktop;

namespace Homeline.App.Tests;

/// <summary>The window's thread asks every frame whether a bake is done: asking makes nothing.</summary>
[Collection(EngineCollection.Name)]
public class FontBakerPendingTests
{
    [Theory]
    [InlineData(false, 256)] // started by the first ask, as a size first drawn in play
    [InlineData(true, 224)] // started ahead, as a scene's sizes are while it loads
    public void Asking_after_a_bake_still_running_allocates_nothing(bool prepared, int size)
    {
        var path = Path.GetFullPath(Path.Combine(RepoFolder.Root, "assets", "fonts", "LilitaOne-Regular.ttf"));
        using var baker = new FontBaker();
        if (prepared) baker.PrepareForDrawing(path, size);
        else Assert.False(baker.TryTakeFinished(path, size, out _));
        int pending = 0;
        BakedAtlas atlas;
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (!baker.TryTakeFinished(path, size, out atlas)) pending++;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        atlas.Free();
        Assert.Equal(size, atlas.Size);
        Assert.True(pending > 0, "the bake was done before the first ask: nothing was measured");
        Assert.Equal(0, bytes);
    }
}

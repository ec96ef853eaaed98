using System.Runtime.InteropServices;
using Homeline.Platform.Desktop;

namespace Homeline.App.Tests;

public class WindowLibrariesTests
{
    [Fact]
    public async Task The_probe_gets_the_same_answer_about_the_x_library_with_the_libraries_loading_in_the_background()
    {
        bool direct = NativeLibrary.TryLoad(WindowLibraries.X11, out var x11);
        if (direct) NativeLibrary.Free(x11);

        WindowLibraries.PreloadInBackground();
        // Started twice (a second host in the same process), it neither starts again nor loses its answer.
        WindowLibraries.PreloadInBackground();

        bool answer = await Task.Run(WindowLibraries.X11Loads).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(direct, answer);
        Assert.Equal(direct, WindowLibraries.X11Loads());
    }
}

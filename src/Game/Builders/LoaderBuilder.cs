using Homeline.Game.Frontend;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Rendering;
using Homeline.Platform.UI;

namespace Homeline.Game.Builders;

/// <summary>
/// The transition overlay every scene has (scenes/ui/loading.json): the two doors over everything, the loading
/// notices, the animator whose "Open" state opens each scene and whose "Close" state ends with the loader's
/// <see cref="Loading.AnimComplete"/>, and the scene loader itself.
/// </summary>
public static class LoaderBuilder
{
    public const string Screen = Screens.Loading;
    public const string CloseState = "Close";
    public const int CanvasOrder = 100;

    /// <summary>The animator's clips step at this rate; the doors move smoothly between the steps.</summary>
    public const float ClipFps = 20f;
    public const int OpenFrames = 12;
    public const int CloseFrames = 15;

    public static Loading Build(Engine engine, GameContent content)
    {
        var assets = content.Assets;
        var ui = new UiTreeBuilder(engine, assets);
        var canvas = ui.Canvas("LoadingCanvas", CanvasOrder);
        var root = ui.Build(content.Data.Ui.Get(Screen), canvas);
        // The components in this order: the animator ticks before the doors that follow it.
        var animator = root.AddComponent<Animator>();
        var loading = root.AddComponent<Loading>();
        WidgetBinder.Bind(loading, root, Screens.Loader);
        var doors = root.AddComponent<TransitionDoors>();
        WidgetBinder.Bind(doors, root, Screens.Doors);

        // The clips time the doors and carry the closing event; the doors are drawn by the interface, not the clip.
        var door = doors.LeftDoor!.GetComponent<Image>()?.Sprite ?? assets.GetSprite(BuilderSprites.TransitionDoor);
        var open = new AnimationClip(TransitionDoors.OpenState, ClipFps, false, Frames(door, OpenFrames));
        var close = new AnimationClip(CloseState, ClipFps, false, Frames(door, CloseFrames),
            new[] { new AnimationEvent(CloseFrames - 1, nameof(Loading.AnimComplete)) });
        animator.AddState(open);
        animator.AddState(close);
        animator.DefaultState = open.Name;

        loading.Close = close;
        loading.MyAnimator = animator;
        doors.Doors = animator;
        doors.Blocker = root.GetComponent<Image>();
        return loading;
    }

    private static Sprite[] Frames(Sprite sprite, int count) => Enumerable.Repeat(sprite, count).ToArray();
}

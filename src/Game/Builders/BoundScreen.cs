using Homeline.Platform.Core;

namespace Homeline.Game.Builders;

/// <summary>A screen of scenes/ui built on a canvas of its own, with the one component bound from it.</summary>
public static class BoundScreen
{
    /// <summary>Builds the screen, makes the component on an object named after it and binds it; also returns the screen's root.</summary>
    public static (T component, SceneObject root) Build<T>(Engine engine, GameContent content, string canvasName, int canvasOrder, ScreenBinding binding)
        where T : Component, new()
    {
        var ui = new UiTreeBuilder(engine, content.Assets);
        var canvas = ui.Canvas(canvasName, canvasOrder);
        var root = ui.Build(content.Data.Ui.Get(binding.Screen), canvas);
        var component = engine.CreateObject(typeof(T).Name).AddComponent<T>();
        WidgetBinder.Bind(component, root, binding);
        return (component, root);
    }
}

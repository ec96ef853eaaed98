namespace Homeline.Platform.Core;

/// <summary>A part of the engine (tweens, physics, audio, UI) that must hear when objects go away.</summary>
public interface IEngineSystem
{
    /// <summary>The object (and so its subtree) stopped being active in the hierarchy.</summary>
    void OnObjectDeactivated(SceneObject obj) { }

    /// <summary>The object is being destroyed (called once per object of a destroyed subtree).</summary>
    void OnObjectDestroyed(SceneObject obj) { }
}

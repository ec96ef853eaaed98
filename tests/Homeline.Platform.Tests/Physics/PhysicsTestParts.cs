using System.Numerics;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Platform.Tests.Physics;

/// <summary>One trigger callback as a handler heard it: who heard it, which one, about whom, in which physics step.</summary>
internal readonly record struct TriggerCall(string Receiver, string Phase, string Other, long Step)
{
    public override string ToString() => $"{Receiver} {Phase} {Other} @{Step}";
}

/// <summary>Writes every trigger callback of its object into a shared log, and can run test code on each.</summary>
internal sealed class TriggerRecorder : Component, ITriggerHandler2D
{
    public List<TriggerCall> Log = new();
    public Action<TriggerRecorder, string, Collider2D>? OnCall;

    public void OnTriggerEnter2D(Collider2D other) => Write("enter", other);

    public void OnTriggerStay2D(Collider2D other) => Write("stay", other);

    public void OnTriggerExit2D(Collider2D other) => Write("exit", other);

    private void Write(string phase, Collider2D other)
    {
        Log.Add(new TriggerCall(SceneObject.Name, phase, other.SceneObject.Name, Engine.Physics.StepCount));
        OnCall?.Invoke(this, phase, other);
    }
}

/// <summary>Only hears enters (the other callbacks keep their empty defaults).</summary>
internal sealed class EnterOnly : Component, ITriggerHandler2D
{
    public List<string> Log = new();

    public void OnTriggerEnter2D(Collider2D other) => Log.Add(other.SceneObject.Name);
}

/// <summary>Runs test code in its fixed tick.</summary>
internal sealed class Ticks : Component, IFixedTick
{
    public Action? OnFixed;

    public void FixedTick() => OnFixed?.Invoke();
}

/// <summary>A tag component for lookups from a handler.</summary>
internal sealed class Marker : Component
{
}

/// <summary>An engine whose frames are one physics step each (0.02 s), and helpers that place colliders.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(double frameStep = 0.02)
    {
        Engine = new Engine(new EngineOptions { Clock = new FixedStepClock(frameStep) });
    }

    public Engine Engine { get; }

    public List<TriggerCall> Log { get; } = new();

    public long Step => Engine.Physics.StepCount;

    public SceneObject Box(string name, Vector2 at, Vector2 size, bool trigger, SceneObject? parent = null, bool record = true)
    {
        var obj = Engine.CreateObject(name, parent);
        obj.Position = new Vector3(at, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (record) Record(obj);
        return obj;
    }

    public SceneObject Circle(string name, Vector2 at, float radius, bool trigger, SceneObject? parent = null, bool record = true)
    {
        var obj = Engine.CreateObject(name, parent);
        obj.Position = new Vector3(at, 0);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        if (record) Record(obj);
        return obj;
    }

    public TriggerRecorder Record(SceneObject obj)
    {
        var r = obj.AddComponent<TriggerRecorder>();
        r.Log = Log;
        return r;
    }

    public Rigidbody2D Body(SceneObject obj, Vector2 velocity, float gravityScale = 0)
    {
        var body = obj.AddComponent<Rigidbody2D>();
        body.Velocity = velocity;
        body.GravityScale = gravityScale;
        return body;
    }

    /// <summary>The calls heard by one receiver.</summary>
    public List<TriggerCall> Heard(string receiver) => Log.Where(c => c.Receiver == receiver).ToList();

    /// <summary>Runs frames until that many more physics steps have run (the engine's first frame, at 0 s, has none).</summary>
    public void Steps(int count)
    {
        long target = Step + count;
        while (Step < target) Engine.Frame();
    }
}

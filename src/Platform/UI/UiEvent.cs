namespace Homeline.Platform.UI;

/// <summary>The handlers of a button event (its click or its press), called in the order they were added.</summary>
public readonly struct UiEvent
{
    private readonly List<Action> handlers;

    internal UiEvent(List<Action> handlers) => this.handlers = handlers;

    public int Count => handlers.Count;

    public void AddListener(Action handler) => handlers.Add(handler);

    public void RemoveListener(Action handler) => handlers.Remove(handler);

    public void RemoveAllListeners() => handlers.Clear();
}

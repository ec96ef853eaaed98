namespace Homeline.Platform.UI;

/// <summary>The handlers of a button event (its click or its press), called in the order they were added.</summary>
public readonly struct UiEvent
{
    private readonly List<Action> handlers;
    private readonly Button button;

    internal UiEvent(List<Action> handlers, Button button)
    {
        this.handlers = handlers;
        this.button = button;
    }

    public int Count => handlers.Count;

    public void AddListener(Action handler)
    {
        handlers.Add(handler);
        button.MakeRoomToRun(handlers.Count);
    }

    public void RemoveListener(Action handler) => handlers.Remove(handler);

    public void RemoveAllListeners() => handlers.Clear();
}

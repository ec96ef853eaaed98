using Homeline.Platform.Core;
using Homeline.Platform.Input;
using Homeline.Platform.Storage;

namespace Homeline.Game.Controls;

/// <summary>
/// The battle's actions and the key each is played with: one key per action, remappable on the controls page and
/// kept in settings.json ("KeyBindings"), beside a controller button per action that stays as it is. A key belongs to
/// one action at most; the menus' own keys (Escape, Enter, the arrows) and the window's (F3, F11) belong to none.
/// </summary>
public sealed class ControlBindings
{
    public const string Pause = "Pause";
    public const string Speed = "Speed";
    public const string Shoot = "Shoot";
    public const string NextTarget = "NextTarget";
    public const string Dynamite = "Dynamite";
    public const string Freeze = "Freeze";
    public const string Missile = "Missile";
    public const string Tank = "Tank";

    /// <summary>Every action with its default key and its controller button, in the order the controls page lists them.</summary>
    public static readonly (string Action, string Key, string Pad, string Label)[] Actions =
    {
        (Pause, "p", PadButtons.Start, "Pause"),
        (Speed, "f", PadButtons.Select, "Game speed"),
        (Shoot, "space", PadButtons.A, "Shoot"),
        (NextTarget, "tab", PadButtons.RightTrigger, "Next target"),
        (Dynamite, "1", PadButtons.LeftShoulder, "Dynamite"),
        (Freeze, "2", PadButtons.RightShoulder, "Freeze"),
        (Missile, "3", PadButtons.X, "Missile strike"),
        (Tank, "4", PadButtons.Y, "Tank"),
    };

    /// <summary>Keys no action can take: the back key, the menus' keys and the window's.</summary>
    public static readonly string[] Reserved = { "back", "enter", "kp_enter", "up", "down", "left", "right", "f3", "f11", "leftalt", "rightalt" };

    /// <summary>Whether a name is a key of this machine's keyboard (the host's key table; any short name where none is given).</summary>
    public static Func<string, bool> IsKey { get; set; } = static name => name.Length is > 0 and <= 32;

    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    private readonly AppSettings settings;

    /// <summary>
    /// The bindings of <paramref name="settings"/>: its own keys where they are sound, the defaults for the other
    /// actions. A key of the file that the menus keep, that is no key, or that an action before it in the file took
    /// is left out (one log line each); when an action's default is another action's key from the file, every action
    /// goes back to its default, so no two actions ever share a key.
    /// </summary>
    public ControlBindings(AppSettings settings, ILogSink? log = null)
    {
        this.settings = settings;
        foreach (var (action, key) in settings.KeyBindings)
        {
            if (Array.FindIndex(Actions, a => a.Action == action) < 0)
            {
                log?.Write($"settings.json: KeyBindings: there is no action \"{action}\" (the actions are {string.Join(", ", Actions.Select(a => a.Action))}); ignored.");
                continue;
            }
            var why = KeyProblem(key) ?? (ActionOf(key) is string other ? $"{Shown(key)} is already {LabelOf(other)}'s key" : null);
            if (why != null)
            {
                log?.Write($"settings.json: KeyBindings: {action}: {why}; it keeps its default key.");
                continue;
            }
            keys[action] = key;
        }
        foreach (var a in Actions)
        {
            if (keys.ContainsKey(a.Action)) continue;
            if (ActionOf(a.Key) is string taken)
            {
                log?.Write($"settings.json: KeyBindings: {a.Action}'s default key {Shown(a.Key)} is {LabelOf(taken)}'s there; every action is back on its default key.");
                keys.Clear();
                foreach (var d in Actions) keys[d.Action] = d.Key;
                break;
            }
            keys[a.Action] = a.Key;
        }
        settings.KeyBindings = new Dictionary<string, string>(keys, StringComparer.Ordinal);
    }

    private static ControlBindings? current;

    /// <summary>
    /// The running game's bindings, kept in the desktop settings the game has now (the host's settings.json; a fresh
    /// default set in tests): made from them on first use, and again when they are replaced.
    /// </summary>
    public static ControlBindings Current
    {
        get
        {
            var values = Frontend.DesktopSettings.Current.Values;
            if (current == null || !ReferenceEquals(current.settings, values)) current = new ControlBindings(values);
            return current;
        }
        set => current = value;
    }

    /// <summary>Goes up with every change of a key, so what shows the keys redraws only then.</summary>
    public int Version { get; private set; }

    /// <summary>The key of an action.</summary>
    public string KeyOf(string action) => keys.TryGetValue(action, out var key) ? key : throw new ArgumentException($"no action \"{action}\"", nameof(action));

    /// <summary>The controller button of an action.</summary>
    public static string PadOf(string action)
    {
        foreach (var a in Actions)
            if (a.Action == action) return a.Pad;
        throw new ArgumentException($"no action \"{action}\"", nameof(action));
    }

    /// <summary>The action was asked for in this frame: its key or its controller button was pressed.</summary>
    public bool Pressed(InputState input, string action) => input.KeyPressed(KeyOf(action)) || input.KeyPressed(PadOf(action));

    /// <summary>The action a key plays now, or null.</summary>
    public string? ActionOf(string key)
    {
        foreach (var (action, bound) in keys)
            if (bound == key) return action;
        return null;
    }

    /// <summary>Why <paramref name="key"/> cannot be <paramref name="action"/>'s key, in one line for the player; null when it can.</summary>
    public string? Refusal(string action, string key)
    {
        if (KeyProblem(key) is string why) return why;
        var other = ActionOf(key);
        if (other != null && other != action) return $"{Shown(key)} is already {LabelOf(other)}'s key; give {LabelOf(other)} another key first";
        return null;
    }

    // Why a key can be no action's key at all, or null.
    private static string? KeyProblem(string key)
    {
        if (Array.IndexOf(Reserved, key) >= 0) return $"{Shown(key)} is kept for the menus and the window; pick another key";
        if (PadButtons.IsPadButton(key)) return "the controller's buttons stay as they are; pick a key of the keyboard";
        if (!IsKey(key)) return $"\"{key}\" is not a key of the keyboard";
        return null;
    }

    /// <summary>Gives the action a new key unless <see cref="Refusal"/> says no; returns the refusal or null.</summary>
    public string? Bind(Engine engine, string action, string key)
    {
        if (Refusal(action, key) is string why) return why;
        if (keys[action] == key) return null;
        keys[action] = key;
        settings.KeyBindings[action] = key;
        Version++;
        engine.Trace.Emit(TraceEvents.Binding, action, key);
        return null;
    }

    /// <summary>Every action back on its default key (each change traced).</summary>
    public void RestoreDefaults(Engine engine)
    {
        foreach (var a in Actions)
        {
            if (keys[a.Action] == a.Key) continue;
            keys[a.Action] = a.Key;
            settings.KeyBindings[a.Action] = a.Key;
            Version++;
            engine.Trace.Emit(TraceEvents.Binding, a.Action, a.Key);
        }
    }

    public static string LabelOf(string action)
    {
        foreach (var a in Actions)
            if (a.Action == action) return a.Label;
        return action;
    }

    /// <summary>A key's name as the player reads it on a button: "Space", "Tab", "P", "1".</summary>
    public static string Shown(string key)
    {
        if (PadButtons.IsPadButton(key)) return PadButtons.Glyph(key);
        if (key.Length == 1) return key.ToUpperInvariant();
        return char.ToUpperInvariant(key[0]) + key[1..].Replace('_', ' ');
    }
}

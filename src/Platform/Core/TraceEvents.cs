/*
 * Declares the event names, field names and value types that Trace.Emit accepts, one static field
 * per kind. Emit pairs a kind's field names with the values by position, so the order in a
 * declaration is the order in the JSON line. All collects the kinds by reflection, and
 * FieldsByName merges those that share a name. Static initialisers run from top to bottom, so a
 * kind has to be declared above All; below it, the field would still be null when All reads it.
 */
using System.Numerics;
using System.Reflection;

namespace Homeline.Platform.Core;

/// <summary>
/// Every kind of trace line the engine, the program and the game write, with its fields in order. Scripts and CI
/// read these names, so they never change; a new kind is one line here. Kinds that share a name (an event with
/// two shapes) are listed one after the other.
/// </summary>
public static class TraceEvents
{
    // ---- the engine and the program ---------------------------------------------------------

    public static readonly TraceEvent<int> Scene = new("scene", "n");
    /// <summary>
    /// PrefInt and PrefFloat have the same name and fields and differ only in the type of the
    /// value, so FieldsByName gives them one entry: key, type, value.
    /// </summary>
    public static readonly TraceEvent<string, string, int> PrefInt = new("pref", "key", "type", "value");
    public static readonly TraceEvent<string, string, float> PrefFloat = new("pref", "key", "type", "value");
    public static readonly TraceEvent<string, string> PrefFailed = new("pref_failed", "key", "reason");
    public static readonly TraceEvent<string, string, string> Sound = new("sound", "clip", "source", "action");
    public static readonly TraceEvent<string> Log = new("log", "line");
    /// <summary>
    /// A null key is still written, as "key":null, so the field is present whenever this shape is
    /// used.
    /// </summary>
    public static readonly TraceEvent<string, string?> InputKey = new("input", "kind", "key");
    public static readonly TraceEvent<string> InputClose = new("input", "kind");
    /// <summary>
    /// The two vectors become arrays, such as "pos":[12.5,3]. With the two shapes above, the merged
    /// fields of input are kind, key, pos, world.
    /// </summary>
    public static readonly TraceEvent<string, Vector2, Vector2> InputPointer = new("input", "kind", "pos", "world");
    public static readonly TraceEvent<string, string> Click = new("click", "button", "via");
    public static readonly TraceEvent<string, string> InputError = new("input_error", "name", "reason");
    /// <summary>
    /// Without fields the line holds just t, rt, f and e.
    /// </summary>
    public static readonly TraceEvent FirstFrame = new("first_frame");
    public static readonly TraceEvent<string> Quit = new("quit", "reason");
    public static readonly TraceEvent<string, string, int> Replay = new("replay", "action", "file", "frames");
    public static readonly TraceEvent<bool> Pad = new("pad", "connected");

    // ---- the game ---------------------------------------------------------------------------

    public static readonly TraceEvent<int, string, int, string?, int> Spawn = new("spawn", "index", "kind", "point", "layer", "zombie");
    /// <summary>
    /// Both floats are written in their shortest decimal form, so a power of 0.3f reads 0.3. A null
    /// in the last field is written as null.
    /// </summary>
    public static readonly TraceEvent<int, float, float, string?> Hit = new("hit", "zombie", "power", "health", "by");
    public static readonly TraceEvent<int, bool> Remove = new("remove", "zombie", "kill");
    public static readonly TraceEvent<int> Lives = new("lives", "left");
    /// <summary>
    /// The stars may be null, which is written as null and so stays distinct from 0 stars.
    /// </summary>
    public static readonly TraceEvent<string, int?, int, int> Outcome = new("outcome", "result", "stars", "coins", "level_coins");
    /// <summary>
    /// Shares its name with the shape above, so a reader tells them apart by their fields: score
    /// and wave here, stars, coins and level_coins there. Only result is common to both.
    /// </summary>
    public static readonly TraceEvent<string, int, int> OutcomeFree = new("outcome", "result", "score", "wave");
    public static readonly TraceEvent Revive = new("revive");
    /// <summary>
    /// The target may be null while the aim is a plain vector, so a line has an aim even when it
    /// names no target.
    /// </summary>
    public static readonly TraceEvent<int, int?, Vector2, bool> Shot = new("shot", "character", "target", "aim", "auto");
    public static readonly TraceEvent<int> Reload = new("reload", "character");
    /// <summary>
    /// The last value is a double, which Trace rounds to six decimals: 0.12345678 is written as
    /// 0.123457. Floats in other kinds are not rounded this way.
    /// </summary>
    public static readonly TraceEvent<int, bool, double> DryFire = new("dry_fire", "character", "reloading", "left");
    public static readonly TraceEvent<int, int, int> Wave = new("wave", "n", "record", "zombies");
    public static readonly TraceEvent<int, string> Tutorial = new("tutorial", "step", "text");
    public static readonly TraceEvent<int> TutorialDone = new("tutorial_done", "step");
    public static readonly TraceEvent<int, int, float> Typed = new("typed", "step", "chars", "seconds");
    /// <summary>
    /// The four setting kinds write value as a number, a number, a flag or a text, so a reader must
    /// go by the JSON type. One kind with an object value would not do the same: Trace would write
    /// a boxed float as a text.
    /// </summary>
    public static readonly TraceEvent<string, int> SettingInt = new("setting", "name", "value");
    public static readonly TraceEvent<string, float> SettingFloat = new("setting", "name", "value");
    public static readonly TraceEvent<string, bool> SettingBool = new("setting", "name", "value");
    public static readonly TraceEvent<string, string> SettingText = new("setting", "name", "value");
    public static readonly TraceEvent<int, int, bool> Load = new("load", "from", "to", "ad");
    public static readonly TraceEvent<int, int, int> LoadIgnored = new("load_ignored", "from", "to", "pending");
    public static readonly TraceEvent<float> Quiet = new("quiet", "seconds");
    public static readonly TraceEvent<string, bool> Popup = new("popup", "name", "shown");
    public static readonly TraceEvent<string> Button = new("button", "name");
    /// <summary>
    /// Adds the popup to the name. FieldsByName therefore lists name, popup for button, though
    /// lines of the shape above have no popup field.
    /// </summary>
    public static readonly TraceEvent<string, string> PopupButton = new("button", "name", "popup");
    public static readonly TraceEvent<string, string> Locked = new("locked", "name", "by");
    public static readonly TraceEvent<int> Star = new("star", "n");
    /// <summary>
    /// The flag has three states in the trace: true, false and null.
    /// </summary>
    public static readonly TraceEvent<string, string?, bool?, string?> Ad = new("ad", "call", "unit", "npa", "event");
    public static readonly TraceEvent<int> Consent = new("consent", "value");
    public static readonly TraceEvent<bool> Policy = new("policy", "accepted");
    public static readonly TraceEvent<string, bool> Open = new("open", "address", "opened");
    /// <summary>
    /// The score is a long, so values beyond the int range survive, and null is kept apart from a
    /// score of 0.
    /// </summary>
    public static readonly TraceEvent<string, string, long?, bool> Board = new("board", "call", "provider", "score", "ok");
    public static readonly TraceEvent<string, bool> Notice = new("notice", "name", "shown");
    public static readonly TraceEvent<bool, string?> SignIn = new("signin", "ok", "profile");

    // ---- the selection scene's panels -------------------------------------------------------

    public static readonly TraceEvent<string, bool> Badge = new("badge", "panel", "shown");
    public static readonly TraceEvent<string, int> Claim = new("claim", "name", "coins");
    public static readonly TraceEvent<string, int> Prize = new("prize", "name", "value");
    /// <summary>
    /// Five values are the largest number that TraceEvent and Trace.Emit provide for. A kind with a
    /// sixth field needs a new form of TraceEvent and both a public and a private Emit to go with
    /// it.
    /// </summary>
    public static readonly TraceEvent<string, int, int, string, int> Purchase = new("purchase", "item", "level", "price", "currency", "balance");
    public static readonly TraceEvent<string, string> Refused = new("refused", "item", "why");
    public static readonly TraceEvent<int> Select = new("select", "character");

    // ---- the power-ups ----------------------------------------------------------------------

    public static readonly TraceEvent<float, float, IReadOnlyList<int>> Blast = new("blast", "x", "y", "zombies");
    /// <summary>
    /// The value type is the interface, so an array and a List both fit, and Trace writes the
    /// numbers as a JSON array. An empty list gives "zombies":[].
    /// </summary>
    public static readonly TraceEvent<int, IReadOnlyList<int>> Freeze = new("freeze", "seconds", "zombies");
    public static readonly TraceEvent<int> Laser = new("laser", "zombie");
    /// <summary>
    /// The position is given as two separate numbers, x and y, not as an array like the vectors of
    /// shot and input.
    /// </summary>
    public static readonly TraceEvent<int, float, float, IReadOnlyList<int>> Missile = new("missile", "n", "x", "y", "zombies");
    /// <summary>
    /// Here why is optional and written as null when there is no reason; in refused and pause it is
    /// declared as not null.
    /// </summary>
    public static readonly TraceEvent<string, string, string?> Power = new("power", "name", "action", "why");
    public static readonly TraceEvent<string> Tank = new("tank", "phase");
    public static readonly TraceEvent Vibrate = new("vibrate");

    public static readonly TraceEvent<bool> Stats = new("stats", "shown");
    public static readonly TraceEvent<bool, string> Pause = new("pause", "shown", "why");
    public static readonly TraceEvent<int> Speed = new("speed", "value");
    public static readonly TraceEvent<string, string> Binding = new("binding", "action", "key");

    /// <summary>Every kind above.</summary>
    public static IReadOnlyList<TraceEventKind> All { get; } = typeof(TraceEvents)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => typeof(TraceEventKind).IsAssignableFrom(f.FieldType))
        .Select(f => (TraceEventKind)f.GetValue(null)!)
        .ToList();

    /// <summary>Each event name with the union of its fields, in first-seen order.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> FieldsByName()
    {
        // Mutable lists are needed while merging, because a later kind may add fields to a name
        // already seen.
        var byName = new Dictionary<string, List<string>>();
        foreach (var e in All)
        {
            // A name met for the first time gets a new list, stored in the dictionary and in the
            // local at once, so the loop below fills the stored one.
            if (!byName.TryGetValue(e.Name, out var fields)) byName[e.Name] = fields = new List<string>();
            // For outcome the first kind gives result, stars, coins, level_coins; the second adds
            // score and wave and skips result, which is already there.
            foreach (var f in e.Fields)
                if (!fields.Contains(f)) fields.Add(f);
        }
        // A dictionary of lists does not convert to one of read-only lists, so a new one is built
        // with each value cast. A caller gets its own result on each call.
        return byName.ToDictionary(p => p.Key, p => (IReadOnlyList<string>)p.Value);
    }
}

namespace Homeline.Platform.Input;

/// <summary>
/// The names a game controller's buttons go by among the frame's keys: "pad_" and the button (the face buttons by
/// their usual letters, the shoulders and triggers, Start and Select, the D-pad's four directions).
/// </summary>
public static class PadButtons
{
    public const string Prefix = "pad_";
    public const string A = "pad_a";
    public const string B = "pad_b";
    public const string X = "pad_x";
    public const string Y = "pad_y";
    public const string LeftShoulder = "pad_lb";
    public const string RightShoulder = "pad_rb";
    public const string LeftTrigger = "pad_lt";
    public const string RightTrigger = "pad_rt";
    public const string Start = "pad_start";
    public const string Select = "pad_select";
    public const string Up = "pad_up";
    public const string Down = "pad_down";
    public const string Left = "pad_left";
    public const string Right = "pad_right";

    /// <summary>Every button, in the order the backend reports them.</summary>
    public static readonly string[] All = { A, B, X, Y, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Start, Select, Up, Down, Left, Right };

    public static bool IsPadButton(string name) => name.StartsWith(Prefix, StringComparison.Ordinal) && Array.IndexOf(All, name) >= 0;

    /// <summary>The short glyph shown on a button for a controller's button ("A", "LB", "Start").</summary>
    public static string Glyph(string name) => name switch
    {
        LeftShoulder => "LB",
        RightShoulder => "RB",
        LeftTrigger => "LT",
        RightTrigger => "RT",
        Start => "Start",
        Select => "Select",
        Up => "D-up",
        Down => "D-down",
        Left => "D-left",
        Right => "D-right",
        _ => name.StartsWith(Prefix, StringComparison.Ordinal) ? name[Prefix.Length..].ToUpperInvariant() : name,
    };
}

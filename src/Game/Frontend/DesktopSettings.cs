using Homeline.Platform.Accessibility;
using Homeline.Platform.Core;
using Homeline.Platform.Storage;

namespace Homeline.Game.Frontend;

/// <summary>
/// The desktop's own settings beside the settings panel's three switches, kept in settings.json (never in the saved
/// progress): the music and effects volume sliders, fullscreen, mute when unfocused, reduced motion and the
/// frame-rate overlay. The host hands the game its loaded settings and a way to save them; what the window must do
/// about a change (fullscreen, the overlay) it hears through <see cref="Changed"/>.
/// </summary>
public sealed class DesktopSettings
{
    public const string MusicVolume = nameof(AppSettings.MusicVolume);
    public const string EffectsVolume = nameof(AppSettings.EffectsVolume);
    public const string Fullscreen = nameof(AppSettings.Fullscreen);
    public const string MuteWhenUnfocused = nameof(AppSettings.MuteWhenUnfocused);
    public const string ReducedMotion = nameof(AppSettings.ReducedMotion);
    public const string ShowDevOverlay = nameof(AppSettings.ShowDevOverlay);
    public const string PauseWhenUnfocused = nameof(AppSettings.PauseWhenUnfocused);

    /// <summary>The toggles of the panel, in the order it shows them.</summary>
    public static readonly string[] Toggles = { Fullscreen, MuteWhenUnfocused, ReducedMotion, ShowDevOverlay };

    public const string ColorFilter = nameof(AppSettings.ColorFilter);
    public const string ColorCues = nameof(AppSettings.ColorCues);
    public const string TextScale = nameof(AppSettings.TextScale);
    public const string Captions = nameof(AppSettings.Captions);

    /// <summary>The accessibility page's own toggles, in the order it shows them.</summary>
    public static readonly string[] AccessibilityToggles = { ColorCues, Captions };

    /// <summary>How far one press of the text-size arrows moves it.</summary>
    public const float TextScaleStep = 0.25f;

    /// <summary>How far one press of a slider's arrow moves it.</summary>
    public const float SliderStep = 0.1f;

    private readonly Func<AppSettings, bool>? save;

    public DesktopSettings(AppSettings values, Func<AppSettings, bool>? save)
    {
        Values = values;
        this.save = save;
    }

    static DesktopSettings()
    {
        StaticResets.OnNewEngine(() => Current = new DesktopSettings(new AppSettings(), null));
    }

    /// <summary>The running game's settings (the host's; a fresh, unsaved set in tests).</summary>
    public static DesktopSettings Current { get; set; } = new(new AppSettings(), null);

    public AppSettings Values { get; }

    /// <summary>A setting changed (its name); the host applies what only the window can.</summary>
    public event Action<string>? Changed;

    public bool Toggle(string name) => name switch
    {
        Fullscreen => Values.Fullscreen,
        MuteWhenUnfocused => Values.MuteWhenUnfocused,
        ReducedMotion => Values.ReducedMotion,
        ShowDevOverlay => Values.ShowDevOverlay,
        PauseWhenUnfocused => Values.PauseWhenUnfocused,
        ColorCues => Values.ColorCues,
        Captions => Values.Captions,
        _ => throw new ArgumentException($"no desktop toggle \"{name}\"", nameof(name)),
    };

    /// <summary>Turns a toggle over, saves, traces <c>setting</c> and tells the host; returns the new value.</summary>
    public bool Flip(Engine engine, string name)
    {
        bool on = !Toggle(name);
        switch (name)
        {
            case Fullscreen: Values.Fullscreen = on; break;
            case MuteWhenUnfocused: Values.MuteWhenUnfocused = on; break;
            case ReducedMotion: Values.ReducedMotion = on; break;
            case ShowDevOverlay: Values.ShowDevOverlay = on; break;
            case PauseWhenUnfocused: Values.PauseWhenUnfocused = on; break;
            case ColorCues: Values.ColorCues = on; break;
            case Captions: Values.Captions = on; break;
        }
        Commit(engine, name);
        engine.Trace.Emit(TraceEvents.SettingBool, name, on);
        return on;
    }

    public float Volume(string name) => name switch
    {
        MusicVolume => Values.MusicVolume,
        EffectsVolume => Values.EffectsVolume,
        _ => throw new ArgumentException($"no desktop slider \"{name}\"", nameof(name)),
    };

    /// <summary>Moves a volume slider by <paramref name="steps"/> steps of a tenth (kept on the tenths, 0 to 1); returns the new value.</summary>
    public float Slide(Engine engine, string name, int steps)
    {
        float value = MathF.Round(Math.Clamp(Volume(name) + steps * SliderStep, 0f, 1f) * 10f) / 10f;
        if (name == MusicVolume) Values.MusicVolume = value;
        else Values.EffectsVolume = value;
        Commit(engine, name);
        engine.Trace.Emit(TraceEvents.SettingFloat, name, value);
        return value;
    }

    /// <summary>The battle's speed (1 to 3): saves, traces <c>speed</c> and tells the host.</summary>
    public void SetSpeed(Engine engine, int speed)
    {
        Values.GameSpeed = speed;
        Commit(engine, nameof(AppSettings.GameSpeed));
        engine.Trace.Emit(TraceEvents.Speed, Values.GameSpeed);
    }

    /// <summary>Saves what changed elsewhere (the key bindings) and tells the host.</summary>
    public void Saved(Engine engine, string name) => Commit(engine, name);
    /// <summary>The next colour filter (none, protanopia, deuteranopia, tritanopia, none ...); saved, traced, told.</summary>
    public ColorFilter NextFilter(Engine engine)
    {
        Values.ColorFilter = ColorFilters.Next(Values.ColorFilter);
        Commit(engine, ColorFilter);
        engine.Trace.Emit(TraceEvents.SettingText, ColorFilter, ColorFilters.Name(Values.ColorFilter));
        return Values.ColorFilter;
    }

    /// <summary>Moves the text size by <paramref name="steps"/> quarters (kept on the quarters, 1 to 1.5); returns the new value.</summary>
    public float StepTextScale(Engine engine, int steps)
    {
        float value = MathF.Round((Values.TextScale + steps * TextScaleStep) / TextScaleStep) * TextScaleStep;
        Values.TextScale = value;
        engine.UI.TextScale = Values.TextScale;
        Commit(engine, TextScale);
        engine.Trace.Emit(TraceEvents.SettingFloat, TextScale, Values.TextScale);
        return Values.TextScale;
    }

    private void Commit(Engine engine, string name)
    {
        if (save != null && !save(Values)) engine.Log($"settings: {name} applies to this run only (settings.json could not be saved)");
        Changed?.Invoke(name);
    }
}

using Homeline.Game.Frontend;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Services;

/// <summary>
/// The policy acceptance popup of the main menu: it stays up (and blocks the back key) until the player accepts
/// the privacy policy, and only then are the ads initialised; once accepted it never shows again. A fresh install
/// is given personalised consent ("ConsentSet" = 1), but a consent already settled (declined on the consent screen
/// or switched off in the settings) is left as it is.
/// </summary>
public sealed class AdsConsent : Component
{
    /// <summary>"PolicyOff" once the policy is accepted.</summary>
    public const int Accepted = saved_progress.PolicyAccepted;

    public Button? PolicyButton;

    private saved_progress Save => new saved_progress(Engine.Prefs);

    protected override void Start()
    {
        var save = Save;
        if (!save.ConsentSet.Exists) WriteConsent(Engine, 1);
        PolicyButton?.OnClick.AddListener(ButtonTapped);
        if (save.PolicyOff.Value == Accepted)
        {
            SceneObject.SetActive(false);
            MobAdsNetwork.instance?.InitializeAds();
            _1MainMenu.isPolicy = false;
        }
        else
        {
            _1MainMenu.isPolicy = true;
        }
    }

    /// <summary>Accepts the policy, only while it has not been accepted: the popup goes and the ads are initialised.</summary>
    public void ButtonTapped()
    {
        Engine.Trace.Emit(TraceEvents.Button, nameof(PolicyButton));
        var save = Save;
        if (save.PolicyOff.Value != 0) return;
        save.PolicyOff.Value = Accepted;
        Engine.Trace.Emit(TraceEvents.Policy, true);
        SceneObject.SetActive(false);
        _1MainMenu.isPolicy = false;
        MobAdsNetwork.instance?.InitializeAds();
    }

    /// <summary>Writes the player's ad consent (1 personalised, 0 not) and traces it.</summary>
    public static void WriteConsent(Engine engine, int value)
    {
        new saved_progress(engine.Prefs).ConsentSet.Value = value;
        engine.Trace.Emit(TraceEvents.Consent, value);
    }
}

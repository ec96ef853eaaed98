using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Services;

/// <summary>
/// A consent screen: with no answer stored it asks whether ads may be personalised (accept or decline); either
/// answer is stored in "ConsentSet" and the ads are initialised. With an answer stored it initialises the ads at
/// once. Its privacy panel shows the privacy text.
/// </summary>
public sealed class ConcentAndPolicy : Component
{
    public SceneObject? consentPanel;
    public SceneObject? privacyPanel;
    public Button? AcceptBtn;
    public Button? DeclineBtn;
    public Button? ShowPrivacyBtn;
    public Button? PrivacyOkayBtn;

    protected override void Start()
    {
        AcceptBtn?.OnClick.AddListener(Accept);
        DeclineBtn?.OnClick.AddListener(Decline);
        ShowPrivacyBtn?.OnClick.AddListener(ShowPrivacy);
        PrivacyOkayBtn?.OnClick.AddListener(PrivacyOkay);
        if (new saved_progress(Engine.Prefs).ConsentSet.Exists)
        {
            MobAdsNetwork.instance?.InitializeAds();
            consentPanel?.SetActive(false);
        }
        else
        {
            consentPanel?.SetActive(true);
        }
    }

    public void Accept() => Answer(nameof(AcceptBtn), 1);

    public void Decline() => Answer(nameof(DeclineBtn), 0);

    private void Answer(string button, int consent)
    {
        Engine.Trace.Emit(TraceEvents.Button, button);
        AdsConsent.WriteConsent(Engine, consent);
        consentPanel?.SetActive(false);
        MobAdsNetwork.instance?.InitializeAds();
    }

    public void ShowPrivacy() => privacyPanel?.SetActive(true);

    public void PrivacyOkay() => privacyPanel?.SetActive(false);
}

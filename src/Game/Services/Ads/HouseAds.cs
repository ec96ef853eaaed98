using Homeline.Game.Data;

namespace Homeline.Game.Services.Ads;

/// <summary>What every house ad has: its unit, the card it loaded and the events of loading.</summary>
public abstract class HouseAd
{
    private protected readonly HouseAdService service;
    private int loads;

    private protected HouseAd(HouseAdService service, string unit)
    {
        this.service = service;
        Unit = unit;
    }

    public string Unit { get; }

    /// <summary>The card loaded and its text (personal or generic, as the request allowed); null until loaded.</summary>
    public AdCard? Card { get; private set; }

    public string Text { get; private set; } = "";

    /// <summary>The last load asked for a non-personalised ad.</summary>
    public bool NonPersonalised { get; private set; }

    public bool Destroyed { get; private set; }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    /// <summary>A card is loaded and not shown yet.</summary>
    public bool IsLoaded() => Card != null && !Destroyed;

    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        int load = ++loads;
        NonPersonalised = request.NonPersonalised;
        Card = null;
        service.Load(Unit, request,
            (card, text) =>
            {
                if (Destroyed || load != loads) return;
                Card = card;
                Text = text;
                OnAdLoaded?.Invoke();
                Loaded();
            },
            message =>
            {
                if (Destroyed || load != loads) return;
                OnAdFailedToLoad?.Invoke(message);
            });
    }

    public virtual void Destroy()
    {
        Destroyed = true;
        Card = null;
    }

    /// <summary>A shown card is used up: the next show needs a new load.</summary>
    private protected void UseUp() => Card = null;

    private protected virtual void Loaded()
    {
    }

    // A destroyed ad reports nothing more: its handlers may belong to the ad that replaced it.
    private protected void Opening() => service.Post(() =>
    {
        if (!Destroyed) OnAdOpening?.Invoke();
    });

    private protected void Closed() => service.Post(() =>
    {
        if (!Destroyed) OnAdClosed?.Invoke();
    });

    /// <summary>The card sends the player to the game's page in the browser: the app is left.</summary>
    private protected void Leave(Action openPage, Action raise) => service.Post(() =>
    {
        openPage();
        if (!Destroyed) raise();
    });
}

/// <summary>The banner: a strip across the top of the screen, shown as soon as it has loaded unless it was hidden.</summary>
public sealed class BannerView : HouseAd
{
    private bool visible = true;

    public BannerView(HouseAdService service, string unit) : base(service, unit)
    {
    }

    public event Action? OnAdLeavingApplication;

    /// <summary>The strip is on the screen.</summary>
    public bool Showing => visible && IsLoaded();

    public void Show()
    {
        visible = true;
        Refresh();
    }

    public void Hide()
    {
        visible = false;
        Refresh();
    }

    public override void Destroy()
    {
        bool was = Showing;
        base.Destroy();
        if (was) service.Screen?.HideBanner();
    }

    /// <summary>The player clicked the strip: the ad opens the game's page in the browser (the app is left), then closes.</summary>
    public void Clicked(Action openPage)
    {
        if (!Showing) return;
        Opening();
        Leave(openPage, () => OnAdLeavingApplication?.Invoke());
        Closed();
    }

    private protected override void Loaded() => Refresh();

    private void Refresh()
    {
        if (Showing) service.Screen?.ShowBanner(this, Card!, Text);
        else if (!Destroyed) service.Screen?.HideBanner();
    }
}

/// <summary>The full-screen ad shown between scenes; the player can close it 2 seconds after it opened.</summary>
public sealed class InterstitialAd : HouseAd
{
    public InterstitialAd(HouseAdService service, string unit) : base(service, unit)
    {
    }

    public event Action? OnAdLeavingApplication;

    /// <summary>The card is on the screen.</summary>
    public bool Showing { get; private set; }

    public void Show()
    {
        if (!IsLoaded()) return;
        var card = Card!;
        string text = Text;
        UseUp();
        Showing = true;
        Opening();
        if (service.Screen == null) Close();
        else service.Screen.ShowInterstitial(card, text, Close);
    }

    /// <summary>The player clicked the card's picture: the game's page opens in the browser; the card stays until closed.</summary>
    public void Clicked(Action openPage)
    {
        if (Showing) Leave(openPage, () => OnAdLeavingApplication?.Invoke());
    }

    private void Close()
    {
        Showing = false;
        Closed();
    }
}

/// <summary>The rewarded video: 5 seconds to watch for the reward; closed early it pays nothing.</summary>
public sealed class RewardedAd : HouseAd
{
    public RewardedAd(HouseAdService service, string unit) : base(service, unit)
    {
    }

    public event Action<string>? OnAdFailedToShow;

    public event Action? OnUserEarnedReward;

    public void Show()
    {
        if (!IsLoaded()) return;
        if (!service.InternetReachable)
        {
            // The video streams: with no internet it cannot be played.
            service.Post(() => OnAdFailedToShow?.Invoke(HouseAdService.OfflineMessage));
            return;
        }
        var card = Card!;
        string text = Text;
        UseUp();
        Opening();
        if (service.Screen == null)
        {
            Closed();
            return;
        }
        service.Screen.ShowRewarded(card, text, () => service.Post(() => OnUserEarnedReward?.Invoke()), Closed);
    }
}

using Homeline.Platform.Audio;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Sandbox;

/// <summary>The sandbox button's job: counts its clicks on a label and plays a sound for each.</summary>
public sealed class ClickCounter : Component
{
    public TextLabel? Label;
    public AudioSource? Source;
    public AudioClip? Sound;

    public int Clicks { get; private set; }

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    private void OnClick()
    {
        Clicks++;
        if (Label != null) Label.Text = Clicks == 1 ? "Clicked once" : $"Clicked {Clicks} times";
        if (Source != null && Sound != null) Source.PlayOneShot(Sound);
    }
}

using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.WorldActors;

/// <summary>The phone's pages and its caption: each operation plays the phone's click after its effect.</summary>
#pragma warning disable IDE1006, CS8981 // the component's own name
public sealed class mobilescript : Component
#pragma warning restore IDE1006, CS8981
{
    public AudioClip? MobileClickSound;
    public string[] IconNames = [];
    public Text? Iconname;
    public GameObject? MainPanel;
    public GameObject? BikePanel;
    public GameObject? CarPanel;
    public GameObject? MapPanel;

    /// <summary>Captions the icon pressed; an index with no caption shows nothing.</summary>
    public void MobileButton(int index)
    {
        if (Iconname is not null)
            Iconname.Value = index >= 0 && index < IconNames.Length ? IconNames[index] : "";
        Click();
    }

    public void showBikePanel()
    {
        BikePanel?.SetActive(true);
        Click();
    }

    public void HideBikePanel()
    {
        // Closing turns the main panel on, whatever its state was; showBikePanel never turns it
        // off, so opening leaves it as it stands.
        MainPanel?.SetActive(true);
        BikePanel?.SetActive(false);
        Click();
    }

    public void ShowcarPanel()
    {
        CarPanel?.SetActive(true);
        Click();
    }

    public void HidecarPanel()
    {
        MainPanel?.SetActive(true);
        CarPanel?.SetActive(false);
        Click();
    }

    /// <summary>The whole city on the phone, with the minimap's marks.</summary>
    public void ShowMapPanel()
    {
        MapPanel?.SetActive(true);
        Click();
    }

    public void HideMapPanel()
    {
        MainPanel?.SetActive(true);
        MapPanel?.SetActive(false);
        Click();
    }

    /// <summary>
    /// Silent unless the clip is set and GetComponent finds an AudioSource.
    /// </summary>
    private void Click()
    {
        if (MobileClickSound is not null)
            GetComponent<AudioSource>()?.PlayOneShot(MobileClickSound);
    }
}

using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The music and sound-effect toggles of the options. Each toggle's change flips its stored option
/// ("BGMPlayerActive", "SFXPlayerActive"); the first notification after the scene loads is the one caused by
/// switching the toggle to the stored state, and only sets the first-pass flag.
/// </summary>
public class MainMenuAudioManager : MonoBehaviour
{
    public Toggle? BGMToggle;
    public Toggle? SFXToggle;
    /// <summary>The menu music object, shown while music is on.</summary>
    public GameObject? MainMenuBGM;
    public bool BGMFirstPass;
    public bool SFXFirstPass;

    public override void Awake() => CheckPreferences();

    /// <summary>Switches the toggles on for the options that are on.</summary>
    public void CheckPreferences()
    {
        if (Settings.GetInt(Keys.BGMPlayerActive) == 1 && BGMToggle != null) BGMToggle.isOn = true;
        if (Settings.GetInt(Keys.SFXPlayerActive) == 1 && SFXToggle != null) SFXToggle.isOn = true;
        // When no toggle moved just now (the option is off, or the toggle was already on), the toggle already
        // shows the stored state: the player's first change must then count, or toggle and option would
        // disagree for the rest of the visit.
        BGMFirstPass = true;
        SFXFirstPass = true;
        ShowMusic();
    }

    public void OnBGMToggleChange()
    {
        if (!BGMFirstPass)
        {
            BGMFirstPass = true;
            Debug.Log("BGM First Pass");
        }
        else
        {
            Debug.Log("BGM CHANGED");
            Flip(Keys.BGMPlayerActive);
            Debug.Log(Settings.GetInt(Keys.BGMPlayerActive));
        }
        ShowMusic();
    }

    public void OnSFXToggleChange()
    {
        if (!SFXFirstPass)
        {
            SFXFirstPass = true;
            Debug.Log("SFX First Pass");
        }
        else
        {
            Debug.Log("SFX CHANGED");
            Flip(Keys.SFXPlayerActive);
            Debug.Log(Settings.GetInt(Keys.SFXPlayerActive));
        }
    }

    private static void Flip(string key)
    {
        int v = Settings.GetInt(key);
        if (v == 1) Settings.SetInt(key, 0);
        else if (v == 0) Settings.SetInt(key, 1);
    }

    private void ShowMusic()
    {
        if (MainMenuBGM != null) MainMenuBGM.SetActive(Settings.GetInt(Keys.BGMPlayerActive) == 1);
    }
}

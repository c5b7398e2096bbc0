using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>The control-scheme row of the options: stores "TruckController" and lights the chosen scheme's glow.</summary>
public class MainMenuControlsManager : MonoBehaviour
{
    /// <summary>Element c-1 marks control scheme c.</summary>
    public Image?[] SelectionGlow = Array.Empty<Image?>();
    /// <summary>Zero-based index of the scheme shown as chosen.</summary>
    public int CurrentControls;

    public override void Awake()
    {
        int c = Settings.GetInt(Keys.TruckController);
        // Unset or unknown: the scheme the game uses in that case is the one lit.
        if (c < 1 || c > SelectionGlow.Length) c = (int)ControlScheme.Current;
        CurrentControls = c - 1;
        Light(CurrentControls);
    }

    public void SelectController(int i)
    {
        Settings.SetInt(Keys.TruckController, i);
        CurrentControls = i - 1;
        Light(i - 1);
        Debug.Log(Settings.GetInt(Keys.TruckController));
    }

    private void Light(int index)
    {
        for (int k = 0; k < SelectionGlow.Length; k++)
            if (SelectionGlow[k] is { } g) g.enabled = k == index;
    }
}

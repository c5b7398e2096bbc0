using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The graphics-quality row of the options: stores "GraphicsQuality", lights the chosen glow and applies the
/// matching <see cref="GraphicsPreset"/> at once.
/// </summary>
public class MainMenuGraphicsManager : MonoBehaviour
{
    /// <summary>Element q-1 marks quality q.</summary>
    public Image?[] SelectionGlow = Array.Empty<Image?>();
    public int CurrentSelectedIndex;

    public override void Awake()
    {
        var preset = GraphicsPreset.ApplyStored();
        // Unset (2500..3000 MB devices) lights the preset actually in force.
        CurrentSelectedIndex = preset.Quality - 1;
        Light(CurrentSelectedIndex);
    }

    public void SelectGraphicsQuality(int i)
    {
        Settings.SetInt(Keys.GraphicsQuality, i);
        CurrentSelectedIndex = i - 1;
        Light(i - 1);
        GraphicsPreset.Apply(i);
        Debug.Log(Settings.GetInt(Keys.GraphicsQuality));
    }

    private void Light(int index)
    {
        for (int k = 0; k < SelectionGlow.Length; k++)
            if (SelectionGlow[k] is { } g) g.enabled = k == index;
    }
}

namespace Ironhaul.Game.Frontend;

/// <summary>Puts the stored graphics quality in force at boot (after the splash has probed it on a first run).</summary>
public class GraphicsPresetAtBoot : MonoBehaviour
{
    public override void Start() => GraphicsPreset.ApplyStored();
}

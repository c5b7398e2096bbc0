namespace Ironhaul.Game.Core.Audio;

/// <summary>Silences the scene's music while its object is active (a transformation sequence plays its own).</summary>
public sealed class TransformationAudioDisabler : MonoBehaviour
{
    public GameObject? BGM;

    public override void OnEnable()
    {
        BGM.SetActiveIfAlive(false);
    }

    public override void OnDisable()
    {
        if (BGM.IsAlive() && Settings.GetInt(Keys.BGMPlayerActive) == 1) BGM.SetActive(true);
    }
}

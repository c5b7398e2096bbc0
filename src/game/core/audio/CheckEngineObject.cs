namespace Ironhaul.Game.Core.Audio;

/// <summary>Hides the engine-sound object (its child 10) when sound effects are off; checked once.</summary>
public sealed class CheckEngineObject : MonoBehaviour
{
    public bool FirstPass;

    public override void Start()
    {
        if (FirstPass) return;
        if (Settings.GetInt(Keys.SFXPlayerActive) == 0 && transform.childCount > 10) transform.GetChild(10).gameObject.SetActive(false);
        FirstPass = true;
    }
}

using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies.Robots;

/// <summary>Footstep sounds of a robot model, called by animation events of its walk cycle.</summary>
public sealed class RobotFootSteps : MonoBehaviour
{
    public AudioSource? AudioPlayer;
    public AudioClip? RightFootSound;
    public AudioClip? LeftFootSound;
    public float UpperPitch = 1.1f;
    public float LowerPitich = 0.9f;

    public void RightFoot() => Step(RightFootSound);
    public void LeftFoot() => Step(LeftFootSound);

    private void Step(AudioClip? clip)
    {
        if (Settings.GetInt(Keys.SFXPlayerActive) != 1 || !AudioPlayer.IsAlive()) return;
        AudioPlayer.pitch = Rng.Range(LowerPitich, UpperPitch);
        AudioPlayer.PlayOneShot(clip);
    }
}

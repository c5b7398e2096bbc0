namespace Ironhaul.Game.Core.Zones;

/// <summary>Gives a prisoner one of five moods on its first frame.</summary>
public sealed class PrisonerAnimation : MonoBehaviour
{
    private static readonly string[] Moods = { "Angry", "Standing", "Psycho", "Sad", "Rebel" };

    public override void Start()
    {
        var a = GetComponent<Animator>();
        if (a.IsAlive()) a.SetTrigger(Moods[Rng.Range(0, 5)]);
    }
}

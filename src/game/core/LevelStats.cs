using Ironhaul.Game.Hud;

namespace Ironhaul.Game.Core;

/// <summary>
/// One level's definition and its checkpoint progress. Exactly one checkpoint is active at a time;
/// finishing the last one sends the win signal. Wave progress and checkpoint progress are counted
/// apart: a completed wave finishes the active checkpoint, a zone does not advance the wave index.
/// </summary>
public sealed class LevelStats : MonoBehaviour
{
    /// <summary>Kills needed to finish each enemy wave, in wave order.</summary>
    public int[] NumberOfEnemies = Array.Empty<int>();
    public GameObject?[] Checkpoints = Array.Empty<GameObject?>();
    /// <summary>How many of <see cref="Checkpoints"/> are used (at most its length).</summary>
    public int NumberOfCheckpoints;
    /// <summary>Remaining scoring enemies, shown on the enemy counter.</summary>
    public int Numofenemies;
    public bool IsPassengers;
    public bool IsAirplane;
    public int CurrentCheckpoint;
    public int EnemyKillCountIterator;
    public int CurrentEnemyArrayIterator;
    public Transform? PlayerSpawnPoint;
    public float TimeToComplete;
    public int PlayerHealth;
    public int RewardCash;
    public string LevelStartingText = "";
    public Transform? AnimationTransform;
    public Transform? AnimationTransformB;

    /// <summary>True once the last checkpoint has been finished and the win signal sent.</summary>
    public bool WinSent { get; private set; }

    public override void Start()
    {
        Invoke(nameof(Delay), 1.5f);
        var counter = GetComponent<OnCountEnemy>();
        if (counter != null) counter.Show(Numofenemies);
    }

    /// <summary>Types the objective into the start screen.</summary>
    public void Delay()
    {
        var gm = GameManager.instance;
        // START pressed before the objective came up: the level is under way, so the start
        // screen stays closed instead of popping back over the play.
        if (gm == null || (gm.LevelStartScreen.IsAlive() && !gm.LevelStartScreen.activeSelf)) return;
        gm.ActivateObjectiveBox(LevelStartingText);
    }

    /// <summary>Activates the current checkpoint (again).</summary>
    public void StartCheckpoint()
    {
        var cp = CheckpointAt(CurrentCheckpoint);
        if (cp != null) cp.SetActive(true);
    }

    /// <summary>Finishes the active checkpoint and activates the next, or sends the win signal after the last.</summary>
    public void UpdateCheckpoint()
    {
        // After the win signal the chain is complete; a late zone or wave must not run past it.
        if (WinSent || CurrentCheckpoint >= NumberOfCheckpoints) return;
        var cp = CheckpointAt(CurrentCheckpoint);
        if (cp != null) cp.SetActive(false);
        CurrentCheckpoint++;
        if (CurrentCheckpoint < NumberOfCheckpoints)
        {
            var next = CheckpointAt(CurrentCheckpoint);
            if (next != null) next.SetActive(true);
        }
        else
        {
            SendWinSignal();
        }
    }

    public void SendWinSignal()
    {
        WinSent = true;
        GameManager.instance?.WinSignal();
    }

    /// <summary>One scoring kill.</summary>
    public void UpdateKillCount()
    {
        // A kill counts for a wave only while a wave is the active checkpoint: an enemy left over from a
        // finished wave and killed on the way to a pickup must not finish that pickup (nobody would
        // board, and the waves after it would be one short for the rest of the level).
        if (ActiveCheckpointIsWave())
        {
            EnemyKillCountIterator++;
            CheckEnemyWave();
        }
        CountKill();
    }

    /// <summary>The active checkpoint is a wave (it has no zone to enter), or there is no checkpoint chain.</summary>
    private bool ActiveCheckpointIsWave()
        => CheckpointAt(CurrentCheckpoint) is not { } cp || cp.GetComponentInChildren<Zones.ObjectiveZone>(true) == null;

    public void CheckEnemyWave()
    {
        // A kill after the last wave counts on the enemy counter only.
        if (CurrentEnemyArrayIterator >= NumberOfEnemies.Length) return;
        if (EnemyKillCountIterator >= NumberOfEnemies[CurrentEnemyArrayIterator])
        {
            EnemyKillCountIterator = 0;
            CurrentEnemyArrayIterator++;
            UpdateCheckpoint();
        }
    }

    public void CountKill()
    {
        Numofenemies--;
        var counter = GetComponent<OnCountEnemy>();
        if (counter != null) counter.Show(Numofenemies);
    }

    private GameObject? CheckpointAt(int i)
    {
        if (i < 0 || i >= Checkpoints.Length) return null;
        var cp = Checkpoints[i];
        return cp ? cp : null;
    }
}

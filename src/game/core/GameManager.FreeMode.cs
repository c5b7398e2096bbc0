namespace Ironhaul.Game.Core;

// The free mode: an endless run against enemy pairs. The level start branch, the kill counter
// and the wave spawner belong here.
public sealed partial class GameManager
{
    public Transform?[] FreeModeStartingPositions = Array.Empty<Transform?>();
    public Template?[] Enemies = Array.Empty<Template?>();
    public Transform?[] FreeModeEnemyLocations = Array.Empty<Transform?>();
    public int RandomPlayerLocation, RandomEnemy, EnemyKillCount;
    public GameObject? TimeBar, GameplayCashBox;
    public Text? GameplayCashBoxText;
    public int FirstSpawnPointIndex, SecondSpawnPointIndex;
    public bool FirstPass;

    /// <summary>Level start when "SelectedMode" is not 1.</summary>
    private void FreeModeLevelStart()
    {
        Debug.Log("Free mode start is not available in this build.");
    }

    /// <summary>The starting enemy group of the free mode, shown with the start screen.</summary>
    private void ActivateFreeModeStartingGroup()
    {
        if (RandomPlayerLocation >= 0 && RandomPlayerLocation < FreeModeStartingPositions.Length && FreeModeStartingPositions[RandomPlayerLocation])
            FreeModeStartingPositions[RandomPlayerLocation]!.gameObject.SetActive(true);
    }

    /// <summary>One enemy death in free mode.</summary>
    public void UpdateFreeModeKillCount() { }
}

using System.Globalization;

namespace Ironhaul.Game.Core;

// The free mode: an endless run against enemy pairs that arrive near the bus after every second
// kill. The level start branch, the kill counter and the wave spawner belong here.
public sealed partial class GameManager
{
    public const string FreeModeStartText = "Eliminate Enemies To Earn Money!";
    public const float FreeModeTime = 300f;
    public const float FreeModeHealth = 4700f;
    /// <summary>Display-only reward per kill in the cash box (never stored).</summary>
    public const int FreeModeKillReward = 5000;
    /// <summary>Start places and enemy templates the wave rules draw from.</summary>
    public const int FreeModeStartPlaces = 10, FreeModeTemplates = 11, FreeModeLocations = 17;

    public Transform?[] FreeModeStartingPositions = Array.Empty<Transform?>();
    public Template?[] Enemies = Array.Empty<Template?>();
    public Transform?[] FreeModeEnemyLocations = Array.Empty<Transform?>();
    public int RandomPlayerLocation, RandomEnemy, EnemyKillCount;
    public GameObject? TimeBar, GameplayCashBox;
    public Text? GameplayCashBoxText;
    public int FirstSpawnPointIndex, SecondSpawnPointIndex;
    public bool FirstPass;

    private readonly int[] _slots = new int[4];
    private readonly float[] _slotDistance = new float[4];
    private readonly HashSet<string> _freeModeReported = new();

    /// <summary>Level start when "SelectedMode" is not 1.</summary>
    private void FreeModeLevelStart()
    {
        if (StartingDialogText.IsAlive()) StartingDialogText.text = FreeModeStartText;
        SetSlider(TimeSlider, FreeModeTime);
        TimeSlice = FreeModeTime;
        SetSlider(HealthSlider, FreeModeHealth);
        PlayerHealth = FreeModeHealth;

        RandomPlayerLocation = Rng.Range(0, FreeModeStartPlaces);
        var start = Location(RandomPlayerLocation);
        if (activePlayer.IsAlive() && start.IsAlive()) activePlayer.transform.SetPositionAndRotation(start.position, start.rotation);
        else if (!start.IsAlive()) ReportFreeModeData($"Free mode start place {RandomPlayerLocation} is missing; the bus stays where the scene put it.");

        if (BusCam.IsAlive()) BusCam.gameObject.SetActive(true);
        BusControls.SetActiveIfAlive(true);
        _levelimg.SetActiveIfAlive(false);
        activePlayer.SetActiveIfAlive(true);

        ActivateLevelStartScreen();
        TimeBar.SetActiveIfAlive(false);
        if (GameplayCashBoxText.IsAlive()) GameplayCashBoxText.text = PlayerCash.ToString(CultureInfo.InvariantCulture);
        GameplayCashBox.SetActiveIfAlive(true);
        EquipAll();
        Progression(ProgressionTexts.GamePlayFreeMode);
    }

    /// <summary>The starting enemy group of the free mode, shown with the start screen.</summary>
    private void ActivateFreeModeStartingGroup()
    {
        if (RandomPlayerLocation >= 0 && RandomPlayerLocation < FreeModeStartingPositions.Length && FreeModeStartingPositions[RandomPlayerLocation])
            FreeModeStartingPositions[RandomPlayerLocation]!.gameObject.SetActive(true);
        else ReportFreeModeData($"Free mode has no starting enemy group {RandomPlayerLocation}.");
    }

    /// <summary>One enemy death in free mode, scoring or not.</summary>
    public void UpdateFreeModeKillCount()
    {
        EnemyKillCount++;
        PlayerCash = CashAccount.Add(PlayerCash, FreeModeKillReward);
        if (GameplayCashBoxText.IsAlive()) GameplayCashBoxText.text = PlayerCash.ToString(CultureInfo.InvariantCulture);
        CheckForRespawnEnemies();
    }

    /// <summary>Every second kill orders a new pair of enemies two seconds later.</summary>
    public void CheckForRespawnEnemies()
    {
        if (EnemyKillCount != 2) return;
        Invoke(nameof(InstantiateRandomEnemies), 2f);
        EnemyKillCount = 0;
    }

    /// <summary>
    /// One wave: two enemies at spawn locations near the bus. The four slots are filled by a
    /// first-fit scan, not a sorted nearest-four, and every second wave avoids repeating the
    /// locations of the wave before it.
    /// </summary>
    public void InstantiateRandomEnemies()
    {
        if (FreeModeEnemyLocations.Length < FreeModeLocations || Enemies.Length < FreeModeTemplates)
        {
            ReportFreeModeData($"Free mode needs {FreeModeLocations} spawn locations and {FreeModeTemplates} enemy templates; it has {FreeModeEnemyLocations.Length} and {Enemies.Length}.");
            return;
        }
        RandomEnemy = Rng.Range(0, FreeModeTemplates);
        ChooseSlots(activePlayer.IsAlive() ? activePlayer.transform.position : Vector3.Zero);

        int a, b;
        if (!FirstPass)
        {
            a = _slots[0]; b = _slots[1];
            FirstSpawnPointIndex = a; SecondSpawnPointIndex = b;
            FirstPass = true;
        }
        else if (_slots[0] == FirstSpawnPointIndex || _slots[1] == SecondSpawnPointIndex)
        {
            a = _slots[2]; b = _slots[3];
            FirstPass = false;
        }
        else
        {
            a = _slots[0]; b = _slots[1];
            FirstSpawnPointIndex = a; SecondSpawnPointIndex = b;
            FirstPass = false;
        }

        SpawnEnemy(RandomEnemy, a);
        RandomEnemy = Rng.Range(0, FreeModeTemplates);
        SpawnEnemy(RandomEnemy, b);
    }

    /// <summary>The four wave slots for a bus at <paramref name="p"/>; exposed for tests.</summary>
    internal IReadOnlyList<int> ChooseSlots(Vector3 p)
    {
        for (int s = 0; s < 4; s++) { _slots[s] = s; _slotDistance[s] = DistanceTo(s, p); }
        for (int k = 4; k < FreeModeLocations; k++)
        {
            float d = DistanceTo(k, p);
            for (int s = 0; s < 4; s++)
            {
                if (d < _slotDistance[s]) { _slots[s] = k; _slotDistance[s] = d; break; }
            }
        }
        return _slots;
    }

    private float DistanceTo(int k, Vector3 p)
    {
        var t = Location(k);
        return t ? Vector3.Distance(p, t!.position) : float.PositiveInfinity;
    }

    private Transform? Location(int k) => k >= 0 && k < FreeModeEnemyLocations.Length ? FreeModeEnemyLocations[k] : null;

    private void SpawnEnemy(int template, int location)
    {
        var t = Enemies[template];
        var at = Location(location);
        if (t == null || !at.IsAlive()) { ReportFreeModeData($"Free mode enemy template {template} or location {location} is missing."); return; }
        t.Instantiate(at.position, at.rotation);
    }

    private void ReportFreeModeData(string message)
    {
        // Each missing piece of scene data is reported once, not every wave.
        if (_freeModeReported.Add(message)) Debug.LogError(message);
    }
}

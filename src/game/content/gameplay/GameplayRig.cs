using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core;
using Ironhaul.Game.Guidance.Autopilot;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// The spine of the "GamePlay" scene without the city: the gameplay manager with its screens and
/// heads-up display, the buses and the level objects. The scene builder adds the city around it;
/// tests build it alone with a tiny level.
/// </summary>
public sealed class GameplayRig
{
    public GameObject Root { get; private set; } = null!;
    public GameManager Manager { get; private set; } = null!;
    public GameplayHud Hud { get; private set; } = null!;
    public GameObject[] Buses { get; private set; } = Array.Empty<GameObject>();
    public LevelStats[] Levels { get; private set; } = Array.Empty<LevelStats>();

    /// <summary>Makes one bus (index 0..5); the default is a bare object tagged "Player".</summary>
    public Func<int, Transform, GameObject>? MakeBus;
    /// <summary>Extra wiring once everything exists, before the manager wakes.</summary>
    public Action<GameplayRig>? Configure;

    /// <summary>Builds the rig; its components wake when the surrounding build ends (or at once outside one).</summary>
    public GameplayRig Build(IReadOnlyList<LevelDefinition> levels, ILevelParts parts)
    {
        var template = new Template(GameScenes.GamePlay, root =>
        {
            Root = root;
            Hud = GameplayHud.Build(root.transform);

            var busRoot = new GameObject("Buses");
            busRoot.transform.SetParent(root.transform, false);
            Buses = new GameObject[GameManager.BusCount];
            for (int i = 0; i < Buses.Length; i++)
            {
                var bus = MakeBus != null ? MakeBus(i, busRoot.transform) : DefaultBus(i, busRoot.transform);
                Buses[i] = bus;
            }

            var levelRoot = new GameObject("Levels");
            levelRoot.transform.SetParent(root.transform, false);
            Levels = new LevelStats[levels.Count];
            var built = new List<LevelStats>();
            for (int i = 0; i < levels.Count; i++)
            {
                if (levels[i].checkpoints == null)
                {
                    // A level whose file could not be read keeps its slot, without a LevelStats.
                    var empty = new GameObject("Level " + (i + 1) + " (unavailable)");
                    empty.transform.SetParent(levelRoot.transform, false);
                    empty.SetActive(false);
                    continue;
                }
                built.Add(LevelBuilder.Build(levels[i], levelRoot.transform, parts, Hud.EnemyCounter, Hud.EnemyCounterText, Hud.Prompt));
            }
            Levels = built.ToArray();

            var managerObject = new GameObject("GameManager");
            managerObject.transform.SetParent(root.transform, false);
            managerObject.SetActive(false);
            Manager = managerObject.AddComponent<GameManager>();
            managerObject.AddComponent<Autopilot>();
            Wire(Manager, levelRoot);
            Configure?.Invoke(this);
            managerObject.SetActive(true);
        });
        template.Instantiate();
        return this;
    }

    private void Wire(GameManager gm, GameObject levelRoot)
    {
        gm.BusPlayer = Buses.Select(b => (GameObject?)b).ToArray();
        gm.Levels = levelRoot;
        // The prisoners ride in the bus that will be chosen.
        var chosen = Buses[GameManager.BusIndex(Settings.GetInt(Keys.CurrentBus), gm.BusPlayer)];
        gm.BusPassengers = chosen.transform.Find("Passengers")?.gameObject;
        Hud.WireInto(gm);
    }

    /// <summary>
    /// Points the manager's weapon groups at the mounts of every bus (only the active bus shows them)
    /// and its single exhaust and passengers at those of the bus that will be chosen.
    /// </summary>
    public static void WireBusMounts(GameplayRig rig)
    {
        var gm = rig.Manager;
        GameObject?[] All(string name) => rig.Buses.Select(b => b.transform.Find(name)?.gameObject).Where(g => g != null).ToArray();
        gm.MachineGuns = All("MachineGuns");
        gm.RocketLauncher = All("RocketLauncher");
        gm.GrenadeLauncher = All("GrenadeLauncher");
        gm.ManualMachineGun = All("ManualMachineGun");
        var chosen = rig.Buses[GameManager.BusIndex(Settings.GetInt(Keys.CurrentBus), gm.BusPlayer)];
        gm.NitrousExhaust = chosen.transform.Find("NitrousExhaust")?.gameObject;
        gm.BusPassengers = chosen.transform.Find("Passengers")?.gameObject;
        gm.TerminatorAnimator = chosen.transform.Find("ManualMachineGun/Gunner")?.GetComponent<Animator>();
        gm.BusController = chosen.GetComponent<VehicleController>();
    }

    private static GameObject DefaultBus(int index, Transform parent)
    {
        var bus = new GameObject("Bus " + (index + 1)) { tag = "Player" };
        bus.transform.SetParent(parent, false);
        var passengers = new GameObject("Passengers");
        passengers.transform.SetParent(bus.transform, false);
        passengers.SetActive(false);
        return bus;
    }
}

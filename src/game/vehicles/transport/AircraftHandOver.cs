using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies.Ground;
using Ironhaul.Game.Vehicles.Helicopter;
using Ironhaul.Game.Core.Zones;
using Ironhaul.Game.Content.Gameplay.Aircraft;

namespace Ironhaul.Game.Vehicles.Transport;

/// <summary>
/// Hands the player over from the bus to the level's aircraft. A level's switch zone fires
/// (<see cref="VehiclesSwitcher"/>: the bus, its controls and its camera go off) and the aircraft
/// appears at the zone with its camera and controls; a level flown from the start
/// (<see cref="LevelStats.IsAirplane"/>) starts in it. From then on the gameplay manager's
/// <c>activePlayer</c> is the aircraft, so enemies chase and aim at it. The transport plane waits
/// with its ramp open at a level's hand-over zone and closes it when the hand-over fires.
/// </summary>
public sealed class AircraftHandOver : MonoBehaviour
{
    public GameObject? Helicopter, Fighter;
    public GameObject? HelicopterCamera, FighterCamera;
    public GameObject? HelicopterControls, FighterControls;
    public GameObject? Transport;
    /// <summary>Aircraft of each level ("none", "helicopter", "fighter"), element k-1 for level k.</summary>
    public string[] LevelAircraft = Array.Empty<string>();
    /// <summary>Distance in front of a hand-over zone's centre at which the transport plane stands.</summary>
    public float TransportSetBack = 23f;

    /// <summary>The aircraft now flown (none before a hand-over).</summary>
    public GameObject? ActiveAircraft { get; private set; }
    public string Kind { get; private set; } = "none";

    private VehiclesSwitcher? _switcher;
    private DropOffPlane? _dropOff;
    private bool _switchSeen, _doorsClosed;
    private Vector3 _switchAt;
    private Quaternion _switchRotation = Quaternion.Identity;
    private GameObject? _bus;

    public override void Awake() => GameplayAircraft.RaiseAirSpace();

    public override void Start()
    {
        var gm = GameManager.instance;
        if (gm == null || !GameManager.LevelMode || gm.LevelMg == null) { enabled = false; return; }
        var level = gm.LevelMg;
        int l = gm.LevelNumber;
        Kind = l >= 1 && l <= LevelAircraft.Length ? LevelAircraft[l - 1] : "none";
        _bus = gm.activePlayer;
        _switcher = level.GetComponentInChildren<VehiclesSwitcher>(true);
        _dropOff = level.GetComponentInChildren<DropOffPlane>(true);
        if (_dropOff != null) PlaceTransport(_dropOff.transform);
        if (level.IsAirplane && Kind != "none")
        {
            var spawn = level.PlayerSpawnPoint;
            TakeOver(spawn != null ? spawn.position : Vector3.Zero, spawn != null ? spawn.rotation : Quaternion.Identity);
        }
    }

    public override void Update()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        if (ActiveAircraft != null)
        {
            // Enemies chase and aim at the aircraft from the hand-over on.
            if (gm.activePlayer != ActiveAircraft) gm.activePlayer = ActiveAircraft;
        }
        else if (!_switchSeen && _switcher != null && _switcher.once)
        {
            // The zone is removed shortly after it acts: keep where it stood.
            _switchSeen = true;
            _switchAt = _switcher.transform.position;
            _switchRotation = _switcher.transform.rotation;
        }
        else if (_switchSeen && Kind != "none" && !(_bus != null && _bus.activeSelf))
            TakeOver(_switchAt, _switchRotation);

        if (!_doorsClosed && _dropOff != null && _dropOff.once && Transport != null)
        {
            _doorsClosed = true;
            Transport.GetComponent<C17Controller>()?.CloseDoors();
        }
    }

    /// <summary>
    /// The level-mode targets of the ground robots and drones met in the air turn to the aircraft:
    /// those of the checkpoints after the switch zone, or of the whole level when it is flown from the start.
    /// </summary>
    public static void AimLevelEnemies(LevelStats level, Transform aircraft)
    {
        if (level.IsAirplane)
        {
            foreach (var ai in level.GetComponentsInChildren<MissilePairAI>(true)) ai.TargetPlayer = aircraft;
            return;
        }
        int first = -1;
        for (int i = 0; i < level.Checkpoints.Length; i++)
            if (level.Checkpoints[i] != null && level.Checkpoints[i]!.GetComponentInChildren<VehiclesSwitcher>(true) != null) { first = i + 1; break; }
        // The switch zone is gone once it has acted: then everything from the current checkpoint on.
        if (first < 0) first = level.CurrentCheckpoint;
        for (int i = Math.Max(0, first); i < level.Checkpoints.Length; i++)
        {
            var cp = level.Checkpoints[i];
            if (cp == null) continue;
            foreach (var ai in cp.GetComponentsInChildren<MissilePairAI>(true)) ai.TargetPlayer = aircraft;
        }
    }

    private void PlaceTransport(Transform zone)
    {
        if (Transport == null) return;
        var forward = zone.forward;
        Transport.transform.SetPositionAndRotation(zone.position + forward * TransportSetBack, zone.rotation);
        Transport.SetActive(true);
        var c17 = Transport.GetComponent<C17Controller>();
        c17?.GearDown();
        c17?.OpenDoors();
    }

    /// <summary>Gives the player the level's aircraft at a place on the ground.</summary>
    public void TakeOver(Vector3 position, Quaternion rotation)
    {
        var gm = GameManager.instance;
        bool heli = Kind == GameplayAircraft.Helicopter;
        var aircraft = heli ? Helicopter : Kind == GameplayAircraft.Fighter ? Fighter : null;
        if (aircraft == null || gm == null) return;
        // A level flown from the start never drove the bus: put it and its camera away now.
        if (_bus != null && _bus.activeSelf) gm.SwitchToPlane();
        else if (gm.BusCam.IsAlive()) gm.BusCam.gameObject.SetActive(false);
        gm.BusControls.SetActiveIfAlive(false);

        // The jet stands on its gear, its body's centre a metre up.
        var at = heli ? position + new Vector3(0, 0.05f, 0) : position + new Vector3(0, 1.05f, 0);
        var yaw = VMath.ToEuler(rotation).Y;
        aircraft.transform.SetPositionAndRotation(at, VMath.Euler(0f, yaw, 0f));
        aircraft.SetActive(true);
        if (heli && aircraft.GetComponent<HeliController>() is { } hc) hc.EnableControls = true;

        var cam = heli ? HelicopterCamera : FighterCamera;
        if (cam != null)
        {
            cam.SetActive(true);
            cam.GetComponent<Vehicles.Cameras.CameraSmoothFollow>()?.Snap();
        }
        var controls = heli ? HelicopterControls : FighterControls;
        if (controls != null) controls.SetActive(true);
        ActiveAircraft = aircraft;
        gm.activePlayer = aircraft;
        if (gm.LevelMg != null) AimLevelEnemies(gm.LevelMg, aircraft.transform);
        // The map follows the player into the air.
        var map = gm.transform.root.GetComponentInChildren<Minimap>(true);
        if (map != null) map.target = aircraft.transform;
    }
}

using Ironhaul.Game.Content.Aircraft;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Fighter;
using Ironhaul.Game.Vehicles.Transport;
using Ironhaul.Game.Core.Zones;
using Ironhaul.Game.Vehicles.Cameras;

namespace Ironhaul.Game.Content.Gameplay.Aircraft;

/// <summary>
/// Puts the aircraft into the "GamePlay" scene: the police helicopter and the fighter jet with their
/// cameras and on-screen controls (all off until a hand-over), the transport plane that waits at a
/// level's hand-over point, and the <see cref="AircraftHandOver"/> that gives the player the level's
/// aircraft when its switch zone fires or when the level is flown from the start.
/// </summary>
public static class GameplayAircraft
{
    public const string Helicopter = "helicopter";
    public const string Fighter = "fighter";
    /// <summary>World height the play area reaches up to, so that flying high is not leaving play.</summary>
    public const float AirSpaceTop = 600f;

    /// <summary>Builds the aircraft for the levels of <paramref name="levels"/> and wires the hand-over into the rig.</summary>
    public static AircraftHandOver Wire(GameplayRig rig, IReadOnlyList<LevelDefinition> levels)
    {
        var heli = AircraftModels.PoliceHelicopter(missile: AircraftMissiles.Helicopter);
        var jet = AircraftModels.FighterJet(missile: AircraftMissiles.Fighter);
        var transport = AircraftModels.TransportPlane();
        var heliCam = MakeCamera("HelicopterCamera", heli.transform, 15f, 6f, 600f);
        var jetCam = MakeCamera("FighterCamera", jet.transform, 22f, 6f, 4000f);
        var plane = jet.GetComponent<PlaneController>()!;
        plane.mainCam = jetCam.transform.Find("Lens");

        var handOverObject = new GameObject("AircraftHandOver");
        handOverObject.transform.SetParent(rig.Root.transform, false);
        var h = handOverObject.AddComponent<AircraftHandOver>();
        h.Helicopter = heli;
        h.Fighter = jet;
        h.HelicopterCamera = heliCam;
        h.FighterCamera = jetCam;
        h.HelicopterControls = AircraftControls.Helicopter(rig.Hud.Root.transform);
        h.FighterControls = AircraftControls.Fighter(rig.Hud.Root.transform, plane);
        h.Transport = transport;
        var kinds = new string[GameManager.LevelCount];
        for (int i = 0; i < kinds.Length; i++) kinds[i] = "none";
        foreach (var d in levels)
            if (d.level is int l && l >= 1 && l <= kinds.Length) kinds[l - 1] = d.aircraft ?? "none";
        h.LevelAircraft = kinds;

        foreach (var go in new[] { heli, jet, transport, heliCam, jetCam }) go.SetActive(false);
        return h;
    }

    /// <summary>
    /// The play-area volumes were drawn for the streets: a fighter climbs out of them in seconds and
    /// would lose the run "Out Of Play". Their tops are raised to <see cref="AirSpaceTop"/> (the
    /// bottom and the sides stay) when the scene wakes, before the first physics step, so no overlap
    /// changes while they grow.
    /// </summary>
    public static void RaiseAirSpace()
    {
        foreach (var zone in EngineObject.FindObjectsOfType<OutOfPlay>(true))
        {
            if (zone.GetComponent<BoxCollider>() is not { } box) continue;
            float top = zone.transform.TransformPoint(box.center + box.size / 2f).Y;
            float scale = zone.transform.lossyScale.Y;
            if (!(top < AirSpaceTop) || !(scale > 0f)) continue;
            float extra = (AirSpaceTop - top) / scale;
            box.size += new Vector3(0f, extra, 0f);
            box.center += new Vector3(0f, extra / 2f, 0f);
        }
    }

    private static GameObject MakeCamera(string name, Transform target, float distance, float height, float far)
    {
        var (follow, _) = CameraRigs.Build(name, far);
        var stats = target.GetComponent<CamStats>() ?? target.gameObject.AddComponent<CamStats>();
        stats.distance = distance;
        stats.height = height;
        stats.heightDamping = 4f;
        stats.rotationDamping = 5f;
        follow.rotationDamping = stats.rotationDamping;
        follow.target = target;
        return follow.gameObject;
    }
}

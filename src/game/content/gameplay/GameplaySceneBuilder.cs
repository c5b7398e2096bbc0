using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Guidance;
using Ironhaul.Game.Core;
using Ironhaul.Game.Core.Audio;
using Ironhaul.Game.Vehicles.Cameras;
using Ironhaul.Game.Guidance.PathLine;
using Ironhaul.Game.Guidance.CutScenes;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// Builds the "GamePlay" scene: the city, the six buses, the gameplay manager with its screens and
/// the twenty level objects read from the level files.
/// </summary>
public sealed class GameplaySceneBuilder : SceneBuilder
{
    /// <summary>Folder of the level files; the copy next to the game by default.</summary>
    public string? LevelFolder { get; init; }

    public override int Steps => 5;

    public GameplayRig? Rig { get; private set; }

    /// <summary>Leaves the city out (tests of the scene's logic).</summary>
    public bool WithoutCity { get; init; }

    public City.CityModel? City { get; private set; }

    public override IEnumerable Build()
    {
        var levels = LoadLevels(LevelFolder);
        Ads.AdsSetup.Manager(); // a run started here still has ads; a manager kept from the menus wins
        yield return null;
        if (!WithoutCity)
        {
            City = global::Ironhaul.Game.Content.City.CityBuilder.Build();
            yield return null;
            NavMesh.SetActive(global::Ironhaul.Game.Content.City.CityBuilder.BakeNavigation(City));
            RoadNavigation.For(Engine.Current).Use(RoadNavigation.Bake(City));
            TrafficNetwork.SetActive(global::Ironhaul.Game.Content.City.CityBuilder.BuildTraffic());
        }
        yield return null;
        var parts = new GameplayLevelParts();
        var music = new GameObject("BGM");
        var track = new GameObject("Music");
        track.transform.SetParent(music.transform, false);
        track.SetActive(false);
        var source = track.AddComponent<AudioSource>();
        source.clip = Sounds.Music;
        source.loop = true;
        source.volume = 0.5f;
        music.AddComponent<BGMCheck>();
        var (chase, cam) = CameraRigs.Build("Main Camera", 300f);
        // The shake lives on its own object, so it keeps easing out while a camera is switched off.
        new GameObject("CameraShake").AddComponent<CameraShaker>();
        yield return null;
        var weapons = Weapons.WeaponContent.Assets;
        var pool = Weapons.WeaponContent.BuildWeaponSystem(weapons).GetComponent<Vehicles.Weapons.ObjectPoolManager>()!;
        Vehicles.Effects.EnemyHitEffects.WreckSmoke = weapons.WreckSmoke;
        Rig = new GameplayRig
        {
            MakeBus = (i, parent) =>
            {
                var bus = BusModels.Arm(BusModels.BuildDrivable(i, parent), i, weapons);
                Vehicles.Bus.DrivingSounds.Fit(bus, Content.Sounds.DrivingClips.TyreSqueal, Content.Sounds.DrivingClips.NitrousRoar, Content.Sounds.DrivingClips.Impact);
                return bus;
            },
            Configure = rig =>
            {
                var gm = rig.Manager;
                gm.OriginalCamera = cam;
                gm.BusCam = chase;
                Aircraft.GameplayAircraft.Wire(rig, levels);
                GameplayRig.WireBusMounts(rig);
                var armed = gm.BusPlayer[Core.GameManager.BusIndex(Settings.GetInt(Core.Keys.CurrentBus), gm.BusPlayer)]!;
                var armament = armed.transform.Find("Armament")?.GetComponent<Vehicles.Weapons.WeaponController>();
                gm.WC = armament != null ? new Vehicles.Weapons.WeaponController?[] { armament } : Array.Empty<Vehicles.Weapons.WeaponController?>();
                GameplayGuidance.Wire(rig, City);
                FreeModeSetup.Wire(gm, rig.Root.transform, parts);
                Arming.GameplayArming.WarmPool(pool, Arming.GameplayArming.Apply(rig, cam, parts));
                int busIndex = Core.GameManager.BusIndex(Settings.GetInt(Core.Keys.CurrentBus), gm.BusPlayer);
                gm.AnimationComponent = CutIns.Build("PickUpCutIn", busIndex, boarding: true, rig.Root.transform);
                gm.AnimationComponentB = CutIns.Build("DropOffCutIn", busIndex, boarding: false, rig.Root.transform);
                gm.AnimationComponentB.AddComponent<EndDropOffCutIn>();
                var bus = gm.BusPlayer[Core.GameManager.BusIndex(Settings.GetInt(Core.Keys.CurrentBus), gm.BusPlayer)]!;
                var style = BusModels.Styles[Math.Clamp(busIndex, 0, BusModels.Styles.Length - 1)];
                chase.Follow(CameraRigs.BusTarget(bus, BusModels.RoofHeight(style), style.Length));
                var hurt = new Vehicles.Effects.PlayerHitFeedback { Flash = Vehicles.Effects.ScreenEdgeFlash.Build(rig.Hud.Root.transform) };
                gm.OnPlayerHurt = hurt.Hurt;
                var map = rig.Hud.Root.AddComponent<Minimap>();
                map.target = bus.transform;
                map.corner = ScreenCorner.TopLeft;
                map.margin = 84f;
                map.sizePixels = 170f;
                map.range = 140f;
                var drawer = bus.GetComponent<AutoPathDrawerQX>();
                HudGuide.Wire(rig.Hud, gm, map, () => gm.activePlayer ? gm.activePlayer : bus,
                    () => drawer != null && drawer && drawer.lineRenderer != null && drawer.lineRenderer.enabled ? drawer.path : null);
            },
        }.Build(levels, parts);
        yield return null;
    }

    /// <summary>
    /// Loads the twenty levels. A broken file is logged with its message and left as an empty slot,
    /// so the other levels still play (the manager falls back to level 1 for an empty slot).
    /// </summary>
    public static List<LevelDefinition> LoadLevels(string? folder)
    {
        folder ??= LevelData.DefaultFolder;
        var list = new List<LevelDefinition>(GameManager.LevelCount);
        for (int l = 1; l <= GameManager.LevelCount; l++)
        {
            try { list.Add(LevelData.LoadFile(Path.Combine(folder, LevelData.FileName(l)), l)); }
            catch (LevelDataException e)
            {
                Debug.LogError(e.Message);
                list.Add(new LevelDefinition { level = l, SourceName = LevelData.FileName(l) });
            }
        }
        return list;
    }
}

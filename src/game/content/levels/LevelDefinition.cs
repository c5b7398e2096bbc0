using System.Text.Json.Serialization;

namespace Ironhaul.Game.Content.Levels;

/// <summary>
/// One level file (levelNN.json): the values of the level's <c>LevelStats</c> and the chain of
/// checkpoints with what stands in each. Plain data; <see cref="LevelBuilder"/> makes the objects.
/// Fields left out of the file stay null, so the validator can name what is missing.
/// </summary>
public sealed class LevelDefinition
{
    /// <summary>The schema editors check the file against; the loader ignores it.</summary>
    [JsonPropertyName("$schema")] public string? schema { get; set; }
    public int? level { get; set; }
    public string? title { get; set; }
    public float? timeToComplete { get; set; }
    public int? playerHealth { get; set; }
    public int? rewardCash { get; set; }
    public bool isPassengers { get; set; }
    public bool isAirplane { get; set; }
    /// <summary>"none", "helicopter" or "fighter": the aircraft the level switches to.</summary>
    public string aircraft { get; set; } = "none";
    public Placement? spawn { get; set; }
    public string? startingText { get; set; }
    /// <summary>Shows the remaining-enemy counter on the heads-up display.</summary>
    public bool enemyCounter { get; set; } = true;
    public int[]? numberOfEnemies { get; set; }
    public int? numberOfCheckpoints { get; set; }
    public Placement? pickupCutIn { get; set; }
    public Placement? dropoffCutIn { get; set; }
    public List<CheckpointDefinition>? checkpoints { get; set; }
    /// <summary>What wakes when the start screen is closed: extra enemies, traffic, messages.</summary>
    public AmbientDefinition? ambient { get; set; }

    /// <summary>The file the definition came from, for messages.</summary>
    [JsonIgnore] public string SourceName { get; set; } = "";
}

/// <summary>A position: a landmark of the city plan plus an offset, or a plain position; and a heading.</summary>
public sealed class Placement
{
    public string? at { get; set; }
    public float[]? offset { get; set; }
    public float[]? position { get; set; }
    /// <summary>Heading in degrees, clockwise from north (+Z).</summary>
    public float yaw { get; set; }
}

public static class CheckpointKinds
{
    public const string Wave = "wave";
    public const string Pickup = "pickup";
    public const string Dropoff = "dropoff";
    public const string Handover = "handover";
    public const string Switch = "switch";
    public static readonly string[] All = { Wave, Pickup, Dropoff, Handover, Switch };
}

public sealed class CheckpointDefinition
{
    public string? name { get; set; }
    public string? kind { get; set; }
    /// <summary>Where the checkpoint's zone (or the wave's rally point) stands.</summary>
    public Placement? zone { get; set; }
    /// <summary>Size of the trigger zone in metres (x, y, z); a default box when left out.</summary>
    public float[]? size { get; set; }
    public List<EnemyDefinition>? enemies { get; set; }
    /// <summary>Shown in the information box when the checkpoint becomes active.</summary>
    public string? message { get; set; }
    /// <summary>Shows the 4 s prompt; the checkpoint's enemies start again when it closes.</summary>
    public bool prompt { get; set; }
}

public static class EnemyKinds
{
    public const string ArmedCar = "armedCar";
    public const string ChaseCar = "chaseCar";
    public const string GroundRobot = "groundRobot";
    public const string FlyingEnemy = "flyingEnemy";
    public const string WalkingRobot = "walkingRobot";
    /// <summary>A parked twin gun that fires pairs of bullets while the bus is near.</summary>
    public const string GunTruck = "gunTruck";
    public static readonly string[] All = { ArmedCar, ChaseCar, GroundRobot, FlyingEnemy, WalkingRobot, GunTruck };
    /// <summary>Kinds whose death can count towards a wave (walking robots never count a kill).</summary>
    public static bool CanScore(string kind) => kind != WalkingRobot;
}

public sealed class EnemyDefinition
{
    public string? kind { get; set; }
    public Placement? place { get; set; }
    public float? health { get; set; }
    /// <summary>The death counts towards the level's waves.</summary>
    public bool score { get; set; } = true;
}

public sealed class AmbientDefinition
{
    public List<EnemyDefinition>? enemies { get; set; }
    public string? information { get; set; }
    public int traffic { get; set; }
    /// <summary>Collectables on the streets (they re-equip a weapon group).</summary>
    public List<PickupDefinition>? pickups { get; set; }
}

public sealed class PickupDefinition
{
    /// <summary>2 machine guns, 3 rocket launcher, 4 grenade launcher, 5 nitrous.</summary>
    public int? type { get; set; }
    public Placement? place { get; set; }
}

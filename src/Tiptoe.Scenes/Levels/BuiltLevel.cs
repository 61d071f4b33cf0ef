using System.Collections.Generic;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;

namespace Tiptoe.Scenes.Levels;

/// <summary>A door as built: the hierarchy is trigger volume → door (hinge) → leaf, and the lock under the door.</summary>
public sealed class BuiltDoor
{
    /// <summary>The enemy's trigger volume spanning both sides; carries EnemyOpenDoor.</summary>
    public SceneObject EnemyTrigger = null!;
    /// <summary>The hinge object: carries DoorContrScript and the Animator ("OpenDoor").</summary>
    public SceneObject Door = null!;
    public Animator Animator = null!;
    /// <summary>The swinging panel, tagged "Door" on "DoorMainLayer", with its solid collider.</summary>
    public SceneObject Leaf = null!;
    /// <summary>Open pose of the hinge: degrees about its Y from the closed pose (the sign picks the side it swings to).</summary>
    public float OpenAngle;
    /// <summary>False for a locked door until its lock is opened.</summary>
    public bool PlayerCanOperate = true;
    public BuiltLock? Lock;
    public int Floor;
}

/// <summary>A lock hanging on its door: tagged "Lock" on "LockLayer", with a kinematic body.</summary>
public sealed class BuiltLock
{
    public SceneObject Lock = null!;
    public Rigidbody Body = null!;
    public int KeyType;
    public bool OpensExit;
    public BuiltDoor Door = null!;
}

public sealed class BuiltFloorTrigger
{
    public SceneObject Trigger = null!;
    public int FloorNumber;
}

/// <summary>A render zone and the group it switches; zones of one group share it, under the group's first zone.</summary>
public sealed class BuiltRenderZone
{
    public SceneObject Zone = null!;
    public SceneObject Group = null!;
    public string Name = "";
}

/// <summary>A hiding place named "Bed": first child the hiding view with its own camera.</summary>
public sealed class BuiltHidingPlace
{
    public SceneObject Bed = null!;
    public SceneObject HideView = null!;
    public Camera Camera = null!;
}

/// <summary>A glass pane: a trigger volume whose first child is the pane and second the shards.</summary>
public sealed class BuiltGlass
{
    public SceneObject Glass = null!;
    public SceneObject Intact = null!;
    public SceneObject Broken = null!;
}

/// <summary>The trap template: tagged "activeTrap", first child the open look, second the sprung look.</summary>
public sealed class BuiltTrap
{
    /// <summary>Active itself but under an inactive holder, so copies come out live.</summary>
    public SceneObject Template = null!;
    public SceneObject OpenTrap = null!;
    public SceneObject ClosedTrap = null!;
}

/// <summary>Everything the level builder made, for the wiring that attaches behaviours and binds buttons.</summary>
public sealed class BuiltLevel
{
    public BuiltLevel(LevelData data) => Data = data;

    public LevelData Data { get; }
    public LevelHeader Header => Data.Header;
    public int LevelNumber => Data.Header.Level;

    // ---- The player ----
    public SceneObject Player = null!;
    public CharacterMover PlayerMover = null!;
    public AudioSource PlayerAudio = null!;
    /// <summary>The player's first child: the eye, with the main Camera and the AudioListener.</summary>
    public SceneObject CameraObject = null!;
    public Camera Camera = null!;
    public AudioListener Listener = null!;
    /// <summary>The only child of the camera object.</summary>
    public Transform HoldPoint = null!;
    /// <summary>The player's second child, where the level music plays (SoundContr goes here).</summary>
    public SceneObject MusicObject = null!;
    public AudioSource MusicSource = null!;

    // ---- The interface ----
    public SceneObject CanvasObject = null!;
    public Canvas Canvas = null!;
    public UIController UI = null!;
    public ControlTypeScript ControlType = null!;
    /// <summary>Buttons by the operation they call; press/release buttons appear under both operations.</summary>
    public Dictionary<string, List<Button>> Buttons { get; } = new();
    public Button SwipeSchemeButton = null!;
    public Button JoystickSchemeButton = null!;
    public SceneObject SwipeControls = null!;
    public SceneObject JoystickControls = null!;
    public Joystick MoveJoystick = null!;
    public Joystick LookJoystick = null!;
    public SwipeArea SwipeArea = null!;
    public Image MinimapImage = null!;
    public Image RewardCameraImage = null!;
    public TextLabel TasksText = null!;

    // ---- The enemy ----
    public SceneObject? Enemy;
    public NavAgent? EnemyAgent;
    public Animator? EnemyAnimator;
    public AudioSource? EnemyAudio;
    public SceneObject? CatchObject;
    /// <summary>Limbs of the figure, for the walk and stagger poses: pivots at shoulder and hip.</summary>
    public SceneObject? EnemyLeftArm, EnemyRightArm, EnemyLeftLeg, EnemyRightLeg, EnemyHead;
    /// <summary>In patrol order.</summary>
    public List<SceneObject> PatrolPoints { get; } = new();

    // ---- The world ----
    public List<BuiltDoor> Doors { get; } = new();
    public List<BuiltLock> Locks { get; } = new();
    public List<SceneObject> Coins { get; } = new();
    public List<SceneObject> Food { get; } = new();
    public List<SceneObject> Keys { get; } = new();
    public List<SceneObject> Items { get; } = new();
    public List<SceneObject> Spots { get; } = new();
    public List<SceneObject> Loot { get; } = new();
    public SceneObject? Home;
    public SceneObject? ObjectToActivate;
    public SceneObject? ObjectToDeactivate;
    public List<BuiltHidingPlace> HidingPlaces { get; } = new();
    public List<SceneObject> Picks { get; } = new();
    public List<BuiltGlass> Glass { get; } = new();
    public List<SceneObject> Lamps { get; } = new();
    public List<BuiltFloorTrigger> FloorTriggers { get; } = new();
    public List<BuiltRenderZone> RenderZones { get; } = new();
    /// <summary>Objects marked random: the randomiser's list.</summary>
    public List<SceneObject> RandomisedObjects { get; } = new();
    /// <summary>Holds the LevelSettingsGenerator.</summary>
    public SceneObject Randomiser = null!;
    public SceneObject MinimapCamera = null!;
    public Camera MinimapCameraComponent = null!;
    public SceneObject RewardCamera = null!;
    public BuiltTrap Trap = null!;
    /// <summary>The interface's template copied once at the start, and where it goes.</summary>
    public SceneObject SpawnTemplate = null!;
    public Transform SpawnPoint = null!;
    /// <summary>The one trigger volume over the building's whole inside; carries AirControl.</summary>
    public SceneObject AirZone = null!;
    public SceneObject Moonlight = null!;

    /// <summary>Layer of each storey's geometry, index 0 for floor 1; the minimap shows one at a time.</summary>
    public List<int> StoreyLayers { get; } = new();
    public int CeilingLayer;

    public List<Button> ButtonsFor(string operation) =>
        Buttons.TryGetValue(operation, out var list) ? list : new List<Button>();

    internal void AddButton(string operation, Button b)
    {
        if (!Buttons.TryGetValue(operation, out var list)) Buttons[operation] = list = new List<Button>();
        list.Add(b);
    }
}

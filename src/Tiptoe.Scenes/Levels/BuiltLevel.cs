using System.Collections.Generic;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;

namespace Tiptoe.Scenes.Levels;

/// <summary>A door as built: the hierarchy is trigger volume → door (hinge) → leaf, and the lock under the door.</summary>
public sealed class BuiltDoor
{
    /// <summary>The enemy's trigger volume spanning both sides; carries EnemyOpenDoor.</summary>
    public SceneObject EnemyTrigger { get; internal set; } = null!;
    /// <summary>The hinge object: carries DoorContrScript and the Animator ("OpenDoor").</summary>
    public SceneObject Door { get; internal set; } = null!;
    public Animator Animator { get; internal set; } = null!;
    /// <summary>The swinging panel, tagged "Door" on "DoorMainLayer", with its solid collider.</summary>
    public SceneObject Leaf { get; internal set; } = null!;
    /// <summary>Open pose of the hinge: degrees about its Y from the closed pose (the sign picks the side it swings to).</summary>
    public float OpenAngle { get; internal set; }
    /// <summary>False for a locked door until its lock is opened.</summary>
    public bool PlayerCanOperate { get; internal set; } = true;
    public BuiltLock? Lock { get; internal set; }
    public int Floor { get; internal set; }
}

/// <summary>A lock hanging on its door: tagged "Lock" on "LockLayer", with a kinematic body.</summary>
public sealed class BuiltLock
{
    public SceneObject Lock { get; internal set; } = null!;
    public Rigidbody Body { get; internal set; } = null!;
    public int KeyType { get; internal set; }
    public bool OpensExit { get; internal set; }
    public BuiltDoor Door { get; internal set; } = null!;
}

public sealed class BuiltFloorTrigger
{
    public SceneObject Trigger { get; internal set; } = null!;
    public int FloorNumber { get; internal set; }
}

/// <summary>A render zone and the group it switches; zones of one group share it, under the group's first zone.</summary>
public sealed class BuiltRenderZone
{
    public SceneObject Zone { get; internal set; } = null!;
    public SceneObject Group { get; internal set; } = null!;
    public string Name { get; internal set; } = "";
}

/// <summary>A hiding place named "Bed": first child the hiding view with its own camera.</summary>
public sealed class BuiltHidingPlace
{
    public SceneObject Bed { get; internal set; } = null!;
    public SceneObject HideView { get; internal set; } = null!;
    public Camera Camera { get; internal set; } = null!;
}

/// <summary>A glass pane: a trigger volume whose first child is the pane and second the shards.</summary>
public sealed class BuiltGlass
{
    public SceneObject Glass { get; internal set; } = null!;
    public SceneObject Intact { get; internal set; } = null!;
    public SceneObject Broken { get; internal set; } = null!;
}

/// <summary>The trap template: tagged "activeTrap", first child the open look, second the sprung look.</summary>
public sealed class BuiltTrap
{
    /// <summary>Active itself but under an inactive holder, so copies come out live.</summary>
    public SceneObject Template { get; internal set; } = null!;
    public SceneObject OpenTrap { get; internal set; } = null!;
    public SceneObject ClosedTrap { get; internal set; } = null!;
}

/// <summary>
/// A read-only index of what the level's kinds built, for tests, tools and bots; the kinds fill it while they
/// build and read it when they attach their behaviours.
/// </summary>
public sealed class BuiltLevel
{
    public BuiltLevel(LevelData data) => Data = data;

    public LevelData Data { get; }
    public LevelHeader Header => Data.Header;
    public int LevelNumber => Data.Header.Level;

    // ---- The player ----
    public SceneObject Player { get; internal set; } = null!;
    public CharacterMover PlayerMover { get; internal set; } = null!;
    public AudioSource PlayerAudio { get; internal set; } = null!;
    /// <summary>The player's first child: the eye, with the main Camera and the AudioListener.</summary>
    public SceneObject CameraObject { get; internal set; } = null!;
    public Camera Camera { get; internal set; } = null!;
    public AudioListener Listener { get; internal set; } = null!;
    /// <summary>The only child of the camera object.</summary>
    public Transform HoldPoint { get; internal set; } = null!;
    /// <summary>The player's second child, where the level music plays (SoundContr goes here).</summary>
    public SceneObject MusicObject { get; internal set; } = null!;
    public AudioSource MusicSource { get; internal set; } = null!;
    /// <summary>The sting played the moment the player is spotted.</summary>
    public Tiptoe.Game.Sounds.SpottedSting Sting { get; internal set; } = null!;
    /// <summary>The enemy's walking distance to the player and its gaze, that the warnings read; null without an enemy.</summary>
    public Tiptoe.Game.Enemy.EnemyNearness? EnemyNearness { get; internal set; }

    // ---- The interface ----
    public SceneObject CanvasObject { get; internal set; } = null!;
    public Canvas Canvas { get; internal set; } = null!;
    public UIController UI { get; internal set; } = null!;
    public ControlTypeScript ControlType { get; internal set; } = null!;
    /// <summary>Buttons by the operation they call; press/release buttons appear under both operations.</summary>
    public Dictionary<string, List<Button>> Buttons { get; } = new();
    public Button SwipeSchemeButton { get; internal set; } = null!;
    public Button JoystickSchemeButton { get; internal set; } = null!;
    public SceneObject SwipeControls { get; internal set; } = null!;
    public SceneObject JoystickControls { get; internal set; } = null!;
    public Joystick MoveJoystick { get; internal set; } = null!;
    public Button RunButton { get; internal set; } = null!;
    /// <summary>The full-screen shade that darkens the view during the catch.</summary>
    public Image CatchShade { get; internal set; } = null!;
    /// <summary>The keys page inside the options window.</summary>
    public KeyRebinding KeyRebinding { get; internal set; } = null!;
    public Joystick LookJoystick { get; internal set; } = null!;
    public SwipeArea SwipeArea { get; internal set; } = null!;
    public Image MinimapImage { get; internal set; } = null!;
    /// <summary>The walls drawn over the minimap and the arrow of the player's facing.</summary>
    public PlanView MinimapPlan { get; internal set; } = null!;
    private List<PlanRect>[]? wallPlan;

    /// <summary>Each floor's walls as the builder merged them, in world units on the ground.</summary>
    public IReadOnlyList<PlanRect>[] WallPlan => WallLists();

    internal List<PlanRect> WallsOf(int floor) => WallLists()[floor];

    private List<PlanRect>[] WallLists()
    {
        if (wallPlan != null) return wallPlan;
        wallPlan = new List<PlanRect>[Data.Floors.Count];
        for (var i = 0; i < wallPlan.Length; i++) wallPlan[i] = new List<PlanRect>();
        return wallPlan;
    }
    public Image RewardCameraImage { get; internal set; } = null!;
    /// <summary>The win panel's figures and rating.</summary>
    public LevelStats Stats { get; internal set; } = null!;
    public TextLabel TasksText { get; internal set; } = null!;

    // ---- The enemy ----
    public SceneObject? Enemy { get; internal set; }
    public NavAgent? EnemyAgent { get; internal set; }
    public Animator? EnemyAnimator { get; internal set; }
    public AudioSource? EnemyAudio { get; internal set; }
    public SceneObject? CatchObject { get; internal set; }
    /// <summary>Limbs of the figure, for the walk and stagger poses: pivots at shoulder and hip.</summary>
    public SceneObject? EnemyLeftArm { get; internal set; }
    public SceneObject? EnemyRightArm { get; internal set; }
    public SceneObject? EnemyLeftLeg { get; internal set; }
    public SceneObject? EnemyRightLeg { get; internal set; }
    public SceneObject? EnemyHead { get; internal set; }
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
    public SceneObject? Home { get; internal set; }
    public SceneObject? ObjectToActivate { get; internal set; }
    /// <summary>The final sequence's two views, each a hidden camera and what it looks at; absent on other levels.</summary>
    public SceneObject? FinaleViewA { get; internal set; }
    public SceneObject? FinaleViewB { get; internal set; }
    public SceneObject? ObjectToDeactivate { get; internal set; }
    public List<BuiltHidingPlace> HidingPlaces { get; } = new();
    public List<SceneObject> Picks { get; } = new();
    public List<BuiltGlass> Glass { get; } = new();
    public List<SceneObject> Lamps { get; } = new();
    public List<BuiltFloorTrigger> FloorTriggers { get; } = new();
    public List<BuiltRenderZone> RenderZones { get; } = new();
    /// <summary>Objects marked random: the randomiser's list.</summary>
    public List<SceneObject> RandomisedObjects { get; } = new();
    /// <summary>Holds the LevelSettingsGenerator.</summary>
    public SceneObject Randomiser { get; internal set; } = null!;
    public SceneObject MinimapCamera { get; internal set; } = null!;
    public Camera MinimapCameraComponent { get; internal set; } = null!;
    public SceneObject RewardCamera { get; internal set; } = null!;
    public BuiltTrap Trap { get; internal set; } = null!;
    /// <summary>The interface's template copied once at the start, and where it goes.</summary>
    public SceneObject SpawnTemplate { get; internal set; } = null!;
    public Transform SpawnPoint { get; internal set; } = null!;
    /// <summary>The one trigger volume over the building's whole inside; carries AirControl.</summary>
    public SceneObject AirZone { get; internal set; } = null!;
    public SceneObject Moonlight { get; internal set; } = null!;

    /// <summary>Layer of each storey's geometry, index 0 for floor 1; the minimap shows one at a time.</summary>
    public List<int> StoreyLayers { get; } = new();
    public int CeilingLayer { get; internal set; }

    public List<Button> ButtonsFor(string operation) =>
        Buttons.TryGetValue(operation, out var list) ? list : new List<Button>();

    internal void AddButton(string operation, Button b)
    {
        if (!Buttons.TryGetValue(operation, out var list)) Buttons[operation] = list = new List<Button>();
        list.Add(b);
    }
}

using Tiptoe.Engine.Core;

namespace Tiptoe.Game.State;

// The names that level data carries and the behaviours look up. Each literal is written here once; the level
// builders and the behaviours both read these, so a renamed tag or layer cannot leave one side behind.

/// <summary>Object tags the behaviours test on contact and ray hits.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    /// <summary>A loose object the player can carry and throw.</summary>
    public const string Pick = "Pick";
    /// <summary>A placed trap still open.</summary>
    public const string ActiveTrap = "activeTrap";
    public const string Door = "Door";
    public const string Lock = "Lock";
    public const string Money = "Money";
    public const string Donut = "Donut";
    /// <summary>Out of play: a tag change to this takes an object out of every check.</summary>
    public const string Untagged = SceneObject.Untagged;
}

/// <summary>Object names the behaviours find or recognise.</summary>
public static class ObjectNames
{
    /// <summary>The player object carries this name as well as the tag; the minimap finds it by name.</summary>
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Canvas = "Canvas";
    public const string RewardCamera = "RewardCamera";
    public const string Bed = "Bed";
    public const string Home = "Home";
    public const string Loot = "Loot";
    public const string Door = "Door";
    public const string Lock = "Lock";
    public const string Donut = "Donut";
    public const string GoldKey = "GoldKey";
    public const string RedKey = "RedKey";
    public const string GreenKey = "GreenKey";
    public const string SafeKey = "SafeKey";
    public const string ItemForActivate = "ItemForActivate";
    public const string ItemForDisactivate = "ItemForDisactivate";
    public const string ActivateObj = "ActivateObj";
    public const string DisActivateObj = "DisActivateObj";
}

/// <summary>Object layers: the first two are what the player's aim checks see; the last three are left out of the enemy's sight.</summary>
public static class LayerNames
{
    public const string DoorMain = "DoorMainLayer";
    public const string Lock = "LockLayer";
    public const string Door = "DoorLayer";
    public const string Player = "PlayerLayer";
    public const string FloorColliders = "FloorColidersLayer";

    /// <summary>Every game layer, in the order they are registered.</summary>
    public static readonly string[] All = { DoorMain, Lock, Door, Player, FloorColliders };
}

/// <summary>Animation parameters the behaviours set.</summary>
public static class AnimParams
{
    /// <summary>float, on the enemy: its speed, which drives the walk cycle.</summary>
    public const string WalkSpeed = "WalkSpeed";
    /// <summary>bool, on the enemy: stunned.</summary>
    public const string Dizzy = "Dizzy";
    /// <summary>bool, on a door: open.</summary>
    public const string OpenDoor = "OpenDoor";
}

/// <summary>Scene names of the build list that are not level numbers.</summary>
public static class SceneNames
{
    /// <summary>The first scene of the build list, the logo.</summary>
    public const string Logo = "Logo";
    public const string MainMenu = "MainMenu";
    public const string Loading = "Loading";
    public const string SchoolSceneMenu = "SchoolSceneMenu";
}

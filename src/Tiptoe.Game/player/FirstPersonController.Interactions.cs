using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.World;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Player;

// Pickups by walking into them, and doors, locks and objective spots by aiming and pressing a button.
public sealed partial class FirstPersonController
{
    // ---- Pickups: a taken thing stays a moment after its trigger stops counting ----
    private const float CoinAndKeyRemoveDelay = 0.3f;
    private const float ItemRemoveDelay = 0.4f;

    // ---- Doors and locks: both aim checks reach this far ----
    private const float DoorAndLockReach = 2.5f;

    public (Vector3 Origin, Vector3 Direction) aimRay;
    public RaycastHit aimHit;
    public DoorContrScript? aimedDoor;
    public LockControl? aimedLock;
    /// <summary>The lock still hanging on the locked door aimed at, if any: the leaf offers it as its padlock does.</summary>
    public LockControl? leafLock;

    private int doorAimMask;
    private int lockAimMask;
    private bool aimMasksReady;
    private DoorContrScript? lastLockedDoor;
    private LockControl? lastLockedDoorLock;
    private readonly List<Collider> pickupColliders = new();

    /// <summary>Whether the aim ray meets, within reach, an object of that tag on that layer; the hit goes to aimHit.</summary>
    private bool AimsAt(int layerMask, string tag) =>
        Runtime.Physics.Raycast(aimRay.Origin, aimRay.Direction, out aimHit, DoorAndLockReach, layerMask, TriggerPolicy.Ignore)
        && aimHit.Object.CompareTag(tag);

    /// <summary>The aim layers are known once the level has registered them, at the first check.</summary>
    private void ReadyAimMasks()
    {
        if (aimMasksReady) return;
        doorAimMask = Runtime.Layers.Mask(LayerNames.DoorMain);
        lockAimMask = Runtime.Layers.Mask(LayerNames.Lock);
        aimMasksReady = true;
    }

    private void DoorCheck()
    {
        ReadyAimMasks();
        aimedDoor = AimsAt(doorAimMask, Tags.Door) ? aimHit.Object.GetComponentInParent<DoorContrScript>() : null;
        // A door the player may not use never offers its button, even when the aim comes straight from one that does.
        DoorOffered = aimedDoor != null && aimedDoor.playerCanOperate;
    }

    private void LockCheck()
    {
        ReadyAimMasks();
        aimedLock = AimsAt(lockAimMask, Tags.Lock) ? aimHit.Object.GetComponentInParent<LockControl>() : null;
        leafLock = HangingLockOf(aimedDoor);
        // The button is offered only for a lock whose key is owned, whichever lock the aim came from; the leaf of a
        // locked door offers its lock too, since a player aims at the door before the small padlock on it.
        var target = aimedLock ?? leafLock;
        LockOffered = target != null && OwnsKeyFor(target);
    }

    /// <summary>The lock hanging on a door the player may not use yet; looked up once per door aimed at.</summary>
    private LockControl? HangingLockOf(DoorContrScript? door)
    {
        if (door == null || door.playerCanOperate) return null;
        if (!ReferenceEquals(door, lastLockedDoor))
        {
            lastLockedDoor = door;
            lastLockedDoorLock = door.Owner.GetComponentInChildren<LockControl>();
        }
        var hanging = lastLockedDoorLock;
        return hanging != null && !hanging.IsRemoved && hanging.Transform.Parent != null && hanging.Owner.CompareTag(Tags.Lock) ? hanging : null;
    }

    // ---- The sack: taken by walking into it, so it is named when looked at from near ----
    private const float LootNamedWithin = 4f;
    /// <summary>Within about 37 degrees of the aim: a sack on the floor a few steps ahead is in view well below the crosshair.</summary>
    private const float LootNamedCosine = 0.8f;
    // The level's loot, found once; usually one.
    private readonly List<SceneObject> lootObjects = new();
    private bool lootFound;

    /// <summary>Whether a sack not yet taken lies in view close ahead, with nothing solid between.</summary>
    private void LootCheck()
    {
        LootNamed = false;
        if (lootCollected || isHidden) return;
        if (!lootFound)
        {
            lootFound = true;
            var all = Runtime.Objects;
            for (var i = 0; i < all.Count; i++)
                if (all[i].Name == ObjectNames.Loot && !all[i].IsRemoved) lootObjects.Add(all[i]);
        }
        for (var i = 0; i < lootObjects.Count; i++)
        {
            var loot = lootObjects[i];
            if (loot.IsRemoved || !loot.ActiveInHierarchy) continue;
            var to = loot.Transform.Position - aimRay.Origin;
            var d = to.Length();
            if (d > LootNamedWithin || d < 1e-3f || Vector3.Dot(to / d, aimRay.Direction) < LootNamedCosine) continue;
            // A wall or a shut door between hides it: only what can be seen is named.
            if (Runtime.Physics.Raycast(aimRay.Origin, to / d, out _, d, LayerTable.AllLayers, TriggerPolicy.Ignore)) continue;
            LootNamed = true;
            return;
        }
    }

    /// <summary>A key is owned once picked up; an unknown key type is never owned.</summary>
    internal bool OwnsKeyFor(LockControl lockOnDoor) => HoldsKey(lockOnDoor.keyType);

    private static int KeyType(string objectName) => objectName switch
    {
        ObjectNames.GoldKey => 0,
        ObjectNames.RedKey => 1,
        ObjectNames.GreenKey => 2,
        ObjectNames.SafeKey => 3,
        _ => -1,
    };

    /// <summary>Toggles the aimed door; the door sound plays in every case.</summary>
    public void ControlDoor()
    {
        var door = aimedDoor;
        if (door != null && door.playerCanOperate)
        {
            if (door.isOpen) door.CloseDoor();
            else
            {
                door.OpenDoor();
                door.openedByPlayer = true;
            }
        }
        PlayOnce(doorSound);
    }

    /// <summary>Opens the aimed lock, or the lock of the locked door aimed at, with its key; an exit lock wins the level.</summary>
    public void OpenLock()
    {
        var target = aimedLock ?? leafLock;
        // A lock retagged by its opening is out of play even before the next aim check sees it.
        if (target == null || !target.Owner.CompareTag(Tags.Lock) || !OwnsKeyFor(target)) return;
        target.OpenLock();
        PlayOnce(unlockSound);
        if (target.opensExit) WinGame();
    }

    public void ActivateObject()
    {
        if (objectActivated) return;
        objectActivated = true;
        StartRoutine(ActivationSequence());
        ActivateOffered = false;
        Publish();
    }

    public void DisActivateObject()
    {
        if (objectDeactivated) return;
        objectDeactivated = true;
        objectToDeactivate?.SetActive(false);
        DeactivateOffered = false;
        Publish();
        if (Rules.Allows(WinAct.Deactivation)) WinGame();
    }

    private void PickupEnter(Collider other)
    {
        // A pickup already taken (or removed) may still have a contact queued in this step; it counts once.
        if (!other.IsActiveAndEnabled) return;
        var o = other.Owner;
        var name = o.Name;

        if (o.CompareTag(Tags.Money))
        {
            ui.levelMoney += 1;
            UpdateItems();
            TakeOutOfPlay(o, CoinAndKeyRemoveDelay);
        }
        // Hidden, the place hidden in stays the one to leave from, even where a second one's trigger reaches.
        if (name == ObjectNames.Bed)
        {
            hidingPlaceInReach = o.GetComponent<HidingCam>();
            if (!isHidden)
            {
                HideOffered = true;
                hidingPlace = hidingPlaceInReach;
            }
        }
        var keyType = KeyType(name);
        if (keyType >= 0)
        {
            TakeOutOfPlay(o, CoinAndKeyRemoveDelay);
            keysHeld |= 1 << keyType;
        }
        if (name == ObjectNames.ItemForActivate)
        {
            hasActivationItem = true;
            TakeOutOfPlay(o, ItemRemoveDelay);
            CarriesObjective = true;
        }
        if (name == ObjectNames.ItemForDisactivate)
        {
            hasDeactivationItem = true;
            TakeOutOfPlay(o, ItemRemoveDelay);
            CarriesObjective = true;
        }
        if (name == ObjectNames.Loot)
        {
            TakeOutOfPlay(o, ItemRemoveDelay);
            lootCollected = true;
            CarriesObjective = true;
        }
        if (name == ObjectNames.ActivateObj && !objectActivated && hasActivationItem) ActivateOffered = true;
        if (name == ObjectNames.DisActivateObj && !objectDeactivated && hasDeactivationItem) DeactivateOffered = true;
        if (name == ObjectNames.Home && Rules.Allows(WinAct.LootAtHome) && lootCollected) WinGame();
        if (o.CompareTag(Tags.Donut))
        {
            foodCount += 1;
            FoodEatenUp = false;
            Runtime.Remove(o);
        }
        Publish();
    }

    private void PickupExit(Collider other)
    {
        var name = other.Owner.Name;
        if (name == ObjectNames.ActivateObj) ActivateOffered = false;
        if (name == ObjectNames.DisActivateObj) DeactivateOffered = false;
        if (name == ObjectNames.Bed)
        {
            if (hidingPlaceInReach != null && hidingPlaceInReach.Owner == other.Owner) hidingPlaceInReach = null;
            if (!isHidden)
            {
                HideOffered = false;
                hidingPlace = null;
            }
        }
        Publish();
    }

    /// <summary>Its triggers stop reporting now; the object itself still goes after the delay.</summary>
    private void TakeOutOfPlay(SceneObject o, float removeAfter)
    {
        pickupColliders.Clear();
        o.GetComponents(pickupColliders);
        for (var i = 0; i < pickupColliders.Count; i++) pickupColliders[i].Enabled = false;
        pickupColliders.Clear();
        Runtime.Remove(o, removeAfter);
    }
}

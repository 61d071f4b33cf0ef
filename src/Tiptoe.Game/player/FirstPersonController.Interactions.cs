using System;
using System.Collections.Generic;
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

    private int doorAimMask;
    private int lockAimMask;
    private bool aimMasksReady;
    // Bound once so that adding a handler on every new aim does not make a new delegate.
    private Action? controlDoorHandler;
    private Action? openLockHandler;
    private readonly List<Collider> pickupColliders = new();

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
        var button = ui.doorButtonObject;
        if (Runtime.Physics.Raycast(aimRay.Origin, aimRay.Direction, out aimHit, DoorAndLockReach, doorAimMask, TriggerPolicy.Ignore)
            && aimHit.Object.CompareTag(Tags.Door))
        {
            aimedDoor = aimHit.Object.GetComponentInParent<DoorContrScript>();
            // A door the player may not use never offers its button, even when the aim comes straight from one that does.
            if (aimedDoor != null && aimedDoor.playerCanOperate)
            {
                button.SetActive(true);
                if (!doorHandlerBound)
                {
                    doorButton!.OnClick.Add(controlDoorHandler ??= ControlDoor);
                    doorHandlerBound = true;
                }
                return;
            }
        }
        else aimedDoor = null;
        button.SetActive(false);
        doorButton!.OnClick.RemoveAll();
        doorHandlerBound = false;
    }

    private void LockCheck()
    {
        ReadyAimMasks();
        var button = ui.openLockButton;
        if (Runtime.Physics.Raycast(aimRay.Origin, aimRay.Direction, out aimHit, DoorAndLockReach, lockAimMask, TriggerPolicy.Ignore)
            && aimHit.Object.CompareTag(Tags.Lock))
        {
            aimedLock = aimHit.Object.GetComponentInParent<LockControl>();
            // The button is offered only for a lock whose key is owned, whichever lock the aim came from.
            if (aimedLock != null && OwnsKeyFor(aimedLock))
            {
                button.SetActive(true);
                if (!lockHandlerBound)
                {
                    lockButton!.OnClick.Add(openLockHandler ??= OpenLock);
                    lockHandlerBound = true;
                }
                return;
            }
        }
        else aimedLock = null;
        button.SetActive(false);
        lockButton!.OnClick.RemoveAll();
        lockHandlerBound = false;
    }

    /// <summary>A key is owned while its icon is shown; an unknown key type is never owned.</summary>
    private bool OwnsKeyFor(LockControl lockOnDoor)
    {
        var icon = KeyIcon(lockOnDoor.keyType);
        return icon != null && icon.ActiveSelf;
    }

    private SceneObject? KeyIcon(int keyType) => keyType switch
    {
        0 => ui.goldKeyIcon,
        1 => ui.redKeyIcon,
        2 => ui.greenKeyIcon,
        3 => ui.safeKeyIcon,
        _ => null,
    };

    private SceneObject? KeyIcon(string objectName) => objectName switch
    {
        ObjectNames.GoldKey => ui.goldKeyIcon,
        ObjectNames.RedKey => ui.redKeyIcon,
        ObjectNames.GreenKey => ui.greenKeyIcon,
        ObjectNames.SafeKey => ui.safeKeyIcon,
        _ => null,
    };

    /// <summary>Toggles the aimed door; the door sound plays in every case.</summary>
    public void ControlDoor()
    {
        var door = aimedDoor;
        if (door != null && door.playerCanOperate)
        {
            if (door.isOpen) door.CloseDoor();
            else door.OpenDoor();
        }
        PlayOnce(doorSound);
    }

    /// <summary>Opens the aimed lock with its key; an exit lock wins the level.</summary>
    public void OpenLock()
    {
        var target = aimedLock;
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
        ui.activateButton.SetActive(false);
    }

    public void DisActivateObject()
    {
        if (objectDeactivated) return;
        objectDeactivated = true;
        objectToDeactivate?.SetActive(false);
        ui.deactivateButton.SetActive(false);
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
        if (name == ObjectNames.Bed && !isHidden)
        {
            ui.hideButton.SetActive(true);
            hidingPlace = o.GetComponent<HidingCam>();
        }
        var keyIcon = KeyIcon(name);
        if (keyIcon != null)
        {
            TakeOutOfPlay(o, CoinAndKeyRemoveDelay);
            keyIcon.SetActive(true);
        }
        if (name == ObjectNames.ItemForActivate)
        {
            hasActivationItem = true;
            TakeOutOfPlay(o, ItemRemoveDelay);
            ui.questItemIcon.SetActive(true);
        }
        if (name == ObjectNames.ItemForDisactivate)
        {
            hasDeactivationItem = true;
            TakeOutOfPlay(o, ItemRemoveDelay);
            ui.questItemIcon.SetActive(true);
        }
        if (name == ObjectNames.Loot)
        {
            TakeOutOfPlay(o, ItemRemoveDelay);
            lootCollected = true;
            ui.questItemIcon.SetActive(true);
        }
        if (name == ObjectNames.ActivateObj && !objectActivated && hasActivationItem) ui.activateButton.SetActive(true);
        if (name == ObjectNames.DisActivateObj && !objectDeactivated && hasDeactivationItem) ui.deactivateButton.SetActive(true);
        if (name == ObjectNames.Home && Rules.Allows(WinAct.LootAtHome) && lootCollected) WinGame();
        if (o.CompareTag(Tags.Donut))
        {
            foodCount += 1;
            Runtime.Remove(o);
            ui.eatButton.SetActive(true);
            ui.foodCountText.Text = Decimal(foodCount);
        }
    }

    private void PickupExit(Collider other)
    {
        var name = other.Owner.Name;
        if (name == ObjectNames.ActivateObj) ui.activateButton.SetActive(false);
        if (name == ObjectNames.DisActivateObj) ui.deactivateButton.SetActive(false);
        if (name == ObjectNames.Bed && !isHidden)
        {
            ui.hideButton.SetActive(false);
            hidingPlace = null;
        }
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

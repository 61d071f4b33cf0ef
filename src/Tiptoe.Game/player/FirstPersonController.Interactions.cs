using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.UI;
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
    public Button? doorButton;
    public Button? lockButton;
    public bool doorHandlerBound;
    public bool lockHandlerBound;

    private int doorAimMask;
    private int lockAimMask;
    private bool aimMasksReady;
    // Bound once so that adding a handler on every new aim does not make a new delegate.
    private Action? controlDoorHandler;
    private Action? openLockHandler;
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
        OfferAimButton(ui.doorButtonObject, doorButton!, aimedDoor != null && aimedDoor.playerCanOperate,
            ref doorHandlerBound, controlDoorHandler ??= ControlDoor);
    }

    private void LockCheck()
    {
        ReadyAimMasks();
        aimedLock = AimsAt(lockAimMask, Tags.Lock) ? aimHit.Object.GetComponentInParent<LockControl>() : null;
        // The button is offered only for a lock whose key is owned, whichever lock the aim came from.
        OfferAimButton(ui.openLockButton, lockButton!, aimedLock != null && OwnsKeyFor(aimedLock),
            ref lockHandlerBound, openLockHandler ??= OpenLock);
    }

    /// <summary>Shows the button with its handler bound once while offered; hides it and lets the handler go otherwise.</summary>
    private static void OfferAimButton(SceneObject shown, Button button, bool offered, ref bool handlerBound, Action handler)
    {
        shown.SetActive(offered);
        if (offered)
        {
            if (handlerBound) return;
            button.OnClick.Add(handler);
            handlerBound = true;
            return;
        }
        button.OnClick.RemoveAll();
        handlerBound = false;
    }

    /// <summary>A key is owned while its icon is shown; an unknown key type is never owned.</summary>
    internal bool OwnsKeyFor(LockControl lockOnDoor)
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

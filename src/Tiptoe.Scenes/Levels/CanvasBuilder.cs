using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Engine.Input;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;

using static Tiptoe.Scenes.UiPalette;
using static Tiptoe.Scenes.UiPlacement;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// The level's interface on the "Canvas" object: its layout on the interface kit, against 1280×720, in the
/// palette's colours. Every element's object carries the name of its UIController field, which the element binder
/// fills from it. Groups, back to front: movement, status, gauges, items, jump and run, prompts, pause buttons;
/// then the leave button, notices, windows and panels. A button is one declaration (<see cref="ButtonObject"/> or
/// <see cref="ActionButton"/>) naming the operation it calls.
/// </summary>
internal sealed class CanvasBuilder
{
    private static readonly Color DimText = LabelColour;
    private static readonly Color MinimapWallColour = new(0.9f, 0.88f, 0.8f, 0.95f);
    private static readonly string[] FloorNames = { "Ground floor", "First floor", "Second floor", "Third floor", "Fourth floor" };
    private static readonly Color MinimapArrowColour = new(0.3f, 0.9f, 1f);
    /// <summary>The lowest caption row, clear above the item buttons.</summary>
    private const float CaptionBottom = -160f;
    /// <summary>Where the look sensitivity slider stands until the stored value is read.</summary>
    internal const float SensitivityStart = 4.9f;

    private readonly Runtime runtime;
    private readonly Screens.ScreenKit kit;
    private readonly BuiltLevel built;
    private readonly UIController ui;
    // The windows the keyboard and the pad move the focus in, the later over the earlier, each with its way back.
    private readonly List<SceneObject> focusWindows = new();
    private readonly List<Button?> focusPrimaries = new();
    private readonly List<Button> focusCloseButtons = new();
    private readonly List<Button> hintButtons = new();
    private readonly List<string> hintActions = new();
    private readonly List<BindingKind> hintKinds = new();
    private readonly List<string?> hintFixedKeys = new();
    private readonly List<string?> hintFixedPads = new();

    private CanvasBuilder(Runtime runtime, BuiltLevel built, UIController ui)
    {
        this.runtime = runtime;
        // The layout hangs each element by the point it names, as a designer pins it in an editor.
        kit = Screens.ScreenKit.Pinned(runtime);
        this.built = built;
        this.ui = ui;
    }

    /// <summary>
    /// Gives the level its interface: a copy of the runtime's one canvas, built at the first level and held out of
    /// every scene, then bound to this level (its minimap, camera view, titles, tasks and start point). A copy's
    /// behaviours are new and start as a fresh build's would, so nothing of one level reaches the next.
    /// </summary>
    public static void Build(Runtime runtime, BuiltLevel built)
    {
        // The buttons answer the level's actions: their rows join the input's table before any button reads it.
        InputActions.EnsureBound(runtime.Input.Bindings, runtime.Settings);
        var template = runtime.Services.Get<LevelCanvasTemplate>() ?? MakeTemplate(runtime, built.Data);
        var map = new CopyMap();
        var canvasObject = runtime.Copy(template.Root, Vector3.Zero, Quaternion.Identity, null, map);
        canvasObject.SetActive(true);
        template.HandTo(built, canvasObject, map);
        template.BindLevel(built, map);
    }

    /// <summary>The canvas as every level shows it, hidden and held out of the scene; the level's own parts are left blank.</summary>
    internal static LevelCanvasTemplate MakeTemplate(Runtime runtime, LevelData anyLevel)
    {
        var parts = new BuiltLevel(anyLevel);
        var canvasObject = runtime.CreateObject(ObjectNames.Canvas);
        // Hidden before its parts are added, so none of them is created: only its copies come to life.
        canvasObject.SetActive(false);
        try
        {
            canvasObject.Layer = 5;
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            canvas.BlocksPointer = false;
            var ui = canvasObject.AddComponent<UIController>();
            parts.ControlType = canvasObject.AddComponent<ControlTypeScript>();
            canvasObject.AddComponent<LevelHud>();
            canvasObject.AddComponent<LevelOptions>();
            parts.CanvasObject = canvasObject;
            parts.Canvas = canvas;
            parts.UI = ui;
            var builder = new CanvasBuilder(runtime, parts, ui);
            builder.BuildAll(canvasObject);
            Screens.Localisation.LocaliseByLevelRows(canvasObject);
            runtime.HoldAsTemplate(canvasObject);
            var template = new LevelCanvasTemplate(canvasObject, parts, builder.minimapFollow, builder.noticeTitle, builder.noticeTask);
            runtime.Services.Set(template);
            return template;
        }
        catch
        {
            runtime.Remove(canvasObject);
            throw;
        }
    }

    // The parts a level fills in when it takes its copy.
    private Game.World.MinimapPlan minimapFollow = null!;
    private TextLabel noticeTitle = null!;
    private TextLabel noticeTask = null!;

    private void BuildAll(SceneObject root)
    {
        Movement(Group(nameof(UIController.playControl1), root));
        Status(Group(nameof(UIController.playControl7), root));
        Gauges(Group(nameof(UIController.playControl6), root));
        Items(Group(nameof(UIController.playControl3), root));
        JumpAndRun(Group(nameof(UIController.playControl2), root));
        Prompts(Group(nameof(UIController.playControl4), root));
        var pauseButtons = Group(nameof(UIController.playControl5), root);
        PauseButtons(pauseButtons);
        // With the buttons that stay while the player hides: danger must stay readable under a bed.
        SightEye(pauseButtons);

        // Below the lowest caption row: hiding is when the enemy's footsteps are heard, and a caption over the
        // button hid its label. The item buttons it would meet are hidden while the player hides.
        ActionButton(nameof(UIController.leaveHidingButton), root, Bottom, new Vector2(0, -96), new Vector2(200, 48), "Leave hiding", InputActions.Hide, nameof(FirstPersonController.UnHide), AccentColour).Owner.SetActive(false);
        Warning(root);
        StartNotice(root);
        // Under the windows and panels: the game stands still behind them and so do its sounds.
        Captions(root);
        RewardCameraWindow(root);
        TasksWindow(root);
        HelpWindow(root);
        OptionsWindow(root);
        CatchShade(root);
        WinPanel(root);
        GameOverPanel(root);
        Navigation(root);
        // Every element field finds the object of its name; what is not on the canvas is the level's.
        ElementBinder.Bind(ui, root);
        var hints = ui.Owner.AddComponent<KeyHints>();
        hints.buttons = hintButtons.ToArray();
        hints.actions = hintActions.ToArray();
        hints.kinds = hintKinds.ToArray();
        hints.fixedKeys = hintFixedKeys.ToArray();
        hints.fixedPads = hintFixedPads.ToArray();
    }

    // ---- Building blocks: the kit's parts, by the layout's names ---------------------------

    private SceneObject Group(string name, SceneObject parent) => kit.Group(name, parent);

    private T Element<T>(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) where T : UiElement, new() =>
        kit.Element<T>(name, parent, anchor, position, size);

    /// <summary>An element pinned by its centre to a point of the parent.</summary>
    private T Centred<T>(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) where T : UiElement, new() =>
        kit.Centred<T>(name, parent, anchor, position, size);

    private Image Panel(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius = 10f) =>
        kit.Panel(name, parent, anchor, position, size, colour, radius);

    private TextLabel Text(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, TextAlign align = TextAlign.Center, Color? colour = null) =>
        kit.Plain(name, parent, anchor, position, size, text, fontSize, colour, align);

    private Slider Gauge(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value) =>
        kit.Gauge(name, parent, anchor, position, size, min, max, value);

    private SceneObject Window(string name, SceneObject parent, Vector2 size, string title, out SceneObject window) =>
        kit.Window(name, parent, size, title, out window);

    /// <summary>A button of the level: its label, the key its hint shows, and the operation its click calls.</summary>
    private Button ButtonObject(string name, SceneObject parent, Vector2 anchor, Vector2 centre, Vector2 size, string label, string? key, string? operation, Color? colour = null)
    {
        var b = kit.PlainButton(name, parent, anchor, centre, size, label, null, colour, key);
        if (operation != null) built.AddButton(operation, b);
        return b;
    }

    /// <summary>A button for one of the level's actions: it answers the action's binding and its hint shows that binding.</summary>
    private Button ActionButton(string name, SceneObject parent, Vector2 anchor, Vector2 centre, Vector2 size, string label, string action, string? operation, Color? colour = null)
    {
        var b = ButtonObject(name, parent, anchor, centre, size, label, null, operation, colour);
        b.ClickKey = action;
        ShowsBinding(b, action, BindingKind.Key);
        return b;
    }

    /// <summary>The button's hint follows the action's live binding (and the pad's glyph after pad input).</summary>
    private Button ShowsBinding(Button b, string action, BindingKind kind, string? fixedKey = null, string? fixedPad = null)
    {
        hintButtons.Add(b);
        hintActions.Add(action);
        hintKinds.Add(kind);
        hintFixedKeys.Add(fixedKey);
        hintFixedPads.Add(fixedPad);
        return b;
    }

    /// <summary>A control for fingers: the keyboard, mouse and pad have their own, so it shows only for touch.</summary>
    private static SceneObject TouchOnly(SceneObject o)
    {
        o.AddComponent<TouchControl>();
        return o;
    }

    // ---- Play controls ---------------------------------------------------------------------

    private void Movement(SceneObject group)
    {
        var move = Centred<Joystick>("MoveJoystick", group, BottomLeft, new Vector2(160, -160), new Vector2(220, 220));
        TouchOnly(move.Owner);
        built.MoveJoystick = move;
        built.SwipeControls = TouchOnly(Group("SwipeControls", group));
        var swipe = Element<SwipeArea>("SwipeArea", built.SwipeControls, new Vector2(0.45f, 0), Vector2.Zero, Vector2.Zero);
        swipe.AnchorMax = new Vector2(1, 1);
        swipe.Pivot = Vector2.Zero;
        built.SwipeArea = swipe;
        built.JoystickControls = TouchOnly(Group("JoystickControls", group));
        var lookStick = Centred<Joystick>("LookJoystick", built.JoystickControls, BottomRight, new Vector2(-160, -160), new Vector2(220, 220));
        lookStick.HorizontalAxis = "Horizontal1";
        lookStick.VerticalAxis = "Vertical1";
        built.LookJoystick = lookStick;
        built.JoystickControls.SetActive(false);
    }

    private void Status(SceneObject group)
    {
        var chip = Panel("CoinPanel", group, TopLeft, new Vector2(20, 20), new Vector2(150, 48), ChipColour, 24f);
        var coin = Panel("CoinIcon", chip.Owner, TopLeft, new Vector2(10, 10), new Vector2(28, 28), CoinColour, 14f);
        coin.BlocksPointer = false;
        Text(nameof(UIController.moneyText), chip.Owner, TopLeft, new Vector2(48, 6), new Vector2(92, 36), "0", 28f, TextAlign.Left);
        KeyIcon(nameof(UIController.goldKeyIcon), group, 0, KeyColor.Gold);
        KeyIcon(nameof(UIController.redKeyIcon), group, 1, KeyColor.Red);
        KeyIcon(nameof(UIController.greenKeyIcon), group, 2, KeyColor.Green);
        KeyIcon(nameof(UIController.safeKeyIcon), group, 3, KeyColor.Safe);
        var quest = Panel(nameof(UIController.questItemIcon), group, TopLeft, new Vector2(20 + 4 * 50, 80), new Vector2(42, 42), new Color(0.3f, 0.7f, 1f, 0.95f), 8f);
        Text("Label", quest.Owner, Centre, Vector2.Zero, new Vector2(42, 42), "!", 28f).Pivot = Centre;
        // Under the icon, the name of what it stands for; the interface shows the one carried.
        var hud = ui.Owner.GetComponent<LevelHud>()!;
        hud.questItemNames = new[]
        {
            Text("SackName", quest.Owner, TopLeft, new Vector2(-29, 44), new Vector2(100, 22), "Sack", 17f, TextAlign.Center, TextColour).Owner,
            Text("ItemName", quest.Owner, TopLeft, new Vector2(-29, 44), new Vector2(100, 22), "Item", 17f, TextAlign.Center, TextColour).Owner,
        };
        var frame = Panel("MinimapFrame", group, TopRight, new Vector2(-16, 16), new Vector2(208, 208), ChipColour, 12f);
        var map = Panel("Minimap", frame.Owner, Centre, Vector2.Zero, new Vector2(196, 196), Color.White, 8f);
        map.Pivot = Centre;
        map.BlocksPointer = false;
        built.MinimapImage = map;
        // The walls and the facing arrow over the camera's picture, at the camera's own scale so the two agree.
        var plan = Element<PlanView>("MinimapPlan", map.Owner, TopLeft, Vector2.Zero, Vector2.Zero);
        plan.AnchorMax = new Vector2(1, 1);
        plan.HalfHeightUnits = Kinds.CameraKind.MinimapViewHalfHeight;
        plan.WallColour = MinimapWallColour;
        plan.ArrowColour = MinimapArrowColour;
        built.MinimapPlan = plan;
        var follow = ui.Owner.AddComponent<Game.World.MinimapPlan>();
        follow.view = plan;
        // Under the map, the name of the floor it shows: the map alone does not tell one floor from another.
        var floorChip = Panel("FloorChip", frame.Owner, TopLeft, new Vector2(34, 176), new Vector2(140, 26), ChipColour, 10f);
        floorChip.BlocksPointer = false;
        follow.floorNames = FloorNames.Select((n, i) =>
        {
            var label = Text("FloorName" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), floorChip.Owner, TopLeft, new Vector2(4, 1), new Vector2(132, 24), n, 18f, TextAlign.Center, TextColour).Owner;
            label.SetActive(i == 0);
            return label;
        }).ToArray();
        minimapFollow = follow;
    }

    /// <summary>The eye left of the gauges: shut, open while the enemy sees the player, red with the hunt's seconds.</summary>
    private void SightEye(SceneObject group)
    {
        // Just right of the coin counter, hung on the same corner: a narrow window (4:3) has less room between the
        // screen's middle and its left edge, and an eye placed from the middle would cover the coins there.
        var chip = Panel("SightEye", group, TopLeft, new Vector2(180, 18), new Vector2(120, 36), ChipColour, 18f);
        chip.BlocksPointer = false;
        var lid = Centred<Image>("Lid", chip.Owner, new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(52, Game.Screens.SightEye.OpenHeight));
        lid.CornerRadius = 13f;
        lid.BlocksPointer = false;
        var pupil = Centred<Image>("Pupil", lid.Owner, Centre, Vector2.Zero, new Vector2(14, 14));
        pupil.Color = new Color(0.08f, 0.08f, 0.1f);
        pupil.CornerRadius = 7f;
        pupil.BlocksPointer = false;
        var seconds = Text("Seconds", chip.Owner, TopLeft, new Vector2(72, 4), new Vector2(44, 28), "", 22f, TextAlign.Center, new Color(1f, 0.75f, 0.7f));
        var eye = ui.Owner.AddComponent<Game.Screens.SightEye>();
        eye.lid = lid;
        eye.pupil = pupil.Owner;
        eye.seconds = seconds;
    }

    private SceneObject KeyIcon(string name, SceneObject group, int slot, KeyColor key)
    {
        var icon = Panel(name, group, TopLeft, new Vector2(20 + slot * 50, 80), new Vector2(42, 42), ChipColour, 8f);
        var colour = LevelLook.KeyColour(key);
        Panel("Bow", icon.Owner, TopLeft, new Vector2(7, 13), new Vector2(16, 16), colour, 8f);
        Panel("Blade", icon.Owner, TopLeft, new Vector2(21, 19), new Vector2(15, 5), colour, 1f);
        Panel("Bit", icon.Owner, TopLeft, new Vector2(30, 23), new Vector2(5, 7), colour, 1f);
        return icon.Owner;
    }

    private void Gauges(SceneObject group)
    {
        var air = Panel(nameof(UIController.airBar), group, Top, new Vector2(-110, 18), new Vector2(380, 36), ChipColour, 18f);
        air.Pivot = new Vector2(0.5f, 0);
        Text("Label", air.Owner, TopLeft, new Vector2(14, 6), new Vector2(90, 24), "AIR", 20f, TextAlign.Left, new Color(0.6f, 0.85f, 1f));
        Gauge(nameof(UIController.airSlider), air.Owner, TopLeft, new Vector2(100, 11), new Vector2(264, 14), 0f, 1f, 1f);
        var stamina = Panel(nameof(UIController.staminaBar), group, Top, new Vector2(-110, 60), new Vector2(380, 36), ChipColour, 18f);
        stamina.Pivot = new Vector2(0.5f, 0);
        Text("Label", stamina.Owner, TopLeft, new Vector2(14, 6), new Vector2(90, 24), "STAMINA", 20f, TextAlign.Left, new Color(1f, 0.85f, 0.45f));
        Gauge(nameof(UIController.staminaSlider), stamina.Owner, TopLeft, new Vector2(100, 11), new Vector2(264, 14), 0f, 1f, 1f);
        // Clear of the hide prompt to its left and the activate prompt below: one can hold a throw beside either.
        var throwPower = Gauge(nameof(UIController.throwPowerSlider), group, Centre, new Vector2(0, 84), new Vector2(260, 22), 0f, 2.3f, 0f);
        throwPower.Pivot = Centre;
        throwPower.Interactable = false;
        // The meter swings on its own; its caption says what it is for and shows and hides with it.
        Text("Caption", throwPower.Owner, TopLeft, new Vector2(0, -26), new Vector2(260, 22), "THROW POWER", 18f, TextAlign.Center, new Color(1f, 0.8f, 0.5f));
        throwPower.Owner.SetActive(false);
        var dot = Panel("Crosshair", group, Centre, Vector2.Zero, new Vector2(6, 6), new Color(1f, 1f, 1f, 0.8f), 3f);
        dot.Pivot = Centre;
        dot.BlocksPointer = false;
    }

    private void Items(SceneObject group)
    {
        ItemButton(nameof(UIController.trapButton), group, -1.5f * ItemStep, "Trap", InputActions.Trap, nameof(FirstPersonController.SetTraps), nameof(UIController.trapCountText));
        ItemButton(nameof(UIController.airBoosterButton), group, -0.5f * ItemStep, "Air", InputActions.AirBooster, nameof(FirstPersonController.UseAirBuster), nameof(UIController.airBoosterCountText));
        ItemButton(nameof(UIController.staminaBoosterButton), group, 0.5f * ItemStep, "Stamina", InputActions.StaminaBooster, nameof(FirstPersonController.UseStaminaBuster), nameof(UIController.staminaBoosterCountText));
        ItemButton(nameof(UIController.eatButton), group, 1.5f * ItemStep, "Eat", InputActions.Eat, nameof(FirstPersonController.EatFood), nameof(UIController.foodCountText));
    }

    /// <summary>Item buttons: low bars in a row along the bottom edge, far below the centre of the view.</summary>
    private static readonly Vector2 ItemSize = new(124, 48);
    private const float ItemStep = 134f;
    private const float ItemBottom = -40f;
    // The row stands right of the middle, so the bottom-left ad banner (468 wide) leaves the trap button clear.
    private const float ItemRowShift = 130f;

    private void ItemButton(string name, SceneObject group, float x, string label, string action, string operation, string countName)
    {
        var b = ActionButton(name, group, Bottom, new Vector2(x + ItemRowShift, ItemBottom), ItemSize, label, action, operation);
        // The count sits on the top left corner, above the label; the key hint has the top right.
        var badge = Panel("Badge", b.Owner, TopLeft, new Vector2(-8, -14), new Vector2(30, 22), AccentColour, 11f);
        badge.BlocksPointer = false;
        Text(countName, badge.Owner, TopLeft, Vector2.Zero, new Vector2(30, 22), "0", 16f);
    }

    private void JumpAndRun(SceneObject group)
    {
        var jump = ButtonObject("JumpButton", group, BottomRight, new Vector2(-80, -330), new Vector2(110, 110), "Jump", null, VirtualInput.Jump);
        TouchOnly(ShowsBinding(jump, VirtualInput.Jump, BindingKind.Button).Owner);
        var run = ShowsBinding(ButtonObject("RunButton", group, BottomRight, new Vector2(-210, -330), new Vector2(110, 110), "Run", null, nameof(FirstPersonController.RunButtonDown)), InputActions.Run, BindingKind.Key);
        built.AddButton(nameof(FirstPersonController.RunButtonUp), run);
        TouchOnly(run.Owner);
        built.RunButton = run;
    }

    /// <summary>
    /// The prompts sit in two columns well left and right of the crosshair, so what the player aims at stays in
    /// view; each is small, with its action's key.
    /// </summary>
    private static readonly Vector2 PromptSize = new(158, 44);
    private const float PromptColumn = 330f;
    private const float PromptUpper = -28f;
    private const float PromptLower = 26f;

    /// <summary>Wide enough for the longest line (the sack's) between the two columns of prompts.</summary>
    private const float AimHintWidth = 380f;

    private void Prompts(SceneObject group)
    {
        var size = PromptSize;
        // E works what is aimed at the moment it goes down: a view that moves on before the key is let go loses nothing.
        ActionButton(nameof(UIController.doorButtonObject), group, Centre, new Vector2(PromptColumn, PromptUpper), size, "Door", InputActions.Use, nameof(FirstPersonController.ControlDoor)).ClickOnKeyDown = true;
        ActionButton(nameof(UIController.openLockButton), group, Centre, new Vector2(PromptColumn, PromptLower), size, "Unlock", InputActions.Use, nameof(FirstPersonController.OpenLock), GoodColour).ClickOnKeyDown = true;
        ActionButton(nameof(UIController.pickButton), group, Centre, new Vector2(-PromptColumn, PromptUpper), size, "Pick up", InputActions.Use, ButtonOperations.Pick).ClickOnKeyDown = true;
        var throwButton = ActionButton(nameof(UIController.throwButton), group, Centre, new Vector2(-PromptColumn, PromptUpper), size, "Throw (hold)", InputActions.Throw, nameof(FirstPersonController.DropButtonDown));
        built.AddButton(nameof(FirstPersonController.DropButtonUp), throwButton);
        throwButton.Owner.SetActive(false);
        ActionButton(nameof(UIController.hideButton), group, Centre, new Vector2(-PromptColumn, PromptLower), size, "Hide", InputActions.Hide, nameof(FirstPersonController.Hide), AccentColour);
        var hintChip = Centred<Image>("AimHint", group, Centre, new Vector2(0, 46), new Vector2(AimHintWidth, 36));
        hintChip.Color = ChipColour;
        hintChip.CornerRadius = 18f;
        hintChip.BlocksPointer = false;
        var hint = ui.Owner.AddComponent<AimHint>();
        hint.hint = hintChip.Owner;
        hint.lines = new[]
        {
            Text("NeedsGold", hintChip.Owner, TopLeft, new Vector2(0, 5), new Vector2(AimHintWidth, 26), "Needs the gold key", 20f).Owner,
            Text("NeedsRed", hintChip.Owner, TopLeft, new Vector2(0, 5), new Vector2(AimHintWidth, 26), "Needs the red key", 20f).Owner,
            Text("NeedsGreen", hintChip.Owner, TopLeft, new Vector2(0, 5), new Vector2(AimHintWidth, 26), "Needs the green key", 20f).Owner,
            Text("NeedsSafe", hintChip.Owner, TopLeft, new Vector2(0, 5), new Vector2(AimHintWidth, 26), "Needs the safe key", 20f).Owner,
        };
        hint.lootLine = Text("LootHint", hintChip.Owner, TopLeft, new Vector2(0, 5), new Vector2(AimHintWidth, 26), "The sack: walk into it to take it.", 20f).Owner;
        ActionButton(nameof(UIController.activateButton), group, Centre, new Vector2(PromptColumn, PromptLower + 54f), size, "Activate", InputActions.Objective, nameof(FirstPersonController.ActivateObject), GoodColour);
        ActionButton(nameof(UIController.deactivateButton), group, Centre, new Vector2(-PromptColumn, PromptLower + 54f), size, "Switch off", InputActions.Objective, nameof(FirstPersonController.DisActivateObject), DangerColour);
    }

    private void PauseButtons(SceneObject group)
    {
        // Widths leave each label its own room beside its key cap, between the gauges and the minimap.
        ActionButton("HelpButton", group, TopRight, new Vector2(-490, 40), new Vector2(64, 46), "?", InputActions.Help, nameof(UIController.OpenHelpWindow));
        ActionButton("TasksButton", group, TopRight, new Vector2(-400, 40), new Vector2(104, 46), "Tasks", InputActions.Tasks, nameof(UIController.OpenCurrentTasksWindow));
        // Escape is the desktop keys' own (it closes as well as opens); the hint still follows its binding.
        ShowsBinding(ButtonObject("OptionsButton", group, TopRight, new Vector2(-286, 40), new Vector2(112, 46), "Pause", null, nameof(UIController.OpenOptionsWindow)), InputBindings.Escape, BindingKind.Key);
        ActionButton(nameof(UIController.invisibilityOffer1), group, TopRight, new Vector2(-120, 248), new Vector2(208, 40), "Invisibility (video)", InputActions.InvisibilityVideo, ButtonOperations.WatchRewardVideo, OfferColour);
        ActionButton("CameraOffer", group, TopRight, new Vector2(-120, 292), new Vector2(208, 40), "Camera view (video)", InputActions.CameraVideo, ButtonOperations.WatchRewardVideoCamera, new Color(0.3f, 0.4f, 0.6f, 0.92f));
        InvisibleMark(group, OfferColour);
    }

    /// <summary>Where the invisibility offer stood: once granted, a mark that the enemy cannot see the player.</summary>
    private void InvisibleMark(SceneObject group, Color colour)
    {
        var mark = Centred<Image>("InvisibleMark", group, TopRight, new Vector2(-120, 248), new Vector2(208, 40));
        mark.Color = new Color(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.8f, 0.95f);
        mark.CornerRadius = 10f;
        mark.BlocksPointer = false;
        // A ghost of the enemy's eye: its sight passes the player by.
        var eye = Centred<Image>("Eye", mark.Owner, new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(30, 14));
        eye.CornerRadius = 7f;
        eye.Color = new Color(0.92f, 0.88f, 1f, 0.45f);
        eye.BlocksPointer = false;
        var pupil = Centred<Image>("Pupil", eye.Owner, Centre, Vector2.Zero, new Vector2(8, 8));
        pupil.CornerRadius = 4f;
        pupil.Color = new Color(0.25f, 0.15f, 0.4f, 0.6f);
        pupil.BlocksPointer = false;
        Text("Label", mark.Owner, TopLeft, new Vector2(46, 4), new Vector2(156, 32), "Invisible", 22f, TextAlign.Left);
        mark.Owner.SetActive(false);
        ui.Owner.GetComponent<LevelHud>()!.invisibleMark = mark.Owner;
    }

    // ---- Notices and windows ---------------------------------------------------------------

    private void Warning(SceneObject root)
    {
        var w = Panel(nameof(UIController.lowAirWarning), root, Top, new Vector2(0, 110), new Vector2(520, 52), new Color(0.55f, 0.08f, 0.06f, 0.85f), 26f);
        w.Pivot = new Vector2(0.5f, 0);
        w.BlocksPointer = false;
        Text("Text", w.Owner, TopLeft, new Vector2(0, 10), new Vector2(520, 32), "Air is running out - get back inside!", 24f);
        w.Owner.SetActive(false);
        // The earlier words, amber, in the same place: the red warning replaces them when it comes.
        ui.Owner.GetComponent<LevelHud>()!.airNotices = new[]
        {
            AirWords(root, "AirOutsideNotice", "Outside, your air runs down - go back in to breathe."),
            AirWords(root, "AirHalfNotice", "Half your air is gone - head back inside."),
        };
    }

    private SceneObject AirWords(SceneObject root, string name, string words)
    {
        var n = Panel(name, root, Top, new Vector2(0, 110), new Vector2(620, 52), new Color(0.55f, 0.36f, 0.06f, 0.88f), 26f);
        n.Pivot = new Vector2(0.5f, 0);
        n.BlocksPointer = false;
        Text("Text", n.Owner, TopLeft, new Vector2(10, 10), new Vector2(600, 32), words, 24f);
        n.Owner.SetActive(false);
        return n.Owner;
    }

    private void StartNotice(SceneObject root)
    {
        var n = Panel(nameof(UIController.startNotice), root, Top, new Vector2(0, 118), new Vector2(640, 96), PanelColour, 14f);
        n.Pivot = new Vector2(0.5f, 0);
        n.BlocksPointer = false;
        // Each level writes its own title and first task line.
        noticeTitle = Text("Title", n.Owner, TopLeft, new Vector2(0, 12), new Vector2(640, 36), "", 30f);
        noticeTask = Text("Task", n.Owner, TopLeft, new Vector2(20, 54), new Vector2(600, 30), "", 20f, TextAlign.Center, DimText);
    }

    internal static string StartTitle(LevelHeader h) =>
        // A player's own level has no number to show, only its title.
        h.IsPlayerLevel ? h.Title : h.Title.Length > 0 ? $"Level {h.Level} - {h.Title}" : $"Level {h.Level}";

    internal static string FirstLine(string s)
    {
        var i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }

    internal static string TaskOf(LevelHeader h) => h.Task.Length > 0 ? h.Task : "Find a way out without being caught.";

    private void RewardCameraWindow(SceneObject root)
    {
        var w = Panel(nameof(UIController.rewardCameraWindow), root, new Vector2(0, 0.5f), new Vector2(20, -50), new Vector2(408, 276), PanelColour, 12f);
        w.Pivot = new Vector2(0, 0.5f);
        var view = Panel("CameraView", w.Owner, TopLeft, new Vector2(12, 12), new Vector2(384, 216), Color.White, 6f);
        built.RewardCameraImage = view;
        ButtonObject("CloseRewardedWindow", w.Owner, Bottom, new Vector2(0, -24), new Vector2(160, 36), "Close", null, ButtonOperations.CloseRewardedWindow);
        w.Owner.SetActive(false);
    }

    private void TasksWindow(SceneObject root)
    {
        var panel = Window(nameof(UIController.tasksWindow), root, new Vector2(620, 400), "Tasks", out var window);
        built.TasksText = Text("TaskText", panel, Top, new Vector2(0, 90), new Vector2(540, 150), "", 24f, TextAlign.Center, TextColour);
        ButtonObject(nameof(UIController.invisibilityOffer2), panel, Bottom, new Vector2(0, -110), new Vector2(360, 50), "Watch a video: become invisible", null, ButtonOperations.WatchRewardVideo, OfferColour);
        var close = ShowsBinding(ButtonObject("CloseTasks", panel, Bottom, new Vector2(0, -45), new Vector2(240, 54), "Back to the game", null, nameof(UIController.CloseTasks), AccentColour), InputBindings.Escape, BindingKind.Key);
        // Enter goes back to the game; the video is chosen with a move of the pointer or the keys.
        Focusable(window, close, close);
    }

    private void HelpWindow(SceneObject root)
    {
        var panel = Window(nameof(UIController.helpWindow), root, new Vector2(700, 470), "How to play", out var window);
        // The marks are filled with the keys bound now when the window shows.
        const string help =
            "Move with {walk} or the left stick; look with the mouse or by swiping.\n" +
            "{run} runs while stamina lasts; {jump} jumps.\n" +
            "{use} opens doors and locks and picks things up; hold {throw} to throw.\n" +
            "Keys are picked up just by walking over them.\n" +
            "{hide} hides you under a bed; the enemy cannot see you there.\n" +
            "Outside the house your air runs down: get back in before it is gone.\n" +
            "{trap} sets a trap, {air} and {stamina} use the boosters, {eat} eats.";
        var helpText = Text("HelpText", panel, Top, new Vector2(0, 80), new Vector2(640, 290), help, 20f, TextAlign.Left, TextColour);
        helpText.Pivot = new Vector2(0.5f, 0);
        helpText.Owner.AddComponent<HelpText>().label = helpText;
        var close = ShowsBinding(ButtonObject("CloseHelpWindow", panel, Bottom, new Vector2(0, -45), new Vector2(240, 54), "Back to the game", null, nameof(UIController.CloseHelpWindow), AccentColour), InputBindings.Escape, BindingKind.Key);
        Focusable(window, close, close);
    }

    private void OptionsWindow(SceneObject root)
    {
        var panel = Window(nameof(UIController.optionsWindow), root, new Vector2(720, 520), "Paused", out var window);
        // Its lowest value is each level's; the level sets it on its copy.
        SliderRow(panel, 90, "Look sensitivity", nameof(UIController.sensitivitySlider), 0f, 40f, SensitivityStart);
        var effects = SliderRow(panel, 145, "Sound volume", nameof(UIController.volumeSlider), 0f, 1f, 1f);
        var music = SliderRow(panel, 200, "Music volume", nameof(UIController.musicVolumeSlider), 0f, 1f, 1f);
        // The touch scheme's choice shows only while the touch controls do (Tab, or a finger seen).
        var scheme = Group("TouchScheme", panel);
        scheme.AddComponent<TouchControl>();
        Text("ControlsLabel", scheme, TopLeft, new Vector2(50, 262), new Vector2(220, 30), "Touch controls", 22f, TextAlign.Left, DimText);
        built.SwipeSchemeButton = SchemeButton(scheme, "swipeButton", 300, "Swipe", nameof(ControlTypeScript.ChooseSwContr));
        built.JoystickSchemeButton = SchemeButton(scheme, "joystickButton", 510, "Joystick", nameof(ControlTypeScript.ChooseJoystContr));
        ButtonObject(nameof(UIController.invisibilityOffer3), panel, Top, new Vector2(0, 345), new Vector2(360, 46), "Watch a video: become invisible", null, ButtonOperations.WatchRewardVideo, OfferColour);
        Focusable(window, ShowsBinding(ButtonObject("CloseOptionsWindow", panel, Bottom, new Vector2(-230, -50), new Vector2(200, 56), "Resume", null, nameof(UIController.CloseOptionsWindow), AccentColour), InputBindings.Escape, BindingKind.Key));
        ButtonObject("RestartGame", panel, Bottom, new Vector2(0, -50), new Vector2(200, 56), "Restart", null, nameof(UIController.RestartGame));
        ButtonObject("ExitToMenu", panel, Bottom, new Vector2(230, -50), new Vector2(200, 56), "Main menu", null, nameof(UIController.ExitToMenu));
        ButtonObject("RateAppLink", panel, TopRight, new Vector2(-80, 45), new Vector2(120, 36), "Rate us", null, ButtonOperations.RateAppLink);
        var keys = PageButton(panel, "KeysButton", -1.5f, "level.keys.title", "K");
        ShowsBinding(keys, "", BindingKind.Key, keys.ClickKey, DesktopKeys.KeysPagePad);
        var display = PageButton(panel, "DisplayButton", -0.5f, "options.display", "D");
        var view = PageButton(panel, "ViewButton", 0.5f, "options.view", "V");
        var look = PageButton(panel, "InterfaceButton", 1.5f, "options.interface", "I");
        // Last on the panel, so a page covers the rest of the window while it is open.
        var size = new Vector2(720, 520);
        var page = Screens.KeysPageBuilder.Build(runtime, panel, size);
        built.KeyRebinding = page;
        Screens.KeysPageBuilder.AddCaptionsSwitch(runtime, page, size, ui.Owner.GetComponent<Game.Screens.Captions>()!);
        var displayPage = Screens.SettingsPagesBuilder.Display(runtime, panel, size);
        var viewPage = Screens.SettingsPagesBuilder.View(runtime, panel, size);
        // The pause window's own volume sliders are what it stores; the page's rows move them and apply at once.
        Screens.SettingsPagesBuilder.Mirror(viewPage, Screens.SettingsPagesBuilder.MusicRow, music);
        Screens.SettingsPagesBuilder.Mirror(viewPage, Screens.SettingsPagesBuilder.EffectsRow, effects);
        // A local, not the builder's field: a level's copy of the handler calls its own interface.
        var hub = ui;
        Screens.SettingsPagesBuilder.OnChange(viewPage, () => hub.playerController?.UpdateSensitOptions());
        var lookPage = Screens.SettingsPagesBuilder.Interface(runtime, panel, size);
        var pages = window.AddComponent<OptionsPages>();
        pages.pages = new[] { page.Owner, displayPage.Page, viewPage.Page, lookPage.Page };
        keys.OnClick.Add(() => pages.Show(page.Owner));
        display.OnClick.Add(() => pages.Show(displayPage.Page));
        view.OnClick.Add(() => pages.Show(viewPage.Page));
        look.OnClick.Add(() => pages.Show(lookPage.Page));
        Focusable(page.Owner, page.Owner.FindDescendant(Screens.SettingsPagesBuilder.BackButtonOf(page.Owner.Name))!.GetComponent<Button>()!);
        Focusable(displayPage.Page, displayPage.Back);
        Focusable(viewPage.Page, viewPage.Back);
        Focusable(lookPage.Page, lookPage.Back);
    }

    // Four in a row inside the panel's margins.
    private const float PageButtonWidth = 150f;
    private const float PageButtonGap = 10f;

    /// <summary>A button on the options panel that opens one of its pages, <paramref name="column"/> widths from the middle; it answers its key.</summary>
    private Button PageButton(SceneObject panel, string name, float column, string textKey, string key)
    {
        var words = Screens.Texts.Table[textKey];
        var b = ButtonObject(name, panel, Top, new Vector2(column * (PageButtonWidth + PageButtonGap), 405), new Vector2(PageButtonWidth, 42), words[0], key, null);
        b.ClickKey = DesktopKeys.Keys.ForButton(b.KeyHint);
        Screens.Localisation.Attach(b.Owner, words, PageButtonWidth, 42, 0f);
        return b;
    }

    private void Focusable(SceneObject window, Button close, Button? primary = null)
    {
        focusWindows.Add(window);
        focusCloseButtons.Add(close);
        focusPrimaries.Add(primary);
    }

    /// <summary>
    /// The arrows, Tab, Enter and the pad's d-pad, A and B inside the windows, as in the menus; Escape stays the
    /// desktop keys' own, and with no window open the keys walk.
    /// </summary>
    private void Navigation(SceneObject root)
    {
        var nav = root.AddComponent<MenuNavigator>();
        nav.root = root;
        nav.onlyInWindows = true;
        nav.escapeCloses = false;
        nav.rebinding = built.KeyRebinding;
        nav.windows.AddRange(focusWindows);
        nav.closeButtons.AddRange(focusCloseButtons);
        nav.primaryButtons.AddRange(focusPrimaries);
        var mark = Text("FocusMark", root, Left, new Vector2(-18, 0), new Vector2(24, 24), "▶", 20f, TextAlign.Center, CoinColour);
        mark.Pivot = new Vector2(0.5f, 0.5f);
        nav.focusMark = mark.Owner;
    }

    private Slider SliderRow(SceneObject panel, float y, string label, string name, float min, float max, float value)
    {
        Text(name + "Label", panel, TopLeft, new Vector2(50, y), new Vector2(240, 34), label, 22f, TextAlign.Left, DimText);
        return Gauge(name, panel, TopLeft, new Vector2(300, y + 8), new Vector2(360, 20), min, max, value);
    }

    private const float SchemeButtonWidth = 200f;

    /// <summary>A scheme choice; its second child is the mark shown while the scheme is chosen.</summary>
    private Button SchemeButton(SceneObject panel, string name, float x, string label, string operation)
    {
        // Wide enough that the longest word ("Przesuwanie") stays clear of the dot at its left.
        var b = ButtonObject(name, panel, TopLeft, new Vector2(x, 277), new Vector2(SchemeButtonWidth, 50), label, null, operation);
        var icon = Panel("Icon", b.Owner, TopLeft, new Vector2(8, 17), new Vector2(16, 16), DimText, 8f);
        icon.BlocksPointer = false;
        var mark = Panel("Selected", b.Owner, TopLeft, new Vector2(0, 46), new Vector2(SchemeButtonWidth, 4), new Color(0.4f, 0.75f, 1f), 2f);
        mark.BlocksPointer = false;
        mark.Owner.SetActive(false);
        return b;
    }

    /// <summary>Caption rows above the item buttons, one per kind of sound, each with its words, arrows and nearness.</summary>
    private void Captions(SceneObject root)
    {
        string[] words = { "Footsteps", "A door opens", "Glass breaks", "A trap snaps shut", "♪ Chase music" };
        string[] arrowGlyphs = { "↑", "→", "↓", "←" };
        var group = Group("Captions", root);
        var c = ui.Owner.AddComponent<Game.Screens.Captions>();
        c.bottom = CaptionBottom;
        c.rows = new UiElement[words.Length];
        c.words = new SceneObject[words.Length];
        c.arrows = new SceneObject[(words.Length - 1) * 4];
        var rowSize = new Vector2(430, 34);
        for (var k = 0; k < words.Length; k++)
        {
            var row = Centred<Image>("Caption" + k, group, Bottom, new Vector2(0, CaptionBottom), rowSize);
            row.Color = CaptionColour;
            row.CornerRadius = 17f;
            row.BlocksPointer = false;
            c.rows[k] = row;
            c.words[k] = Text("Words", row.Owner, TopLeft, new Vector2(44, 4), new Vector2(280, 26), words[k], 21f).Owner;
            if (k == Game.Screens.Captions.Chase) continue;
            for (var a = 0; a < 4; a++)
            {
                var arrow = Text("Arrow" + a, row.Owner, TopLeft, new Vector2(8, 2), new Vector2(34, 30), arrowGlyphs[a], 24f, TextAlign.Center, CoinColour);
                c.arrows[k * 4 + a] = arrow.Owner;
                arrow.Owner.SetActive(false);
            }
            if (k != Game.Screens.Captions.Steps) continue;
            c.nearness = new[]
            {
                Text("Near", row.Owner, TopLeft, new Vector2(326, 4), new Vector2(96, 26), "near", 20f, TextAlign.Center, DimText).Owner,
                Text("Far", row.Owner, TopLeft, new Vector2(326, 4), new Vector2(96, 26), "far", 20f, TextAlign.Center, DimText).Owner,
            };
        }
    }

    /// <summary>The darkening of the catch: over everything but the end panels, which draw over it.</summary>
    private void CatchShade(SceneObject root)
    {
        var shade = Element<Image>("CatchShade", root, TopLeft, Vector2.Zero, Vector2.Zero);
        shade.AnchorMax = new Vector2(1, 1);
        shade.Color = new Color(0f, 0f, 0f, 0f);
        shade.BlocksPointer = false;
        shade.Owner.SetActive(false);
        built.CatchShade = shade;
    }

    private void WinPanel(SceneObject root)
    {
        var panel = Window(nameof(UIController.winPanel), root, new Vector2(620, 560), "Level complete!", out var window);
        Text("CoinsLabel", panel, Top, new Vector2(-110, 102), new Vector2(200, 40), "Coins", 28f, TextAlign.Right, DimText);
        Text(nameof(UIController.winMoneyText), panel, Top, new Vector2(90, 96), new Vector2(160, 48), "0", 40f, TextAlign.Left, CoinColour);
        WinStats(panel, window);
        var next = ButtonObject("ContinueGame", panel, Bottom, new Vector2(0, -130), new Vector2(300, 60), "Next level", "Enter", nameof(UIController.ContinueGame), GoodColour);
        ButtonObject("RestartGame", panel, Bottom, new Vector2(-110, -50), new Vector2(200, 50), "Play again", null, nameof(UIController.RestartGame));
        // The keys and the pad move between the panel's buttons as in the windows; B leaves for the menu.
        Focusable(window, ButtonObject("ExitToMenu", panel, Bottom, new Vector2(110, -50), new Vector2(200, 50), "Main menu", null, nameof(UIController.ExitToMenu)), next);
    }

    /// <summary>The figures of the won level and its rating, filled by the stats when the panel shows.</summary>
    private void WinStats(SceneObject panel, SceneObject window)
    {
        // On the canvas, which always runs: the panel itself is hidden while the level is played.
        var stats = window.Parent!.AddComponent<LevelStats>();
        stats.winPanel = window;
        stats.timeText = StatRow(panel, 0, "Time");
        stats.spottedText = StatRow(panel, 1, "Times spotted");
        stats.coinsText = StatRow(panel, 2, "Coins found");
        stats.itemsText = StatRow(panel, 3, "Items used");
        // One label per rating, so each carries its own ten words; the stats show the one earned.
        stats.ratingLabels = new[]
        {
            Text("RatingEscaped", panel, Top, new Vector2(0, 318), new Vector2(520, 44), "Escaped", 32f, TextAlign.Center, DimText).Owner,
            Text("RatingQuiet", panel, Top, new Vector2(0, 318), new Vector2(520, 44), "Quiet", 32f, TextAlign.Center, GoodColour).Owner,
            Text("RatingUnseen", panel, Top, new Vector2(0, 318), new Vector2(520, 44), "Unseen", 32f, TextAlign.Center, CoinColour).Owner,
        };
        foreach (var r in stats.ratingLabels) r.SetActive(false);
        built.Stats = stats;
    }

    private TextLabel StatRow(SceneObject panel, int row, string caption)
    {
        var y = 152f + row * 38f;
        Text("Stat" + row, panel, Top, new Vector2(-120, y), new Vector2(220, 34), caption, 22f, TextAlign.Right, DimText);
        return Text("StatValue" + row, panel, Top, new Vector2(90, y), new Vector2(160, 34), "", 24f, TextAlign.Left);
    }

    private void GameOverPanel(SceneObject root)
    {
        var panel = Window(nameof(UIController.gameOverPanel), root, new Vector2(560, 320), "Caught!", out var window);
        var subtitle = Text("Subtitle", panel, Top, new Vector2(0, 90), new Vector2(480, 40), "The watcher found you.", 24f, TextAlign.Center, DimText);
        // The air's own ending, in the same places: the interface shows the words of the ending that came.
        var airTitle = Text("AirTitle", panel, Top, new Vector2(0, 22), new Vector2(520, 44), "Out of air", 34f);
        var airSubtitle = Text("AirSubtitle", panel, Top, new Vector2(0, 90), new Vector2(480, 40), "You stayed outside too long.", 24f, TextAlign.Center, DimText);
        var hud = ui.Owner.GetComponent<LevelHud>()!;
        hud.caughtWords = new[] { panel.Transform.GetChild(0).Owner, subtitle.Owner };
        hud.outOfAirWords = new[] { airTitle.Owner, airSubtitle.Owner };
        // Between the subtitle and the two main buttons; the offer hides it when the catch was not kept whole.
        var watch = ButtonObject("WatchReplay", panel, Bottom, new Vector2(0, -138), new Vector2(440, 50), "Watch how you were seen", "V", null);
        // Bound by the offer rather than by operation name, so it takes its key here.
        watch.ClickKey = DesktopKeys.Keys.ForButton(watch.KeyHint);
        window.AddComponent<Tiptoe.Game.Replay.ReplayOffer>().watchButton = watch;
        var retry = ButtonObject("RestartGame", panel, Bottom, new Vector2(-120, -60), new Vector2(210, 60), "Try again", "Enter", nameof(UIController.RestartGame), AccentColour);
        // The released cursor lands on the replay's button at the centre; the focus stays on "Try again" until the mouse moves.
        Focusable(window, ButtonObject("ExitToMenu", panel, Bottom, new Vector2(120, -60), new Vector2(210, 60), "Main menu", null, nameof(UIController.ExitToMenu)), retry);
    }
}

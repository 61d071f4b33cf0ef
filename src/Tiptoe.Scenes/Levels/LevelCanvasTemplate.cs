using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// The level's interface as the runtime builds it once: a hidden canvas held out of every scene, and its parts
/// that each level's copy is reached by. A level copies it and fills in what is its own.
/// </summary>
internal sealed class LevelCanvasTemplate
{
    private readonly BuiltLevel parts;
    private readonly Game.World.MinimapPlan minimapFollow;
    private readonly TextLabel noticeTitle;
    private readonly TextLabel noticeTask;

    public LevelCanvasTemplate(SceneObject root, BuiltLevel parts, Game.World.MinimapPlan minimapFollow, TextLabel noticeTitle, TextLabel noticeTask)
    {
        Root = root;
        this.parts = parts;
        this.minimapFollow = minimapFollow;
        this.noticeTitle = noticeTitle;
        this.noticeTask = noticeTask;
    }

    /// <summary>The hidden canvas, held out of the scene.</summary>
    public SceneObject Root { get; }

    /// <summary>Points the level's index of its interface at the copy's parts.</summary>
    public void HandTo(BuiltLevel built, SceneObject copy, CopyMap map)
    {
        built.CanvasObject = copy;
        built.Canvas = map.Of(parts.Canvas);
        built.UI = map.Of(parts.UI);
        built.ControlType = map.Of(parts.ControlType);
        foreach (var (operation, buttons) in parts.Buttons)
            foreach (var b in buttons) built.AddButton(operation, map.Of(b));
        built.SwipeSchemeButton = map.Of(parts.SwipeSchemeButton);
        built.JoystickSchemeButton = map.Of(parts.JoystickSchemeButton);
        built.SwipeControls = map.Of(parts.SwipeControls);
        built.JoystickControls = map.Of(parts.JoystickControls);
        built.MoveJoystick = map.Of(parts.MoveJoystick);
        built.RunButton = map.Of(parts.RunButton);
        built.CatchShade = map.Of(parts.CatchShade);
        built.KeyRebinding = map.Of(parts.KeyRebinding);
        built.LookJoystick = map.Of(parts.LookJoystick);
        built.SwipeArea = map.Of(parts.SwipeArea);
        built.MinimapImage = map.Of(parts.MinimapImage);
        built.MinimapPlan = map.Of(parts.MinimapPlan);
        built.RewardCameraImage = map.Of(parts.RewardCameraImage);
        built.Stats = map.Of(parts.Stats);
        built.TasksText = map.Of(parts.TasksText);
    }

    /// <summary>What is the level's own on its copy: the views of its cameras, its walls, its words and its start.</summary>
    public void BindLevel(BuiltLevel built, CopyMap map)
    {
        var header = built.Header;
        built.MinimapImage.RenderTarget = built.MinimapCameraComponent.Target;
        built.MinimapPlan.SetFloors(built.WallPlan);
        var follow = map.Of(minimapFollow);
        follow.player = built.Player.Transform;
        follow.storey = header.Storey;
        follow.camera = built.MinimapCameraComponent;
        built.RewardCameraImage.RenderTarget = built.RewardCamera.GetComponent<Camera>()!.Target;

        var title = map.Of(noticeTitle);
        var task = map.Of(noticeTask);
        title.Text = CanvasBuilder.StartTitle(header);
        task.Text = CanvasBuilder.FirstLine(header.Task);
        built.TasksText.Text = CanvasBuilder.TaskOf(header);
        Screens.Localisation.LocaliseLevelLabels(header, new UiElement[] { title, task, built.TasksText });

        var ui = built.UI;
        ui.sensitivitySlider.MinValue = header.SensitivityMin;
        ui.sensitivitySlider.Value = CanvasBuilder.SensitivityStart;
        ui.spawnTemplate = built.SpawnTemplate;
        ui.spawnPoint = built.SpawnPoint;
    }
}

using System;
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Player;

/// <summary>
/// The smallest level the player needs: a floor, the player with its mover, camera, hold point and music,
/// and a canvas whose interface elements are plain objects. Options set the stored values and the scene
/// name (the level number) before anything starts.
/// </summary>
public sealed class PlayerScene : IDisposable
{
    public const float PlayerHeight = 2f;
    public const float CameraHeight = 0.8f;

    public sealed class Options
    {
        public string Level = "1";
        public bool Floor = true;
        /// <summary>Where the player's feet stand.</summary>
        public Vector3 Start = Vector3.Zero;
        public Action<Runtime>? Prefs;
        /// <summary>Further objects, built after the player and the canvas.</summary>
        public Action<Runtime, PlayerScene>? Extra;
        public float FrameTime = HeadlessHost.DefaultFrameTime;
    }

    public HeadlessRun Run = null!;
    public Runtime Runtime => Run.Runtime;
    public HeadlessHost Host => Run.Host;
    public FirstPersonController Player = null!;
    public UIController Ui = null!;
    public ControlTypeScript Controls = null!;
    public SoundContr Sound = null!;
    public CharacterMover Mover = null!;
    public SceneObject Camera = null!;
    public SceneObject Canvas = null!;
    public SceneObject TrapTemplate = null!;

    public static readonly AudioClip Music = Silence("music", 30f);
    public static readonly AudioClip Chase = Silence("chase", 30f);
    public static readonly AudioClip Land = Silence("land", 2f);
    public static readonly AudioClip Jump = Silence("jump", 2f);
    public static readonly AudioClip Eat = Silence("eat", 0.5f);
    public static readonly AudioClip GameOverSound = Silence("game over", 1f);

    public static AudioClip Silence(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    public static PlayerScene Build(Options? options = null)
    {
        options ??= new Options();
        var scene = new PlayerScene();
        var host = new HeadlessHost { FrameTime = options.FrameTime };
        scene.Run = HeadlessRun.Scene(rt =>
        {
            options.Prefs?.Invoke(rt);
            // A built level's header names its number; this bare level names it as the scene's.
            RunValues.Of(rt).levelNumber = int.Parse(options.Level, System.Globalization.CultureInfo.InvariantCulture);
            // Nothing here walks by navigation; a coarse grid keeps the bake of the wide floor quick.
            rt.Navigation.Settings.CellSize = 2f;
            if (options.Floor) AddBox(rt, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
            scene.BuildPlayer(rt, options.Start);
            // A built level takes its number and rule from its file; this bare one, from the scene it stands for.
            if (int.TryParse(options.Level, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
            {
                scene.Player.levelNumber = number;
                scene.Player.levelRule = Tiptoe.Game.State.LevelRules.For(number);
            }
            scene.BuildCanvas(rt);
            options.Extra?.Invoke(rt, scene);
        }, options.Level, host: host);
        // The interface's ways out of a level lead to these; empty stand-ins keep a bare level's build list whole.
        foreach (var name in new[] { SceneNames.MainMenu, SceneNames.Loading })
            scene.Run.Runtime.Scenes.Add(name, static rt => rt.CreateObject("StandIn"));
        return scene;
    }

    public static SceneObject AddBox(Runtime rt, string name, Vector3 centre, Vector3 size)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private void BuildPlayer(Runtime rt, Vector3 feet)
    {
        var player = rt.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = feet + new Vector3(0f, PlayerHeight / 2f, 0f);
        var mover = Mover = player.AddComponent<CharacterMover>();
        mover.Height = PlayerHeight;
        mover.Radius = 0.4f;
        player.AddComponent<AudioSource>();

        Camera = rt.CreateObject("Camera", player);
        Camera.Transform.LocalPosition = new Vector3(0f, CameraHeight, 0f);
        Camera.AddComponent<Camera>();
        Camera.AddComponent<AudioListener>();
        var hold = rt.CreateObject("HoldPoint", Camera);
        hold.Transform.LocalPosition = new Vector3(0f, -0.3f, -1.2f);

        var music = rt.CreateObject("Music", player);
        music.AddComponent<AudioSource>();
        Sound = music.AddComponent<SoundContr>();
        Sound.musicClip = Music;
        Sound.catchClip = Chase;

        TrapTemplate = rt.CreateObject("Trap");
        TrapTemplate.Tag = "activeTrap";
        TrapTemplate.AddComponent<BoxCollider>().IsTrigger = true;
        var open = rt.CreateObject("Open", TrapTemplate);
        var closed = rt.CreateObject("Closed", TrapTemplate);
        closed.SetActive(false);
        var trap = TrapTemplate.AddComponent<TrapScript>();
        trap.openTrap = open;
        trap.closedTrap = closed;
        TrapTemplate.SetActive(false);

        Player = player.AddComponent<FirstPersonController>();
        Player.holdPoint = hold.Transform;
        Player.trapPrefab = TrapTemplate;
        Player.m_LandSound = Land;
        Player.m_JumpSound = Jump;
        Player.eatSound = Eat;
        Player.gameOverSound = GameOverSound;
        Player.m_FootstepSounds = new[] { Silence("step a", 0.3f), Silence("step b", 0.3f), Silence("step c", 0.3f) };
        Player.m_JumpSpeed = 5f;
        Player.m_StickToGroundForce = 10f;
        Player.m_GravityMultiplier = 2f;
        Player.m_StepInterval = 5f;
    }

    private void BuildCanvas(Runtime rt)
    {
        Canvas = rt.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Ui = Canvas.AddComponent<UIController>();
        Controls = Canvas.AddComponent<ControlTypeScript>();
        Canvas.AddComponent<LevelHud>();
        Canvas.AddComponent<LevelOptions>();

        SceneObject Obj(string name) => rt.CreateObject(name, Canvas);
        T El<T>(string name) where T : UiElement, new() => Obj(name).AddComponent<T>();

        // One bare object per element the interface must have, named as its field, bound as the level binds
        // its own; the start notice too, whose hiding the tests watch. Objects the player's checks press carry a button.
        foreach (var field in ElementBinder.Fields(typeof(UIController)))
        {
            if (!field.Required && field.Name != nameof(UIController.startNotice)) continue;
            var o = Obj(field.Name);
            if (field.Type == typeof(TextLabel)) o.AddComponent<TextLabel>();
            else if (field.Type == typeof(Slider)) o.AddComponent<Slider>();
            else if (field.Type == typeof(Button) || field.Name.Contains("Button", StringComparison.Ordinal)) o.AddComponent<Button>();
        }
        ElementBinder.Bind(Ui, Canvas);

        var controls = Controls;
        controls.joystickButton = SchemeButton("JoystickScheme");
        controls.swipeButton = SchemeButton("SwipeScheme");
        controls.swipeControls = Obj("SwipeControls");
        controls.joystickControls = Obj("JoystickControls");

        Button SchemeButton(string name)
        {
            var b = El<Button>(name);
            rt.CreateObject("Label", b.Owner);
            rt.CreateObject("Selected", b.Owner);
            return b;
        }
    }

    // ---- Helpers the tests share ----

    public void Frame() => Run.Frame();
    public void Frames(int n) => Run.Frames(n);
    public void Seconds(float s) => Run.Seconds(s);

    /// <summary>Game seconds until the condition holds, stepping frames with a limit.</summary>
    public float SecondsUntil(Func<bool> condition, float limitSeconds = 120f)
    {
        var start = Runtime.Clock.NowPrecise;
        Run.Until(condition, (int)(limitSeconds / Host.FrameTime) + 2);
        return (float)(Runtime.Clock.NowPrecise - start);
    }

    public Vector3 HorizontalVelocity
    {
        get
        {
            var v = Mover.Velocity;
            return new Vector3(v.X, 0f, v.Z);
        }
    }

    public void Dispose()
    {
        Run.Dispose();
    }
}

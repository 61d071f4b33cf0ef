using System.Globalization;
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Sounds;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Screens;

/// <summary>
/// The scene "MainMenu": the menu object with the menu, the shop, its music and its keys; the interface with
/// the general menu and its three windows; and the night backdrop the menu copies at its start.
/// </summary>
public static class MainMenuScene
{
    public const string MenuObject = "Menu";
    public const string CanvasObject = "MenuCanvas";

    /// <summary>The languages in the order of their buttons, each named in itself.</summary>
    public static readonly string[] LanguageNames =
    {
        "English", "Español", "Português", "Français", "Deutsch", "Italiano", "Polski", "Türkçe", "Русский", "Українська",
    };

    private static readonly Vector2 LevelButtonSize = new(96, 72);
    private static readonly Vector2 MenuButtonSize = new(320, 58);

    public static void Build(Runtime rt)
    {
        var kit = new ScreenKit(rt);
        var menu = rt.CreateObject(MenuObject);
        var music = menu.AddComponent<AudioSource>();
        music.Clip = GameSounds.Clip(GameSounds.MusicCalm);
        music.Loop = true;
        music.PlayOnStart = true;
        var script = menu.AddComponent<MainMenuScript>();
        var shop = menu.AddComponent<ShopScript>();
        var exit = menu.AddComponent<SceneExit>();
        var nav = menu.AddComponent<MenuNavigator>();

        script.spawnTemplate = MenuBackdrop.Template(rt);
        var spawn = rt.CreateObject("BackdropPoint");
        script.spawnPoint = spawn.Transform;

        var canvas = kit.Canvas(CanvasObject);
        script.menuCompanion1 = Title(kit, canvas);
        script.generalMenu = GeneralMenu(kit, canvas, script);
        script.menuCompanion2 = Links(kit, canvas, script);
        script.levelSelectWindow = LevelWindow(kit, canvas, script, PrefKeys.Read(rt.Prefs, PrefKeys.CompletedLevels));
        script.optionsWindow = OptionsWindow(kit, canvas, script);
        script.storeWindow = StoreWindow(kit, canvas, script, shop);
        BuildFaultNotice(kit, canvas, rt);

        exit.windows = new[] { script.levelSelectWindow, script.optionsWindow, script.storeWindow };
        nav.root = canvas;
        nav.windows.AddRange(new[] { script.levelSelectWindow, script.optionsWindow, script.storeWindow, shop.noMoneyWindow });
        nav.closeButtons.AddRange(new[]
        {
            Find<Button>(script.levelSelectWindow, "levels.back"),
            Find<Button>(script.optionsWindow, "options.close"),
            Find<Button>(script.storeWindow, "shop.back"),
            Find<Button>(shop.noMoneyWindow, "shop.nomoney.ok"),
        });
        // The options' pages, over the options window while one is open; Escape or B goes back from them.
        var pages = script.optionsWindow.GetComponent<OptionsPages>()!;
        foreach (var page in pages.pages)
        {
            nav.windows.Add(page);
            nav.closeButtons.Add(Find<Button>(page, SettingsPagesBuilder.BackButtonOf(page.Name)));
        }
        nav.rebinding = pages.pages[0].GetComponent<KeyRebinding>();
        nav.focusMark = kit.Plain("FocusMark", canvas, UiPlacement.Left, new Vector2(-18, 0), new Vector2(24, 24), "▶", 20f, UiPalette.CoinColour).Owner;
    }

    /// <summary>Name of the line that says why the menu came back instead of a level.</summary>
    public const string BuildFaultObject = "buildFaultText";
    private static readonly Color FaultColour = new(1f, 0.55f, 0.45f);

    // A level that could not be built sends the run here; its file:line:column message is the one sentence shown.
    private static void BuildFaultNotice(ScreenKit kit, SceneObject canvas, Runtime rt)
    {
        if (rt.Scenes.TakeFault() is not { } fault) return;
        kit.Plain(BuildFaultObject, canvas, UiPlacement.Top, new Vector2(0, 196), new Vector2(1200, 30), fault.Fault.Message, 20f, FaultColour);
    }

    private static T Find<T>(SceneObject root, string name) where T : class => root.FindDescendant(name)!.GetComponent<T>()!;

    private static SceneObject Title(ScreenKit kit, SceneObject canvas)
    {
        var g = kit.Group("menuCompanion1", canvas);
        kit.Plain("GameTitle", g, UiPlacement.Top, new Vector2(0, 90), new Vector2(600, 90), "Tiptoe", 76f, UiPalette.CoinColour);
        kit.Label("logo.tagline", g, UiPlacement.Top, new Vector2(0, 150), new Vector2(600, 36), 26f, ScreenKit.DimText);
        return g;
    }

    private static SceneObject GeneralMenu(ScreenKit kit, SceneObject canvas, MainMenuScript m)
    {
        var g = kit.Group("generalMenu", canvas);
        var x = -380f;
        kit.Button("menu.play", g, UiPlacement.Centre, new Vector2(x, -40), MenuButtonSize, m.OpenStartGameWindow, UiPalette.AccentColour);
        kit.Button("menu.options", g, UiPlacement.Centre, new Vector2(x, 30), MenuButtonSize, m.OpenOptionsWindow);
        kit.Button("menu.shop", g, UiPlacement.Centre, new Vector2(x, 100), MenuButtonSize, m.OpenStore);
        kit.Button("menu.quit", g, UiPlacement.Centre, new Vector2(x, 170), MenuButtonSize, m.QuitGame);
        return g;
    }

    private static SceneObject Links(ScreenKit kit, SceneObject canvas, MainMenuScript m)
    {
        var g = kit.Group("menuCompanion2", canvas);
        kit.Button("menu.rate", g, UiPlacement.Bottom, new Vector2(270, -50), new Vector2(240, 48), m.VoteApp);
        kit.Button("menu.more", g, UiPlacement.Bottom, new Vector2(510, -50), new Vector2(220, 48), m.OtherApps);
        return g;
    }

    private static SceneObject Window(ScreenKit kit, SceneObject canvas, string name, string titleKey, Vector2 size)
    {
        var w = kit.Group(name, canvas);
        kit.Backdrop("Shade", w, new Color(0f, 0f, 0f, 0.45f));
        var panel = kit.Panel("Panel", w, UiPlacement.Centre, Vector2.Zero, size, ScreenKit.PanelColour);
        kit.Label(titleKey, panel.Owner, UiPlacement.Top, new Vector2(0, 40), new Vector2(size.X - 60, 48), 36f);
        return panel.Owner;
    }

    private static SceneObject LevelWindow(ScreenKit kit, SceneObject canvas, MainMenuScript m, int completed)
    {
        var panel = Window(kit, canvas, "levelSelectWindow", "levels.title", new Vector2(680, 500));
        for (var k = 0; k < MainMenuScript.LevelCount; k++)
        {
            var level = k + 1;
            var col = k % 5;
            var row = k / 5;
            var b = kit.PlainButton("Level" + level, panel, UiPlacement.Centre, new Vector2((col - 2) * 116, -100 + row * 92), LevelButtonSize,
                level.ToString(CultureInfo.InvariantCulture), () => m.LoadLevel(level));
            // First child: the open mark; second: the won mark, from the progress stored when the menu is built.
            kit.Mark("Open", b.Owner, UiPalette.GoodColour, new Vector2(14, -22), 10f);
            var won = kit.Plain("Won", b.Owner, UiPlacement.Centre, new Vector2(30, 22), new Vector2(30, 24), "★", 18f, UiPalette.CoinColour);
            won.Owner.SetActive(level <= completed && completed <= MainMenuScript.LevelCount);
            m.levelButtons.Add(b);
        }
        kit.Button("levels.back", panel, UiPlacement.Bottom, new Vector2(0, -40), new Vector2(220, 52), m.OpenGeneralMenu);
        return panel.Parent!;
    }

    private static SceneObject OptionsWindow(ScreenKit kit, SceneObject canvas, MainMenuScript m)
    {
        var panel = Window(kit, canvas, "optionsWindow", "options.title", OptionsSize);
        kit.Label("options.music", panel, UiPlacement.Top, new Vector2(-250, 110), new Vector2(300, 34), 24f, align: TextAlign.Left);
        var slider = kit.Element<Slider>("musicSlider", panel, UiPlacement.Top, new Vector2(80, 110), new Vector2(340, 32));
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        m.musicSlider = slider;
        var mute = kit.Element<Toggle>("muteToggle", panel, UiPlacement.Top, new Vector2(340, 110), new Vector2(150, 32));
        mute.Label = Texts.Table["options.mute"][0];
        kit.Localise(mute.Owner, "options.mute", 110f, 32f, 19f);
        m.muteToggle = mute;

        kit.Label("options.language", panel, UiPlacement.Top, new Vector2(0, 175), new Vector2(600, 34), 24f);
        for (var i = 0; i < MainMenuScriptLanguages; i++)
        {
            var language = i;
            var col = i % 5;
            var row = i / 5;
            var b = kit.PlainButton("Language" + i, panel, UiPlacement.Top, new Vector2((col - 2) * 166, 230 + row * 62), new Vector2(156, 50),
                LanguageNames[i], () => m.SetLanguage(language));
            kit.Mark("Selected", b.Owner, UiPalette.CoinColour, new Vector2(10, 0), 10f);
            m.languageButtons.Add(b);
        }

        kit.Label("options.controls", panel, UiPlacement.Top, new Vector2(0, 385), new Vector2(600, 34), 24f);
        m.swipeButton = SchemeButton(kit, panel, "options.swipe", -130f, m.ChooseSwContr);
        m.joystickButton = SchemeButton(kit, panel, "options.joystick", 130f, m.ChooseJoystContr);
        kit.Button("options.close", panel, UiPlacement.Bottom, new Vector2(0, -45), new Vector2(220, 52), m.CloseOptionsWindow, UiPalette.AccentColour);
        OptionPages(kit, panel, OptionsSize);
        return panel.Parent!;
    }

    private const int MainMenuScriptLanguages = MainMenuScript.LanguageCount;
    private static readonly Vector2 OptionsSize = new(900, 600);

    /// <summary>The keys, display and view pages the level's options window has too, each opened by a button and its key.</summary>
    private static void OptionPages(ScreenKit kit, SceneObject panel, Vector2 size)
    {
        var rt = panel.Runtime;
        // The buttons first: the pages come last on the panel, so an open one covers the rest.
        var openKeys = PageButton(kit, panel, "options.keys", -250f, "K");
        var openDisplay = PageButton(kit, panel, "options.display", 0f, "D");
        var openView = PageButton(kit, panel, "options.view", 250f, "V");
        var keys = KeysPageBuilder.Build(rt, panel, size).Owner;
        Localisation.LocaliseByLevelRows(keys);
        var display = SettingsPagesBuilder.Display(rt, panel, size).Page;
        var view = SettingsPagesBuilder.View(rt, panel, size).Page;
        var pages = panel.Parent!.AddComponent<OptionsPages>();
        pages.pages = new[] { keys, display, view };
        openKeys.OnClick.Add(() => pages.Show(keys));
        openDisplay.OnClick.Add(() => pages.Show(display));
        openView.OnClick.Add(() => pages.Show(view));
    }

    private static Button PageButton(ScreenKit kit, SceneObject panel, string key, float x, string hint)
    {
        var b = kit.Button(key, panel, UiPlacement.Top, new Vector2(x, 496), new Vector2(230, 44), null);
        b.KeyHint = hint;
        b.ClickKey = DesktopKeys.Keys.ForButton(hint);
        return b;
    }

    private static Button SchemeButton(ScreenKit kit, SceneObject panel, string key, float x, System.Action choose)
    {
        var b = kit.Button(key, panel, UiPlacement.Top, new Vector2(x, 440), new Vector2(230, 52), choose);
        // First child: the scheme's icon; second: its selected mark.
        kit.Plain("Icon", b.Owner, UiPlacement.Left, new Vector2(22, 0), new Vector2(24, 24), key == "options.swipe" ? "◀▶" : "●", 18f, ScreenKit.DimText);
        kit.Mark("Selected", b.Owner, UiPalette.CoinColour, new Vector2(212, -18), 10f);
        return b;
    }

    private static SceneObject StoreWindow(ScreenKit kit, SceneObject canvas, MainMenuScript m, ShopScript shop)
    {
        var panel = Window(kit, canvas, "storeWindow", "shop.title", new Vector2(820, 560));
        kit.Label("shop.coins", panel, UiPlacement.Top, new Vector2(-80, 95), new Vector2(260, 34), 24f, ScreenKit.DimText, TextAlign.Right);
        shop.coinsLabel = kit.Plain("coinsLabel", panel, UiPlacement.Top, new Vector2(110, 95), new Vector2(100, 34), "0", 28f, UiPalette.CoinColour, TextAlign.Left);
        shop.staminaBoostersLabel = Item(kit, panel, "shop.stamina", ShopScript.StaminaBusterPrice, 0, shop.BuyStaminaBuster);
        shop.trapsLabel = Item(kit, panel, "shop.trap", ShopScript.CapcanPrice, 1, shop.BuyCapcan);
        shop.airBoostersLabel = Item(kit, panel, "shop.air", ShopScript.AirBusterPrice, 2, shop.BuyAirBuster);
        kit.Button("shop.video", panel, UiPlacement.Top, new Vector2(0, 395), new Vector2(520, 52), shop.WatchRewardVideo, UiPalette.GoodColour);
        kit.Button("shop.back", panel, UiPlacement.Bottom, new Vector2(0, -45), new Vector2(220, 52), m.OpenGeneralMenu);

        var none = kit.Group("noMoneyWindow", panel);
        var box = kit.Panel("Panel", none, UiPlacement.Centre, Vector2.Zero, new Vector2(560, 260), new Color(0.12f, 0.08f, 0.1f, 0.98f));
        box.BlocksPointer = true;
        kit.Label("shop.nomoney", box.Owner, UiPlacement.Top, new Vector2(0, 50), new Vector2(500, 44), 32f);
        kit.Label("shop.nomoney.hint", box.Owner, UiPlacement.Top, new Vector2(0, 110), new Vector2(500, 30), 20f, ScreenKit.DimText);
        kit.Button("shop.nomoney.ok", box.Owner, UiPlacement.Bottom, new Vector2(0, -45), new Vector2(180, 52), shop.CloseNoMoneyWindow, UiPalette.AccentColour);
        shop.noMoneyWindow = none;
        return panel.Parent!;
    }

    /// <summary>A shop row: the item's name, its price, how many are owned and a buy button; returns the count label.</summary>
    private static TextLabel Item(ScreenKit kit, SceneObject panel, string key, int price, int row, System.Action buy)
    {
        var y = 165f + row * 70f;
        kit.Label(key, panel, UiPlacement.Top, new Vector2(-210, y), new Vector2(300, 40), 24f, align: TextAlign.Left);
        kit.Plain(key + ".price", panel, UiPlacement.Top, new Vector2(-10, y), new Vector2(80, 40), price.ToString(CultureInfo.InvariantCulture) + " ●", 24f, UiPalette.CoinColour);
        kit.Label("shop.owned", panel, UiPlacement.Top, new Vector2(100, y), new Vector2(120, 40), 18f, ScreenKit.DimText, TextAlign.Right);
        var count = kit.Plain(key + ".count", panel, UiPlacement.Top, new Vector2(185, y), new Vector2(40, 40), "0", 24f, align: TextAlign.Left);
        kit.Button("shop.buy", panel, UiPlacement.Top, new Vector2(300, y), new Vector2(150, 48), buy, UiPalette.AccentColour).Owner.Name = key + ".buy";
        return count;
    }
}

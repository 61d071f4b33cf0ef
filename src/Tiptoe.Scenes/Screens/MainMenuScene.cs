using System.Globalization;
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Sounds;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Scenes.Screens;

/// <summary>
/// The scene "MainMenu": the menu object with the menu, the shop, its music and its keys; the interface with
/// the general menu and its three windows; and the night backdrop the menu copies at its start.
/// </summary>
public static class MainMenuScene
{
    public const string MenuObject = "Menu";
    public const string CanvasObject = "MenuCanvas";
    /// <summary>The game's version in the menu's top right corner.</summary>
    public const string VersionObject = "versionText";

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
        script.playerLevelsWindow = PlayerLevelsWindow(kit, canvas, script, rt);
        script.optionsWindow = OptionsWindow(kit, canvas, script);
        script.storeWindow = StoreWindow(kit, canvas, script, shop);
        BuildFaultNotice(kit, canvas, rt);

        exit.windows = new[] { script.levelSelectWindow, script.playerLevelsWindow, script.optionsWindow, script.storeWindow };
        nav.root = canvas;
        nav.windows.AddRange(new[] { script.levelSelectWindow, script.playerLevelsWindow, script.optionsWindow, script.storeWindow, shop.noMoneyWindow });
        nav.closeButtons.AddRange(new[]
        {
            Find<Button>(script.levelSelectWindow, "levels.back"),
            Find<Button>(script.playerLevelsWindow, "yours.back"),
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

    // A level that could not be built sends the run here; its file:line:column message is the one sentence shown.
    private static void BuildFaultNotice(ScreenKit kit, SceneObject canvas, Runtime rt)
    {
        if (rt.Scenes.TakeFault() is not { } fault) return;
        kit.Plain(BuildFaultObject, canvas, UiPlacement.Top, new Vector2(0, 196), new Vector2(1200, 30), fault.Fault.Message, 20f, UiPalette.FaultColour);
    }

    private static T Find<T>(SceneObject root, string name) where T : class => root.FindDescendant(name)!.GetComponent<T>()!;

    private static SceneObject Title(ScreenKit kit, SceneObject canvas)
    {
        var g = kit.Group("menuCompanion1", canvas);
        kit.Plain("GameTitle", g, UiPlacement.Top, new Vector2(0, 90), new Vector2(600, 90), "Tiptoe", 76f, UiPalette.CoinColour);
        kit.Label("logo.tagline", g, UiPlacement.Top, new Vector2(0, 150), new Vector2(600, 36), 26f, UiPalette.LabelColour);
        return g;
    }

    private static SceneObject GeneralMenu(ScreenKit kit, SceneObject canvas, MainMenuScript m)
    {
        var g = kit.Group("generalMenu", canvas);
        var x = -380f;
        kit.Button("menu.play", g, UiPlacement.Centre, new Vector2(x, -40), MenuButtonSize, m.OpenStartGameWindow, UiPalette.AccentColour);
        kit.Button("menu.yours", g, UiPlacement.Centre, new Vector2(x, 30), MenuButtonSize, m.OpenPlayerLevels);
        kit.Button("menu.options", g, UiPlacement.Centre, new Vector2(x, 100), MenuButtonSize, m.OpenOptionsWindow);
        kit.Button("menu.shop", g, UiPlacement.Centre, new Vector2(x, 170), MenuButtonSize, m.OpenStore);
        kit.Button("menu.quit", g, UiPlacement.Centre, new Vector2(x, 240), MenuButtonSize, m.QuitGame);
        return g;
    }

    private static SceneObject Links(ScreenKit kit, SceneObject canvas, MainMenuScript m)
    {
        var g = kit.Group("menuCompanion2", canvas);
        // From the bottom right corner: they keep their corner and their gap at any width and interface size.
        kit.Button("menu.rate", g, UiPlacement.BottomRight, new Vector2(-370, -50), new Vector2(240, 48), m.VoteApp);
        kit.Button("menu.more", g, UiPlacement.BottomRight, new Vector2(-130, -50), new Vector2(220, 48), m.OtherApps);
        kit.Plain(VersionObject, g, UiPlacement.TopRight, new Vector2(-116, 24), new Vector2(200, 24), "v" + GameVersion.Text, 18f, UiPalette.LabelColour, TextAlign.Right);
        return g;
    }

    private static SceneObject Window(ScreenKit kit, SceneObject canvas, string name, string titleKey, Vector2 size)
    {
        var w = kit.Group(name, canvas);
        kit.Backdrop("Shade", w, UiPalette.ShadeColour);
        var panel = kit.Panel("Panel", w, UiPlacement.Centre, Vector2.Zero, size, UiPalette.PanelColour);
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
            BestMarks(kit, b, level);
            m.levelButtons.Add(b);
        }
        kit.Button("levels.back", panel, UiPlacement.Bottom, new Vector2(0, -40), new Vector2(220, 52), m.OpenGeneralMenu);
        return panel.Parent!;
    }

    /// <summary>Rows the page of the player's own levels shows; the rest of a larger folder is counted below them.</summary>
    public const int PlayerLevelRows = 7;
    private static readonly Vector2 PlayerLevelsSize = new(900, 600);

    /// <summary>
    /// The player's own levels, read when the menu is built, so a file saved while the game runs shows on the next
    /// visit to the menu. A level that loads is a button with its title; one that does not shows its sentence.
    /// </summary>
    private static SceneObject PlayerLevelsWindow(ScreenKit kit, SceneObject canvas, MainMenuScript m, Runtime rt)
    {
        var panel = Window(kit, canvas, "playerLevelsWindow", "yours.title", PlayerLevelsSize);
        var folder = PlayerLevels.FolderOf(rt.Host.Folders);
        var levels = PlayerLevels.List(folder);
        kit.Label(levels.Count == 0 ? "yours.none" : "yours.folder", panel, UiPlacement.Top, new Vector2(0, 92), new Vector2(820, 28), 20f, UiPalette.LabelColour);
        kit.Plain("yours.path", panel, UiPlacement.Top, new Vector2(0, 122), new Vector2(820, 26), folder, 17f, UiPalette.LabelColour);
        for (var i = 0; i < levels.Count && i < PlayerLevelRows; i++)
        {
            var level = levels[i];
            var y = 175f + i * 54f;
            if (level.Loads)
            {
                PlayerLevels.AddScene(rt, level);
                var scene = level.Scene;
                kit.PlainButton("Yours" + i, panel, UiPlacement.Top, new Vector2(0, y), new Vector2(760, 46), level.Title!, () => m.LoadPlayerLevel(scene));
            }
            else
            {
                var (text, size) = TextFit.Fit(level.Fault!, 820f, 46f, 17f);
                kit.Plain("YoursFault" + i, panel, UiPlacement.Top, new Vector2(0, y), new Vector2(820, 46), text, size, UiPalette.FaultColour);
            }
        }
        if (levels.Count > PlayerLevelRows)
            kit.Plain("yours.more", panel, UiPlacement.Bottom, new Vector2(0, -100), new Vector2(820, 26),
                "+" + (levels.Count - PlayerLevelRows).ToString(CultureInfo.InvariantCulture), 18f, UiPalette.LabelColour);
        kit.Button("yours.back", panel, UiPlacement.Bottom, new Vector2(0, -45), new Vector2(220, 52), m.ClosePlayerLevels);
        return panel.Parent!;
    }

    /// <summary>A won level's best rating as dots in its button (three for unseen) and its best time under it.</summary>
    private static void BestMarks(ScreenKit kit, Button b, int level)
    {
        var settings = b.Owner.Runtime.Settings;
        var n = level.ToString(CultureInfo.InvariantCulture);
        var rating = System.Math.Clamp(settings.GetInt(LevelStats.BestRatingKey + n), 0, (int)StealthRating.Unseen);
        var time = settings.GetFloat(LevelStats.BestTimeKey + n);
        if (rating > 0)
            kit.Plain("BestRating", b.Owner, UiPlacement.Centre, new Vector2(-26, 22), new Vector2(40, 20), new string('●', rating), 12f, UiPalette.GoodColour);
        if (time > 0f && float.IsFinite(time))
            kit.Plain("BestTime", b.Owner, UiPlacement.Centre, new Vector2(0, 46), new Vector2(110, 20), LevelStats.Duration(time), 15f, UiPalette.LabelColour);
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

        // The scheme is a touch screen's choice: it shows only once a finger has been seen.
        var scheme = kit.Group("TouchScheme", panel);
        scheme.AddComponent<TouchControl>();
        kit.Label("options.controls", scheme, UiPlacement.Top, new Vector2(0, 385), new Vector2(600, 34), 24f);
        m.swipeButton = SchemeButton(kit, scheme, "options.swipe", -130f, m.ChooseSwContr);
        m.joystickButton = SchemeButton(kit, scheme, "options.joystick", 130f, m.ChooseJoystContr);
        panel.Runtime.Ui.ShowTouchControls = false;
        kit.Button("options.close", panel, UiPlacement.Bottom, new Vector2(0, -45), new Vector2(220, 52), m.CloseOptionsWindow, UiPalette.AccentColour);
        OptionPages(kit, panel, OptionsSize, m);
        return panel.Parent!;
    }

    private const int MainMenuScriptLanguages = MainMenuScript.LanguageCount;
    private static readonly Vector2 OptionsSize = new(900, 600);

    /// <summary>The keys, display, view and interface pages the level's options window has too, each opened by a button and its key.</summary>
    private static void OptionPages(ScreenKit kit, SceneObject panel, Vector2 size, MainMenuScript m)
    {
        var rt = panel.Runtime;
        // The buttons first: the pages come last on the panel, so an open one covers the rest.
        var openKeys = PageButton(kit, panel, "options.keys", -1.5f, "K");
        var openDisplay = PageButton(kit, panel, "options.display", -0.5f, "D");
        var openView = PageButton(kit, panel, "options.view", 0.5f, "V");
        var openInterface = PageButton(kit, panel, "options.interface", 1.5f, "I");
        var keysPage = KeysPageBuilder.Build(rt, panel, size);
        // The same captions switch as the level's keys page: the captions are the level's, the setting is shared.
        KeysPageBuilder.AddCaptionsSwitch(rt, keysPage, size, null);
        var keys = keysPage.Owner;
        Localisation.LocaliseByLevelRows(keys);
        var display = SettingsPagesBuilder.Display(rt, panel, size).Page;
        var viewPage = SettingsPagesBuilder.View(rt, panel, size);
        // The menu stores its music slider every frame, so the page's music row moves that slider.
        SettingsPagesBuilder.Mirror(viewPage, SettingsPagesBuilder.MusicRow, m.musicSlider);
        var view = viewPage.Page;
        var look = SettingsPagesBuilder.Interface(rt, panel, size).Page;
        var pages = panel.Parent!.AddComponent<OptionsPages>();
        pages.pages = new[] { keys, display, view, look };
        openKeys.OnClick.Add(() => pages.Show(keys));
        openDisplay.OnClick.Add(() => pages.Show(display));
        openView.OnClick.Add(() => pages.Show(view));
        openInterface.OnClick.Add(() => pages.Show(look));
    }

    private static readonly Vector2 PageButtonSize = new(200, 44);
    private const float PageButtonGap = 10f;

    /// <summary>A page's button, <paramref name="column"/> button widths from the panel's middle.</summary>
    private static Button PageButton(ScreenKit kit, SceneObject panel, string key, float column, string hint)
    {
        var b = kit.Button(key, panel, UiPlacement.Top, new Vector2(column * (PageButtonSize.X + PageButtonGap), 496), PageButtonSize, null);
        b.KeyHint = hint;
        b.ClickKey = DesktopKeys.Keys.ForButton(hint);
        return b;
    }

    private static Button SchemeButton(ScreenKit kit, SceneObject panel, string key, float x, System.Action choose)
    {
        var b = kit.Button(key, panel, UiPlacement.Top, new Vector2(x, 440), new Vector2(230, 52), choose);
        // First child: the scheme's icon; second: its selected mark.
        kit.Plain("Icon", b.Owner, UiPlacement.Left, new Vector2(22, 0), new Vector2(24, 24), key == "options.swipe" ? "◀▶" : "●", 18f, UiPalette.LabelColour);
        kit.Mark("Selected", b.Owner, UiPalette.CoinColour, new Vector2(212, -18), 10f);
        return b;
    }

    private static SceneObject StoreWindow(ScreenKit kit, SceneObject canvas, MainMenuScript m, ShopScript shop)
    {
        // The game's title stays up over the shop: the shop stands below it, clear of its letters.
        var panel = Window(kit, canvas, "storeWindow", "shop.title", new Vector2(820, 470));
        panel.GetComponent<UiElement>()!.Position = new Vector2(0, 55);
        kit.Label("shop.coins", panel, UiPlacement.Top, new Vector2(-80, 82), new Vector2(260, 34), 24f, UiPalette.LabelColour, TextAlign.Right);
        shop.coinsLabel = kit.Plain("coinsLabel", panel, UiPlacement.Top, new Vector2(110, 82), new Vector2(100, 34), "0", 28f, UiPalette.CoinColour, TextAlign.Left);
        shop.staminaBoostersLabel = Item(kit, panel, "shop.stamina", ShopScript.StaminaBusterPrice, 0, shop.BuyStaminaBuster);
        shop.trapsLabel = Item(kit, panel, "shop.trap", ShopScript.CapcanPrice, 1, shop.BuyCapcan);
        shop.airBoostersLabel = Item(kit, panel, "shop.air", ShopScript.AirBusterPrice, 2, shop.BuyAirBuster);
        kit.Button("shop.video", panel, UiPlacement.Top, new Vector2(0, 330), new Vector2(520, 52), shop.WatchRewardVideo, UiPalette.GoodColour);
        kit.Button("shop.back", panel, UiPlacement.Bottom, new Vector2(0, -40), new Vector2(220, 52), m.OpenGeneralMenu);

        var none = kit.Group("noMoneyWindow", panel);
        var box = kit.Panel("Panel", none, UiPlacement.Centre, Vector2.Zero, new Vector2(560, 260), new Color(0.12f, 0.08f, 0.1f, 0.98f));
        box.BlocksPointer = true;
        kit.Label("shop.nomoney", box.Owner, UiPlacement.Top, new Vector2(0, 50), new Vector2(500, 44), 32f);
        kit.Label("shop.nomoney.hint", box.Owner, UiPlacement.Top, new Vector2(0, 110), new Vector2(500, 30), 20f, UiPalette.LabelColour);
        kit.Button("shop.nomoney.ok", box.Owner, UiPlacement.Bottom, new Vector2(0, -45), new Vector2(180, 52), shop.CloseNoMoneyWindow, UiPalette.AccentColour);
        shop.noMoneyWindow = none;
        return panel.Parent!;
    }

    /// <summary>A shop row: the item's name, its price, how many are owned and a buy button; returns the count label.</summary>
    private static TextLabel Item(ScreenKit kit, SceneObject panel, string key, int price, int row, System.Action buy)
    {
        var y = 140f + row * 60f;
        kit.Label(key, panel, UiPlacement.Top, new Vector2(-210, y), new Vector2(300, 40), 24f, align: TextAlign.Left);
        kit.Plain(key + ".price", panel, UiPlacement.Top, new Vector2(-10, y), new Vector2(80, 40), price.ToString(CultureInfo.InvariantCulture) + " ●", 24f, UiPalette.CoinColour);
        kit.Label("shop.owned", panel, UiPlacement.Top, new Vector2(100, y), new Vector2(120, 40), 18f, UiPalette.LabelColour, TextAlign.Right);
        var count = kit.Plain(key + ".count", panel, UiPlacement.Top, new Vector2(185, y), new Vector2(40, 40), "0", 24f, align: TextAlign.Left);
        kit.Button("shop.buy", panel, UiPlacement.Top, new Vector2(300, y), new Vector2(150, 48), buy, UiPalette.AccentColour).Owner.Name = key + ".buy";
        return count;
    }
}

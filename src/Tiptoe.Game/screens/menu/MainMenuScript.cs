/*
 * Builds the menu from the stored preferences, then moves between its screens by showing and
 * hiding scene objects. The order in OnCreate matters: CheckStartSettings copies the stored volume
 * into the slider before OnUpdate begins writing the slider back, and the level buttons are locked
 * before UnlockLevelButtons opens the earned ones. Language and control choices are stored first,
 * and the buttons are then redrawn from the stored value. A level is entered by leaving the choice
 * in RunValues and loading the loading scene, where LoadGame reads it.
 */
using System.Collections.Generic;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Ads;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The main menu: first-run values, its four screens (general menu, level selection, options, shop), which
/// levels are open, the music volume, language and control scheme, and the way into a level.
/// </summary>
public sealed class MainMenuScript : Behaviour
{
    public const int LevelCount = LevelRules.LastLevel;
    public const int LanguageCount = 10;

    /// <summary>
    /// These values are stored under ContrType and read back by ControlTypeScript in a level, so
    /// they must match its Swipe and Joystick.
    /// </summary>
    private const int SwipeScheme = 0;
    private const int JoystickScheme = 1;
    // A level button's first child shows it is open; a language button's first child and a scheme button's
    // second child are their selected marks.
    private const int OpenMarkChild = 0;
    private const int LanguageMarkChild = 0;
    private const int SchemeMarkChild = 1;

    public SceneObject menuCompanion1 = null!;
    public SceneObject storeWindow = null!;
    public SceneObject menuCompanion2 = null!;
    public SceneObject spawnTemplate = null!;
    public Transform spawnPoint = null!;

    /// <summary>The level the loading screen loads next; 0 when the application starts. Lives for the whole run.</summary>
    public static int selectedLevel { get => RunValues.Current.selectedLevel; set => RunValues.Current.selectedLevel = value; }

    public Slider musicSlider = null!;
    public Toggle muteToggle = null!;
    public SceneObject levelSelectWindow = null!;
    /// <summary>The page of the player's own levels.</summary>
    public SceneObject playerLevelsWindow = null!;
    public SceneObject optionsWindow = null!;
    public SceneObject generalMenu = null!;
    /// <summary>
    /// Order matters: the button at index k, from 1 up, opens once the stored completed count is at
    /// least k.
    /// </summary>
    public List<Button> levelButtons = new();
    /// <summary>
    /// Order matters here too: a button's index is the number stored as the chosen language.
    /// </summary>
    public List<Button> languageButtons = new();
    public AudioSource musicSource = null!;
    public Button joystickButton = null!;
    public Button swipeButton = null!;

    protected override void OnCreate()
    {
        // UIController's pause windows set the scale to 0, so the menu sets a running clock
        // itself, however the level was left.
        Clock.Scale = 1f;
        Runtime.Audio.ListenerVolume = 1f;
        var copy = Runtime.Copy(spawnTemplate, spawnPoint.Position, spawnPoint.Rotation);
        // Templates wait hidden in the scene; the copy is meant to live.
        copy.SetActive(true);
        musicSource = Owner.GetComponent<AudioSource>()!;
        CheckStartSettings();
        UpdateLanguage();
        ChangeContr();
        // Starts at 1, so the first level's button keeps the state the scene gave it and is not
        // locked here.
        for (var k = 1; k < levelButtons.Count; k++) SetAvailable(levelButtons[k], false, OpenMarkChild);
        // Runs after UpdateLanguage and clears its result: the language buttons stay disabled and
        // unmarked until UpdateLanguage runs again, as it does when the options open.
        foreach (var b in languageButtons) SetAvailable(b, false, LanguageMarkChild);
        UnlockLevelButtons();
        SetActiveContrTypeSign();
    }

    protected override void OnStart() => AdRequests.ShowBanner(Runtime);

    protected override void OnUpdate()
    {
        // Muting works through the slider, so the 0 is also what gets stored below; switching mute
        // off does not bring the earlier volume back.
        if (muteToggle.IsOn) musicSlider.Value = 0f;
        Runtime.Prefs.SetFloat(PrefKeys.MusicVolume, musicSlider.Value);
        musicSource.Volume = musicSlider.Value;
    }

    public void CheckStartSettings()
    {
        var prefs = Runtime.Prefs;
        if (PrefKeys.WriteFirstRun(prefs))
        {
            Owner.GetComponent<ShopScript>()?.UpdateMoneyValue();
            musicSource.Volume = PrefKeys.FirstRunMusicVolume;
        }
        // Must be off before the first update, or OnUpdate would zero the slider and store that
        // over the saved volume.
        muteToggle.IsOn = false;
        var music = prefs.GetFloat(PrefKeys.MusicVolume);
        musicSource.Volume = music;
        musicSlider.Value = music;
        optionsWindow.SetActive(false);
        storeWindow.SetActive(false);
        levelSelectWindow.SetActive(false);
        playerLevelsWindow.SetActive(false);
        generalMenu.SetActive(true);
    }

    private void UnlockLevelButtons()
    {
        var c = PrefKeys.Read(Runtime.Prefs, PrefKeys.CompletedLevels);
        // Winning the last level opens nothing further; a value beyond it is not one the game writes.
        var last = c <= LevelCount - 1 ? c : c == LevelCount ? LevelCount - 1 : 0;
        // With 3 levels completed, buttons 1 to 3 open, which with button 0 makes four playable
        // levels. A count of 0 or less opens none. The list needs at least last + 1 buttons.
        for (var k = 1; k <= last; k++) SetAvailable(levelButtons[k], true, OpenMarkChild);
    }

    public void UpdateLanguage()
    {
        foreach (var b in languageButtons)
        {
            b.Interactable = true;
            Child(b, LanguageMarkChild).SetActive(false);
        }
        var i = PrefKeys.Read(Runtime.Prefs, PrefKeys.Language);
        // A stored number with no button leaves all languages selectable and none marked.
        if (i < 0 || i >= languageButtons.Count) return;
        languageButtons[i].Interactable = false;
        Child(languageButtons[i], LanguageMarkChild).SetActive(true);
    }

    public void SetLanguage(int language)
    {
        // Stored before the redraw, because UpdateLanguage takes the choice from the preferences
        // and not from an argument.
        Runtime.Prefs.SetInt(PrefKeys.Language, language);
        UpdateLanguage();
        RelabelNow();
    }

    // The labels' own check every few seconds stays; a person who picks a language sees the page change at once.
    private readonly List<LocalScript> labels = new();

    private void RelabelNow()
    {
        // The list is reused between calls, so labels from an earlier search are dropped first.
        labels.Clear();
        Runtime.FindAll(labels);
        foreach (var l in labels)
            if (l.IsActiveAndEnabled) l.UpdateLang();
    }

    public void ChangeContr()
    {
        // A stored value that is neither scheme matches no case and leaves both buttons as they
        // were.
        switch (Runtime.Prefs.GetInt(PrefKeys.ContrType))
        {
            case SwipeScheme:
                joystickButton.Interactable = true;
                swipeButton.Interactable = false;
                SetActiveContrTypeSign();
                break;
            case JoystickScheme:
                swipeButton.Interactable = true;
                joystickButton.Interactable = false;
                SetActiveContrTypeSign();
                break;
        }
    }

    public void SetActiveContrTypeSign()
    {
        // Both marks go off first, so at most one is on afterwards, and an unknown scheme shows
        // none.
        Child(joystickButton, SchemeMarkChild).SetActive(false);
        Child(swipeButton, SchemeMarkChild).SetActive(false);
        switch (Runtime.Prefs.GetInt(PrefKeys.ContrType))
        {
            case SwipeScheme:
                Child(swipeButton, SchemeMarkChild).SetActive(true);
                break;
            case JoystickScheme:
                Child(joystickButton, SchemeMarkChild).SetActive(true);
                break;
        }
    }

    public void ChooseJoystContr()
    {
        Runtime.Prefs.SetInt(PrefKeys.ContrType, JoystickScheme);
        ChangeContr();
    }

    public void ChooseSwContr()
    {
        Runtime.Prefs.SetInt(PrefKeys.ContrType, SwipeScheme);
        ChangeContr();
    }

    public void OpenOptionsWindow()
    {
        optionsWindow.SetActive(true);
        generalMenu.SetActive(false);
        menuCompanion2.SetActive(false);
        menuCompanion1.SetActive(false);
        AdRequests.HideBanner(Runtime);
        UpdateLanguage();
    }

    public void CloseOptionsWindow()
    {
        optionsWindow.SetActive(false);
        generalMenu.SetActive(true);
        menuCompanion2.SetActive(true);
        menuCompanion1.SetActive(true);
        UpdateLanguage();
        // Puts back the banner that opening the options hid, before asking for an interstitial.
        AdRequests.ShowBanner(Runtime);
        AdRequests.InterstitialUnlessAdsOff(Runtime);
    }

    public void OpenStartGameWindow()
    {
        menuCompanion2.SetActive(false);
        menuCompanion1.SetActive(false);
        generalMenu.SetActive(false);
        levelSelectWindow.SetActive(true);
    }

    /// <summary>
    /// The way back from level selection, the player's own levels and the shop. It does not hide
    /// the options window, which has its own close method, and it asks for an interstitial on every
    /// call.
    /// </summary>
    public void OpenGeneralMenu()
    {
        generalMenu.SetActive(true);
        levelSelectWindow.SetActive(false);
        playerLevelsWindow.SetActive(false);
        menuCompanion2.SetActive(true);
        menuCompanion1.SetActive(true);
        storeWindow.SetActive(false);
        AdRequests.InterstitialUnlessAdsOff(Runtime);
    }

    public void OpenStore()
    {
        storeWindow.SetActive(true);
        generalMenu.SetActive(false);
    }

    public void LoadLevel(int level)
    {
        var run = RunValues.Of(Runtime);
        run.selectedLevel = level;
        // LoadGame prefers a player level over the number, so one left from an earlier choice
        // would load in place of the level picked here.
        run.selectedPlayerLevel = null;
        Runtime.Scenes.Load(SceneNames.Loading);
    }

    /// <summary>Opens a player's own level (its scene already in the build list) through the loading screen.</summary>
    public void LoadPlayerLevel(string scene)
    {
        // The numbered selection can stay as it is, since LoadGame uses it only when this name is
        // null.
        RunValues.Of(Runtime).selectedPlayerLevel = scene;
        Runtime.Scenes.Load(SceneNames.Loading);
    }

    public void OpenPlayerLevels()
    {
        menuCompanion2.SetActive(false);
        menuCompanion1.SetActive(false);
        generalMenu.SetActive(false);
        playerLevelsWindow.SetActive(true);
    }

    public void ClosePlayerLevels()
    {
        playerLevelsWindow.SetActive(false);
        OpenGeneralMenu();
    }

    public void VoteApp() => StorePage.Open(Runtime, developers: false);

    public void OtherApps() => StorePage.Open(Runtime, developers: true);

    public void QuitGame() => Runtime.Quit();

    /// <summary>
    /// Keeps a button's clickability and its mark in step, so an open level is both selectable and
    /// marked.
    /// </summary>
    private static void SetAvailable(Button b, bool available, int markChild)
    {
        b.Interactable = available;
        Child(b, markChild).SetActive(available);
    }

    /// <summary>
    /// Finds the mark by position alone, so reordering a button's children in the scene changes
    /// which object is shown or hidden.
    /// </summary>
    private static SceneObject Child(Button b, int index) => b.Owner.Transform.Children[index].Owner;
}

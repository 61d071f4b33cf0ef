/*
 * Holds the level's interface elements and the few values shared between the ad code and the
 * behaviours that draw the screen. LevelHud copies the player's state into many of them each
 * frame, and NoticeCover reads the end panels to decide whether the start notice shows. LevelHud
 * uses its null! elements without a test, so they must be set before its OnStart runs.
 */
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;

namespace Tiptoe.Game.Screens;

/// <summary>The level's on-screen elements, in the order the level builder sets them.</summary>
public sealed partial class UIController
{
    /// <summary>
    /// 0 asks for the reward camera and 1 for invisibility, so an unset value means the camera.
    /// </summary>
    public int requestedReward;
    /// <summary>
    /// Failed mediation loads since the last successful one, counted over both units.
    /// </summary>
    public int retryAttempt;
    /// <summary>
    /// LevelHud compares this with the number last shown and rewrites moneyText only when it
    /// differs.
    /// </summary>
    public int levelMoney;
    public TextLabel moneyText = null!;
    public TextLabel winMoneyText = null!;
    public SceneObject? invisibilityOffer1;
    public SceneObject? invisibilityOffer2;
    public SceneObject? invisibilityOffer3;
    public TextLabel trapCountText = null!;
    public SceneObject trapButton = null!;
    public TextLabel airBoosterCountText = null!;
    public SceneObject airBoosterButton = null!;
    public TextLabel staminaBoosterCountText = null!;
    public SceneObject staminaBoosterButton = null!;
    public Slider airSlider = null!;
    public SceneObject airBar = null!;
    public SceneObject lowAirWarning = null!;
    public SceneObject? rewardCamera;
    public SceneObject rewardCameraWindow = null!;
    public Slider sensitivitySlider = null!;
    public Slider volumeSlider = null!;
    public Slider musicVolumeSlider = null!;
    public Slider staminaSlider = null!;
    public SceneObject staminaBar = null!;
    public Slider throwPowerSlider = null!;
    public SceneObject? spawnTemplate;
    public Transform? spawnPoint;
    public SceneObject optionsWindow = null!;
    public SceneObject tasksWindow = null!;
    public SceneObject helpWindow = null!;
    public SceneObject? startNotice;
    /// <summary>
    /// Also the parent of the look controls, so LevelHud switches its children one by one when
    /// those must stay.
    /// </summary>
    public SceneObject playControl1 = null!;
    public SceneObject playControl2 = null!;
    public SceneObject playControl3 = null!;
    public SceneObject gameOverPanel = null!;
    public SceneObject winPanel = null!;
    public SceneObject questItemIcon = null!;
    public SceneObject eatButton = null!;
    public SceneObject goldKeyIcon = null!;
    public SceneObject redKeyIcon = null!;
    public SceneObject greenKeyIcon = null!;
    public SceneObject safeKeyIcon = null!;
    public SceneObject openLockButton = null!;
    public SceneObject hideButton = null!;
    public SceneObject leaveHidingButton = null!;
    public SceneObject doorButtonObject = null!;
    public Button pickButton = null!;
    public Button throwButton = null!;
    public SceneObject activateButton = null!;
    public SceneObject deactivateButton = null!;
    public SceneObject playControl4 = null!;
    /// <summary>
    /// Stays as it is while the player hides, unlike the other numbered groups.
    /// </summary>
    public SceneObject playControl5 = null!;
    public SceneObject playControl6 = null!;
    public SceneObject playControl7 = null!;
    public TextLabel foodCountText = null!;
    public ControlTypeScript controlTypeScript = null!;
    public FirstPersonController playerController = null!;
}

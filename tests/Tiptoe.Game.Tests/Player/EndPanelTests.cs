using System.Linq;
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Replay;
using Tiptoe.Game.Tests.EndToEnd;

namespace Tiptoe.Game.Tests.Player;

/// <summary>On level 1, once "Level complete!" or the game-over panel stands, the level behind it has stopped.</summary>
public sealed class EndPanelTests
{
    /// <summary>In the enemy's way on level 1: spotted and caught within a few seconds.</summary>
    private static readonly Vector4 InTheWay = new(29.4f, 3.3f, 12.6f, 270f);

    /// <summary>Won through the exit lock with the gold key and E, or caught by the enemy: the panel stands.</summary>
    private static LevelOneScene ToThePanel(bool won)
    {
        if (!won)
        {
            var caught = LevelOneScene.Start(frames: 0);
            LevelStart.Place(caught.Runtime, InTheWay);
            caught.Run.Until(() => caught.Built.UI.gameOverPanel.ActiveSelf, 60 * 20, "the game-over panel");
            return caught;
        }
        var l = LevelOneScene.Start(LevelOneScene.EnemyStill, frames: 5);
        var exit = l.Built.Locks.Single(k => k.OpensExit);
        var lockObject = exit.Lock;
        var hinge = exit.Door.Door.Transform;
        var face = hinge.InverseTransformPoint(lockObject.Transform.Position).Z > 0f ? 1f : -1f;
        var before = lockObject.Transform.Position + hinge.TransformDirection(new Vector3(0f, 0f, face)) * 1.3f;
        var key = l.Built.Keys.Single(k => k.Name == "GoldKey");
        l.StandAt(key.Transform.Position - new Vector3(0f, 0.55f, 0f));
        l.Run.Until(() => l.Player.HoldsKey(0), 60, "the gold key");
        l.StandAt(new Vector3(before.X, hinge.Position.Y, before.Z));
        l.Run.Frames(10);
        l.LookAt(lockObject.Transform.Position);
        l.Run.Until(() => l.Built.UI.openLockButton.ActiveSelf, 30, "the open-lock button");
        l.Run.Host.TapKey("e");
        l.Run.Until(() => l.Built.UI.winPanel.ActiveSelf, 60 * 6, "the win panel");
        return l;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Behind_an_end_panel_the_player_stands_still_the_air_holds_and_no_warning_shows(bool won)
    {
        using var l = ToThePanel(won);
        var host = l.Run.Host;
        var ui = l.Built.UI;
        // Out in the open with little air left, as a player who won by the door and stepped out would be.
        l.Player.GetOutBulding();
        l.Player.air = 15f;
        var at = l.Built.Player.Transform.Position;
        host.HoldKey("w");
        host.HoldKey("space");
        l.Run.Seconds(3f);
        host.ReleaseKey("w");
        host.ReleaseKey("space");

        var moved = l.Built.Player.Transform.Position - at;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.01f, $"the player moved {moved} behind the panel");
        Assert.Equal(15f, l.Player.air);
        Assert.False(ui.lowAirWarning.ActiveInHierarchy, "the air warning draws over the panel");
        Assert.False(ui.playControl7.ActiveSelf || ui.playControl6.ActiveSelf, "the play controls draw round the panel");
        Assert.True(won ? ui.winPanel.ActiveSelf : ui.gameOverPanel.ActiveSelf);
    }

    [Fact]
    public void Staying_out_in_the_garden_ends_the_level_in_the_airs_own_words_in_the_players_language_with_no_replay()
    {
        using var l = LevelOneScene.Start(LevelOneScene.EnemyStill, frames: 5, beforeBuild: rt =>
        {
            rt.Prefs.SetInt(Tiptoe.Game.State.PrefKeys.Language, 3);
            LevelRecording.Attach(rt);
        });
        var ui = l.Built.UI;
        // Out in the garden, north of the house, and left there.
        l.StandAt(l.Built.Cell(1, 2, 2));
        l.Run.Until(() => ui.gameOverPanel.ActiveSelf, 60 * 60, "the game-over panel");

        Assert.Equal(Tiptoe.Game.Player.LevelOutcome.OutOfAir, l.Player.Outcome);
        Assert.InRange(l.Built.Player.Transform.Position.Y, -0.3f, 0.3f);
        var title = l.Runtime.Find("AirTitle")?.GetComponent<Tiptoe.Engine.UI.TextLabel>();
        Assert.NotNull(title);
        Assert.Equal("Plus d'air", title.Text);
        Assert.Equal("Tu es resté dehors trop longtemps.", l.Runtime.Find("AirSubtitle")!.GetComponent<Tiptoe.Engine.UI.TextLabel>()!.Text);
        Assert.Null(l.Runtime.Find("Subtitle"));
        Assert.Null(l.Runtime.Find("WatchReplay"));
        Assert.False(l.Runtime.Services.Get<LevelRecording>()!.CanReplayCatch);
    }

    [Fact]
    public void Invisibility_watched_with_v_shows_its_mark_where_the_offer_stood_in_the_players_language()
    {
        using var l = LevelOneScene.Start(LevelOneScene.EnemyStill, frames: 5, beforeBuild: rt =>
        {
            rt.Prefs.SetInt(Tiptoe.Game.State.PrefKeys.Language, 4);
            // The game's own house ads, with the broker kept from the boot.
            Tiptoe.Game.Platform.AdServices.InstallHouse(rt, Tiptoe.Game.Platform.AdSettings.Load(Tiptoe.Game.Ads.AdBoot.SettingsPath, rt.Log));
            rt.CreateObject(Tiptoe.Game.Ads.AdBoot.BrokerObject).AddComponent<Tiptoe.Game.Ads.ADSControl>();
        });
        var mark = l.Runtime.Objects.Single(o => o.Name == "InvisibleMark");
        Assert.False(mark.ActiveInHierarchy);

        // A few seconds in, as a player would, V asks for the video; the card runs its fifteen seconds and Enter closes it, watched.
        l.Run.Seconds(3f);
        l.Run.Host.TapKey("v");
        l.Run.Frames(3);
        Assert.False(l.Player.invisibleToEnemy);
        l.Run.Frames(16 * 60);
        l.Run.Host.TapKey(Tiptoe.Game.Platform.HouseAdScreen.CloseKey);
        l.Run.Frames(3);
        Assert.True(l.Player.invisibleToEnemy);
        Assert.True(mark.ActiveInHierarchy);
        Assert.False(l.Built.UI.invisibilityOffer1!.ActiveSelf);
        Assert.Equal("Unsichtbar", mark.Transform.GetChild(1).Owner.GetComponent<Tiptoe.Engine.UI.TextLabel>()!.Text);
    }
}

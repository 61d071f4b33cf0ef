/*
 * Builds level 15 headless and follows its two finale cameras from hidden to shown, then feeds
 * small level texts to the parser to see wrong finale declarations refused. The scene test runs in
 * order: the hidden state is checked before the first view is switched on, and the flare checks
 * depend on the frames run in between. The theory builds no scene, since the parser alone throws.
 */
using System.Globalization;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Player;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Levels;

public sealed class FinaleViewTests
{
    [Fact]
    public void The_last_level_s_two_views_start_hidden_then_show_the_objective_flaring_and_the_building_at_dawn_over_the_player_s_view()
    {
        var data = LevelFiles.Load("15");
        BuiltLevel? built = null;
        using var run = HeadlessRun.Scene(rt => built = LevelBuilder.Build(rt, data), "15");
        run.Frames(2);
        var a = built!.FinaleViewA!;
        var b = built.FinaleViewB!;
        var player = built.Player.GetComponent<FirstPersonController>()!;
        Assert.Same(a, player.finaleViewA);
        Assert.Same(b, player.finaleViewB);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        // Each is drawn over the player's own view and the hiding views.
        var camA = a.GetComponent<Camera>()!;
        var camB = b.GetComponent<Camera>()!;
        Assert.True(camA.Depth > built.Camera.Depth && camB.Depth > built.Camera.Depth);
        foreach (var hide in built.HidingPlaces) Assert.True(camA.Depth > hide.Camera.Depth);

        // The first view looks at the objective the activation shows.
        var toObjective = Vector3.Normalize(built.ObjectToActivate!.Transform.Position + new Vector3(0, 1f, 0) - a.Transform.Position);
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them; above 0.999 means the aim is off by less than about 2.6 degrees.
        Assert.True(Vector3.Dot(a.Transform.Forward, toObjective) > 0.999f);
        // The second stands outside the building and looks into it.
        Assert.False(data.InBuilding((int)(b.Transform.Position.X / data.Header.Cell), (int)(b.Transform.Position.Z / data.Header.Cell)));

        // Shown, the flare swells from dark to full over its rise, and starts dark again when shown anew.
        a.SetActive(true);
        var flare = a.FindDescendant("Glow")!.GetComponent<Light>()!;
        run.Frames(1);
        var early = flare.Intensity;
        // Five seconds have to outlast the flare's rise, as the full intensity is compared right
        // after.
        run.Seconds(5f);
        Assert.True(early < 1f, $"the flare started at {early}");
        Assert.Equal(Tiptoe.Scenes.Levels.Kinds.FinaleViewKind.FlareIntensity, flare.Intensity, 3);
        a.SetActive(false);
        a.SetActive(true);
        // No frame runs between showing the view and this check, so the reset has to happen on
        // activation itself and not in a later update.
        Assert.Equal(0f, flare.Intensity);
    }

    [Theory]
    [InlineData(14, "  v  finaleview view=a\n", "floor 1\n| #####\n| #Pv.#\n| #####\n", "expected no finaleview on level 14, which has no final sequence")]
    [InlineData(15, "  v  finaleview view=a\n", "floor 1\n| ######\n| #Pvv.#\n| ######\n", "expected finale view a once, found it again")]
    [InlineData(15, "  v  finaleview\n", "floor 1\n| #####\n| #Pv.#\n| #####\n", "expected 'view=' (a or b) for a finale view")]
    [InlineData(15, "  v  finaleview view=c\n", "floor 1\n| #####\n| #Pv.#\n| #####\n", "expected a or b for 'view', found 'c'")]
    public void A_finale_view_is_declared_once_each_and_only_on_the_level_with_the_final_sequence(int level, string legend, string plan, string expected)
    {
        var text = $"level {level}\nlegend\n  #  wall\n  .  floor\n  P  player\n" + legend + plan;
        var file = level.ToString(CultureInfo.InvariantCulture) + ".level";
        var message = Assert.Throws<LevelFormatException>(() => LevelParser.Parse(text, file)).Message;
        // Only the end is compared, which leaves the file name and position out; the leading colon
        // makes the expected text match from its first word.
        Assert.EndsWith(": " + expected, message);
    }
}

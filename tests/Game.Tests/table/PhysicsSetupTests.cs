/*
 * Checks the layer collision rules on a plain table, and the persistent menu controller across a
 * second load of its scene. Matrix hands ApplyLayerRules a name lookup and a recorder instead of
 * the physics, so the rules can be tried under different layer numberings.
 */
using Engine;
using Engine.Physics.Components;

namespace Game.Tests.Table;

/// <summary>The physics set-up: the layer matrix and the one persistent controller.</summary>
public class PhysicsSetupTests
{
    /// <summary>
    /// Starts with every pair colliding, so a false can only come from a rule. Each call writes
    /// both orders of the pair, and a later call overwrites an earlier one.
    /// </summary>
    private static bool[,] Matrix(Func<int, string> names)
    {
        var collide = new bool[32, 32];
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) collide[a, b] = true;
        MenuControllerGenerator.ApplyLayerRules(names, (a, b, ignore) => { collide[a, b] = !ignore; collide[b, a] = !ignore; });
        return collide;
    }

    [Theory]
    [InlineData("FixedMainBall", "Ball", false)]
    [InlineData("FixedMainBall", "Graund", false)]
    [InlineData("Wall", "DaiKou", true)]
    [InlineData("FixedMainBall", "Wall", false)]
    [InlineData("DaiKou", "Ball", false)]
    [InlineData("Ball", "Ball", true)]
    [InlineData("MainBall", "MainBall", false)]
    [InlineData("MainBall", "Wall", true)]
    [InlineData("Canvas", "Ball", false)]
    public void The_project_layers_give_the_chosen_outcome_of_every_pair(string a, string b, bool collides)
    {
        // The names have to be defined before Matrix and NameToLayer look them up.
        TableLayers.Define();
        var m = Matrix(Layers.LayerToName);
        Assert.Equal(collides, m[Layers.NameToLayer(a), Layers.NameToLayer(b)]);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(2, false)]
    public void Where_two_rules_disagree_the_higher_numbered_layer_decides(int fixedLayer, bool collides)
    {
        // Ball and Graund keep layers 10 and 12, while FixedMainBall sits above them at 20 or
        // below them at 2. Nothing but the numbering differs between the two cases, so it alone
        // flips the outcome.
        string Name(int l) => l == fixedLayer ? "FixedMainBall" : l == 10 ? "Ball" : l == 12 ? "Graund" : string.Empty;
        var m = Matrix(Name);
        Assert.Equal(collides, m[fixedLayer, 10]);
        Assert.Equal(collides, m[fixedLayer, 12]);
    }

    [Fact]
    public void A_second_generator_keeps_one_controller_and_turns_cue_control_back_on()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        ComponentTypes.Register(GameAssembly.Assembly);
        host.LoadFirstScene(TableBoot.SceneName);
        var controller = MenuControllerGenerator.controller!;
        Assert.True(controller.IsFirstTimeStarted);
        Assert.Equal(1, host.Prefs.GetInt(MenuControllerGenerator.FirstTimeKey));
        // Switched off by hand, so that finding it on after the reload proves the second load
        // turned it on.
        controller.canControlCue = false;
        host.Scenes.LoadScene(TableBoot.SceneName);
        host.Step();
        // The same instance, and only one of its type, shows that the second load neither replaced
        // the controller nor added another.
        Assert.Same(controller, MenuControllerGenerator.controller);
        Assert.Single(host.Objects.FindAllOfType<MenuController>());
        Assert.Equal("Controller", controller.Name);
        Assert.True(controller.canControlCue);
        Assert.Equal(-12, PhysicsScene.For(host).Gravity.Y);
        Assert.Empty(host.Errors);
    }
}

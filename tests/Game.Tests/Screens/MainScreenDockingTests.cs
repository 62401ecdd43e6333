using System.Drawing;
using Game.Tests.Boot;
using Game.Tests.Frame;
using Platform;
using Platform.Ui;

namespace Game.Tests.Screens;

/// <summary>
/// In a taller or wider window the main screen's edge controls stand at the edge they are docked to, as far from it
/// as at the design size: the settings button and the channel buttons at the left, the upgrade blocks at the right,
/// the tab bar at the bottom.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class MainScreenDockingTests
{
    public static readonly TheoryData<int, int> Windows = new() { { 576, 1024 }, { 576, 1280 }, { 800, 1024 } };

    private enum Edge { Left, Right, Bottom }

    private static readonly (string node, Edge edge)[] Docked =
    {
        ("cc_buttonSetting", Edge.Left), ("cc_buttonShare", Edge.Left), ("cc_buttonAddDesktop", Edge.Left),
        ("cc_buttonUpgradeCoin", Edge.Right), ("cc_buttonUpgradePower", Edge.Right), ("cc_comBtmBtns", Edge.Bottom),
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_docked_control_stands_at_its_edge(int width, int height)
    {
        using var game = new GameHarness(seed: 5, beforeBoot: () => Screen.SetSize(width, height));
        Assert.True(game.RunUntilMainScreen());
        Assert.True(game.DismissSignPopUp());
        mgrGame.setUsingStageId(3, 1);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        game.RunSeconds(0.5f);
        var root = GRoot.inst;
        // Height beyond 1152 is left empty, half above and half below the screen.
        float bottom = root.height - (root.height - MathF.Min(root.height, 1152)) / 2;
        var faults = new List<string>();
        foreach (var (name, edge) in Docked)
        {
            var node = game.Find(name);
            Assert.True(node is { visible: true }, name + " is shown");
            var a = node!.LocalToGlobal(System.Numerics.Vector2.Zero);
            var b = node.LocalToGlobal(new System.Numerics.Vector2(node.width, node.height));
            var box = RectangleF.FromLTRB(a.X, a.Y, b.X, b.Y);
            float toLeft = box.Left, toRight = root.width - box.Right;
            // A wider window moves it away from the other edge only: its own edge must be the near one.
            switch (edge)
            {
                case Edge.Left when toLeft > toRight: faults.Add($"{name} {box} is docked left but nearer the right edge"); break;
                case Edge.Right when toRight > toLeft: faults.Add($"{name} {box} is docked right but nearer the left edge"); break;
                case Edge.Bottom when MathF.Abs(bottom - box.Bottom) > 0.5f: faults.Add($"{name} {box} does not end at the bottom ({bottom})"); break;
            }
        }
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults));
    }
}

/*
 * Tests how GuiDpad turns touches on eight arrow widgets, or the controller axes, into Input_Dpad
 * notes. The constructor builds a UI root with the phone arrows, the tablet arrows and one
 * unrelated label, then the touch manager and the pad, and finally a listener that stores the axes
 * of each note in _posted. Tests aim by widget name: At finds the place in the root's space and
 * Window turns it into pixels. Frames last 0.125 s, so the expected axis values are exact
 * multiples of that step.
 */
using System.Numerics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Gui;
using Corntrail.Game.Gui.Input;
using Xunit;

namespace Corntrail.Game.Tests.Gui;

public class GuiDpadTests : GuiFixture
{
    /// <summary>
    /// A layer index, not a mask: the pad's uiLayer takes 1 &lt;&lt; 5, which is 32. Roots and
    /// widgets must carry this layer for the pad to consider them.
    /// </summary>
    private const int UiLayer = 5;
    private readonly UiRoot _root;
    private readonly GuiDpad _dpad;
    /// <summary>
    /// One pair per posted note, in order, so an index here stands for a frame in the ramp test.
    /// </summary>
    private readonly List<(float h, float v)> _posted = new();

    // Phone arrows left of the screen centre, tablet arrows right of it (positions in the root's space).
    private static readonly Dictionary<string, Vector2> Arrows = new()
    {
        ["btnLeft"] = new(-300, 0),
        ["btnRight"] = new(-100, 0),
        ["btnUp"] = new(-200, 100),
        ["btnDown"] = new(-200, -100),
        ["btnLeftTablet"] = new(100, 0),
        ["btnRightTablet"] = new(300, 0),
        ["btnUpTablet"] = new(200, 100),
        ["btnDownTablet"] = new(200, -100),
    };

    /// <summary>
    /// Order matters: the arrows must exist before the pad is built, because its setup callback
    /// hands them over. The listener comes last, so _posted starts with the first note after
    /// construction.
    /// </summary>
    public GuiDpadTests()
    {
        _root = NewUiRoot("UI Root");
        var arrows = new Dictionary<string, SceneObject>();
        foreach (var (name, at) in Arrows) arrows[name] = Widget(_root, name, at, 80f).SceneObject;
        // A button that is no arrow, used to show that a finger resting on another widget does not
        // steer.
        Widget(_root, "Label", new Vector2(0, 300), 80f);
        NewTouchManager();
        _dpad = Build<GuiDpad>("Dpad", d =>
        {
            (d.uiCamera, d.uiLayer) = (_root, 1 << UiLayer);
            (d.btnLeft, d.btnRight, d.btnUp, d.btnDown) = (arrows["btnLeft"], arrows["btnRight"], arrows["btnUp"], arrows["btnDown"]);
            (d.btnLeftTablet, d.btnRightTablet, d.btnUpTablet, d.btnDownTablet) =
                (arrows["btnLeftTablet"], arrows["btnRightTablet"], arrows["btnUpTablet"], arrows["btnDownTablet"]);
        });
        NotificationManager.addListener(n => _posted.Add((((Note_Input_Dpad)n).horizontalAxis, ((Note_Input_Dpad)n).verticalAxis)), NotificationType.Input_Dpad);
    }

    /// <summary>
    /// A root with a greater depth lies over one with a smaller depth, which the covering menu test
    /// uses.
    /// </summary>
    private static UiRoot NewUiRoot(string name, int depth = 0)
    {
        var root = new SceneObject(name) { Layer = UiLayer }.AddComponent<UiRoot>();
        root.depth = depth;
        return root;
    }

    private static UiButton Widget(UiRoot root, string name, Vector2 at, float size)
    {
        var o = new SceneObject(name) { Layer = UiLayer };
        o.Transform.SetParent(root.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var sprite = o.AddComponent<UiSprite>();
        (sprite.width, sprite.height) = (size, size);
        return o.AddComponent<UiButton>();
    }

    /// <summary>Window pixels (top-left origin) of a point in the root's space on the 1920×1080 screen.</summary>
    private static Vector2 Window(Vector2 at) => new(960f + at.X, 540f - at.Y);

    /// <summary>
    /// The label is absent from Arrows, so its position is repeated here and must match the one in
    /// the constructor. For "btnUp" at (-200, 100) the result is (760, 440), since window Y grows
    /// downward.
    /// </summary>
    private static Vector2 At(string widget) => Window(widget == "Label" ? new Vector2(0, 300) : Arrows[widget]);

    private void HoldMouse(string arrow, bool down)
    {
        var p = At(arrow);
        MouseFrame(p.X, p.Y, down);
    }

    [Theory]
    [InlineData("btnLeft", -1f, 0f)]
    [InlineData("btnRightTablet", 1f, 0f)]
    [InlineData("btnUp", 0f, 1f)]
    [InlineData("btnDownTablet", 0f, -1f)]
    public void Holding_an_arrow_ramps_its_axis_to_full_in_one_second_and_letting_go_decays_it_at_the_same_rate(string arrow, float h, float v)
    {
        for (int i = 0; i < 10; i++) HoldMouse(arrow, true); // 1.25 s
        HoldMouse(arrow, false); // the lifting touch is over the arrow too
        Frames(3);

        // Fourteen posts: ten held frames, the lifting frame and three empty ones. The eighth step
        // reaches 1 (8 × 0.125) and the value stays there. The first empty frame still posts 1,
        // and the next two give 0.875 and 0.75.
        float[] expected = [0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f, 1f, 1f, 1f, 1f, 0.875f, 0.75f];
        Assert.Equal(expected.Length, _posted.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal((h * expected[i], v * expected[i]), _posted[i]);
    }

    [Theory]
    // fingers in the platform's order → the axes after two frames of holding them
    [InlineData(new[] { "btnRight", "btnLeft" }, 0.25f, 0f)]
    [InlineData(new[] { "btnLeft", "btnRight" }, -0.25f, 0f)]
    [InlineData(new[] { "btnLeft", "btnLeftTablet" }, -0.25f, 0f)] // two fingers on one axis still step it once a frame
    [InlineData(new[] { "btnLeft", "btnUp" }, -0.25f, 0.25f)]
    [InlineData(new[] { "Label", "btnDown" }, 0f, -0.25f)]
    public void With_several_fingers_the_first_on_an_arrow_steers_each_axis(string[] fingers, float h, float v)
    {
        // A touch platform is chosen so that several fingers count, which a mouse cannot provide.
        GamePlatform.Kind = PlatformKind.IPhonePlayer;
        var points = new TouchPoint[fingers.Length];
        for (int i = 0; i < fingers.Length; i++) points[i] = new TouchPoint(i, At(fingers[i]));
        TouchFrame(points);
        TouchFrame(points);

        // Two frames make two steps of 0.125, hence 0.25. A finger on the opposite arrow does not
        // cancel the first one, and a second finger on the same axis does not double the step.
        Assert.Equal((h, v), _posted[^1]);
    }

    [Fact]
    public void Touches_outside_the_arrows_or_on_a_menu_drawn_over_them_leave_the_pad_alone()
    {
        // The panel is 200 wide and centred on the 80 wide left arrow, so it covers the arrow
        // completely.
        var menu = NewUiRoot("Menu Root", depth: 1);
        Widget(menu, "Panel", Arrows["btnLeft"], 200f);
        HoldMouse("btnLeft", true);
        // In the root's space this is (0, 440), above the label, which ends at 340, and away from
        // the arrows.
        MouseFrame(960f, 100f, true);

        Assert.Equal([(0f, 0f), (0f, 0f)], _posted);
    }

    [Theory]
    // platform, extra game controller, use the keypad → whether the controller axes replace the arrows
    [InlineData(PlatformKind.WindowsPlayer, false, true, true)]
    [InlineData(PlatformKind.WindowsPlayer, false, false, false)]
    [InlineData(PlatformKind.IPhonePlayer, false, true, false)]
    [InlineData(PlatformKind.IPhonePlayer, true, true, true)]
    [InlineData(PlatformKind.Android, true, true, false)]
    public void The_keypad_forwards_the_controller_axes_where_the_platform_reads_controllers(PlatformKind kind, bool gamePad, bool useKeypad, bool forwarded)
    {
        GamePlatform.Kind = kind;
        // The pad is merely connected and its stick is never moved. It changes whether controllers
        // are read, while the axis values come from the held keys.
        if (gamePad) device.ConnectPad(0, "pad");
        _dpad.useKeypad = useKeypad;
        device.SetKeys(true, Key.Right, Key.Up);
        Frames(9); // the controllers are counted again after a second; the keys' axes reach full by then

        Assert.Equal(forwarded ? (1f, 1f) : (0f, 0f), _posted[^1]);
    }
}
